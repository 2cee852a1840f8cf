/*
 * Turns one light into a row of textured quads and eases their strength with the light's
 * visibility. SetLightData comes first. Execute then hands over to Update, which projects the
 * light to pixels, asks CheckIn whether it can be seen, moves the fade and calls DrawMesh. CheckIn
 * and DrawMesh work from the sourceCoordinate that Update has just stored, so they depend on that
 * order. The mesh and the vertex lists are reused between draws, and the mesh lives until Dispose.
 */
using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Draws a light's lens flare: the sprites of its asset laid along the line from the light's screen position
/// through the screen centre, as one mesh in front of the camera, fading in and out over
/// <see cref="fadeoutTime"/> as the light comes into view or is hidden behind a collider.
/// </summary>
public sealed class SRPLensFlare : IFeature, IDisposable
{
    public const float DirectionalDistance = 10000f;

    private const int FadingIn = 1;
    private const int FadingOut = 2;
    private const int Hidden = 3;

    private static readonly int textureId = Shader.PropertyToID("_BaseMap");

    private readonly MaterialPropertyBlock propertyBlock = new();
    private readonly List<Vector3> vertList = [];
    private readonly List<Vector2> uvList = [];
    private readonly List<Color> colorList = [];
    private readonly List<int> triangleList = [];
    private Transform? lightTransform;
    private FlareLightData? lightData;
    private Mesh? mesh;
    private Vector2 screenHalfSize;
    private Vector3 sourceCoordinate;
    private float fadeoutScale;
    private int fadeState;

    public float fadeoutTime = 0.1f;

    /// <summary>The fade amount, 0 hidden to 1 fully shown.</summary>
    public float FadeoutScale => fadeoutScale;

    /// <summary>1 fading in, 2 fading out, 3 hidden; 0 before the light is set.</summary>
    public int FadeState => fadeState;

    /// <summary>The light's position on the render target in pixels, and its depth in front of the camera.</summary>
    public Vector3 SourceCoordinate => sourceCoordinate;

    /// <summary>The mesh drawn last, for looking at; null before the first draw.</summary>
    public Mesh? Mesh => mesh;

    public void SetLightData(Transform? transform, FlareLightData? data)
    {
        lightTransform = transform;
        lightData = data;
        fadeoutScale = 0f;
        fadeState = FadingIn;
        sourceCoordinate = Vector3.Zero;
    }

    public AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) => AttributeFlag.None;

    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
    }

    public void Execute(PassEvent passEvent, PipelineContext pipelineContext)
    {
        // CheckIn and DrawMesh rely on these three being set. While one is missing, the fade
        // stands still along with the drawing.
        if (lightData != null && lightData.asset != null && lightTransform != null)
        {
            Update(pipelineContext);
        }
    }

    public void Update(PipelineContext pipelineContext)
    {
        var camera = pipelineContext.Camera;
        // Screen positions are pixels of the camera's own rectangle on its target, whatever size the pipeline draws
        // it at, so that a flare keeps its size on screen at a reduced render size.
        var pixels = camera.PixelRect;
        // Despite its name this is a point, the centre of the camera's rectangle in target pixels:
        // a rectangle at (100, 0) of 800 by 600 gives (500, 300).
        screenHalfSize = new Vector2((int)pixels.x + (camera.PixelWidth / 2), (int)pixels.y + (camera.PixelHeight / 2));
        var source = lightData!.directional ? lightTransform!.Position - (lightTransform.Forward * DirectionalDistance) : lightTransform!.Position;
        sourceCoordinate = camera.WorldToScreenPoint(source);
        var visible = CheckIn(pipelineContext);
        // The state follows from visibility and the current scale. A light that goes out of sight
        // passes through FadingOut until the scale reaches 0 and becomes Hidden on the next
        // update; a fully shown one stays in FadingIn.
        if (!visible && fadeoutScale > 0f)
        {
            fadeState = FadingOut;
        }

        if (visible && fadeoutScale < 1f)
        {
            fadeState = FadingIn;
        }

        if (!visible && fadeoutScale <= 0f)
        {
            fadeState = Hidden;
        }
        else if (fadeState == FadingOut)
        {
            // With fadeoutTime at 0.1 and a frame of 0.02 seconds, one update moves the scale by
            // 0.2, so a whole fade takes about five; the clamp stops it overshooting.
            fadeoutScale = Math.Clamp(fadeoutScale - (Time.DeltaTime / fadeoutTime), 0f, 1f);
        }
        else if (fadeState == FadingIn)
        {
            fadeoutScale = Math.Clamp(fadeoutScale + (Time.DeltaTime / fadeoutTime), 0f, 1f);
        }

        DrawMesh(pipelineContext);
    }

    /// <summary>
    /// True when the light is inside the camera's pixel rectangle (its edges included), at least 0.25 in front of the
    /// camera, and no collider hides it.
    /// </summary>
    public bool CheckIn(PipelineContext pipelineContext)
    {
        var pixels = pipelineContext.Camera.PixelRect;
        if (sourceCoordinate.x < pixels.XMin || sourceCoordinate.x > pixels.XMax || sourceCoordinate.y < pixels.YMin || sourceCoordinate.y > pixels.YMax)
        {
            return false;
        }

        var camera = pipelineContext.Camera.Transform;
        var light = lightTransform!.Position;
        if (Vector3.Dot(light - camera.Position, camera.Forward) < 0.25f)
        {
            return false;
        }

        var target = lightData!.directional ? lightTransform.Forward * -DirectionalDistance : light;
        var toTarget = target - camera.Position;
        Physics.Raycast(camera.Position, toTarget, out var hit, float.PositiveInfinity, lightData.ignoreLayers);
        // Something hit at or beyond the light's distance does not hide it: for a light 10 away, a
        // wall at 12 leaves it visible and one at 4 hides it. A hit point of zero is read as
        // nothing hit.
        return Vector3.Distance(camera.Position, hit.Point) >= toTarget.Magnitude || hit.Point == Vector3.Zero;
    }

    public void DrawMesh(PipelineContext pipelineContext)
    {
        var material = pipelineContext.resources != null ? pipelineContext.resources.featureMaterials.lensFlare : null;
        if (fadeoutScale <= 0f || material == null)
        {
            return;
        }

        mesh ??= new Mesh { Name = "LensFlare" };
        mesh.Clear();
        vertList.Clear();
        uvList.Clear();
        colorList.Clear();
        triangleList.Clear();
        var camera = pipelineContext.Camera;
        var origin = camera.Transform.Position + (camera.Transform.Forward * 0.1f);
        // Points from the screen centre to the light. With the centre at (960, 540) and the light
        // at (1160, 640), d is (200, 100), and AddSprite puts offset 0 on the light, -1 on the
        // centre and -1.5 at (860, 490).
        var d = new Vector2(sourceCoordinate.x - screenHalfSize.x, sourceCoordinate.y - screenHalfSize.y);
        var rotation = (SignedAngleFromUp(d) + 45f) * Mathf.Deg2Rad;
        float s = MathF.Sin(rotation), c = MathF.Cos(rotation);
        var asset = lightData!.asset!;
        for (var i = 0; i < asset.spriteBlocks.Count; i++)
        {
            // The index of the sprite's first vertex is 4 * i, which holds only while AddSprite
            // adds exactly four vertices per call.
            AddSprite(camera, asset, asset.spriteBlocks[i], 4 * i, d, s, c, origin);
        }

        mesh.SetVertices(vertList);
        mesh.SetUVs(0, uvList);
        mesh.SetTriangles(triangleList, 0);
        mesh.SetColors(colorList);
        propertyBlock.SetTexture(textureId, asset.flareSprite);
        var cmd = CommandBufferPool.Get("LensFlare");
        cmd.DrawMesh(mesh, Matrix4x4.Translate(origin), material, 0, 0, propertyBlock);
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }

    public void Dispose()
    {
        if (mesh != null)
        {
            EngineObject.Destroy(mesh);
            mesh = null;
        }
    }

    /// <summary>The angle in degrees from the screen's up to <paramref name="d"/>, negative towards the right.</summary>
    public static float SignedAngleFromUp(Vector2 d)
    {
        var length = d.Magnitude;
        if (length < 1e-15f)
        {
            return 0f;
        }

        // The clamp keeps rounding from pushing the ratio outside the range Acos accepts, which
        // would give NaN.
        var angle = MathF.Acos(Math.Clamp(d.y / length, -1f, 1f)) * Mathf.Rad2Deg;
        // Acos yields only 0 to 180, so the side supplies the sign: (0, 1) gives 0, (1, 0) gives
        // -90 and (-1, 0) gives 90.
        return -d.x < 0f ? -angle : angle;
    }

    private void AddSprite(Camera camera, LensFlareAsset asset, SpriteData sprite, int k, Vector2 d, float s, float c, Vector3 origin)
    {
        var size = asset.fadeWithScale ? (fadeoutScale * 0.5f) + 0.5f : 1f;
        var atlasWidth = asset.flareSprite != null ? asset.flareSprite.Width : 1;
        var atlasHeight = asset.flareSprite != null ? asset.flareSprite.Height : 1;
        // The block is a fraction of the atlas: a width of 0.25 in a 512 pixel atlas, at scale 1
        // and full size, makes hw 64 and the quad 128 pixels wide. A missing atlas counts as one
        // pixel.
        var hw = sprite.block.width * atlasWidth * 0.5f * sprite.scale * size;
        var hh = sprite.block.height * atlasHeight * 0.5f * sprite.scale * size;
        var cx = sourceCoordinate.x + (d.x * sprite.offset);
        var cy = sourceCoordinate.y + (d.y * sprite.offset);
        var z = sourceCoordinate.z;
        if (sprite.useRotation)
        {
            // The 45 degrees added in DrawMesh belong to this corner scheme. With d straight up, s
            // and c are both about 0.707; a square block with hw and hh of 10 has a diagonal of
            // about 14.14, so m and l are 10 and the corners match the unrotated ones.
            var diagonal = MathF.Sqrt((hw * hw) + (hh * hh));
            float m = s * diagonal, l = c * diagonal;
            AddCorner(camera, cx - m, cy + l, z, origin);
            AddCorner(camera, cx - l, cy - m, z, origin);
            AddCorner(camera, cx + l, cy + m, z, origin);
            AddCorner(camera, cx + m, cy - l, z, origin);
        }
        else
        {
            AddCorner(camera, cx - hw, cy + hh, z, origin);
            AddCorner(camera, cx - hw, cy - hh, z, origin);
            AddCorner(camera, cx + hw, cy + hh, z, origin);
            AddCorner(camera, cx + hw, cy - hh, z, origin);
        }

        var b = sprite.block;
        // These follow the corner order of the unrotated quad: top left, bottom left, top right,
        // bottom right. Reordering the corners means reordering these and the triangles too.
        uvList.Add(new Vector2(b.x, b.y));
        uvList.Add(new Vector2(b.x + b.width, b.y));
        uvList.Add(new Vector2(b.x, b.y + b.height));
        uvList.Add(new Vector2(b.x + b.width, b.y + b.height));
        // Both triangles share the edge from k to k + 3 and wind the same way. For the second
        // sprite k is 4, giving 4, 7, 5 and 4, 6, 7.
        triangleList.Add(k);
        triangleList.Add(k + 3);
        triangleList.Add(k + 1);
        triangleList.Add(k);
        triangleList.Add(k + 2);
        triangleList.Add(k + 3);
        var color = SpriteColor(sprite, asset);
        for (var i = 0; i < 4; i++)
        {
            colorList.Add(color);
        }
    }

    private Color SpriteColor(SpriteData sprite, LensFlareAsset asset)
    {
        var light = sprite.useLightColor ? lightData!.color : new Color(1f, 1f, 1f, 1f);
        var brightness = lightData!.Brightness;
        // The factors are multiplied before the conversion, which is not linear, so converting
        // them first would change the colour. Brightness counts even when the light's colour is
        // not used.
        var r = Mathf.GammaToLinearSpace(light.r * brightness * sprite.color.r);
        var g = Mathf.GammaToLinearSpace(light.g * brightness * sprite.color.g);
        var b = Mathf.GammaToLinearSpace(light.b * brightness * sprite.color.b);
        // The last factor fades sprites along the line: 1 at offset 0, a third at 1 or -1, and 0
        // at 1.5 or -1.5.
        var a = sprite.color.a * (asset.fadeWithAlpha ? fadeoutScale : 1f) * (1.5f - Math.Abs(sprite.offset)) / 1.5f;
        return new Color(r, g, b, a);
    }

    /// <summary>
    /// Unprojects a pixel position at the light's depth, so a quad keeps its size on screen however
    /// far the light is. The origin subtracted here is added back by the Translate matrix in
    /// DrawMesh, so the two must change together.
    /// </summary>
    private void AddCorner(Camera camera, float x, float y, float z, Vector3 origin) =>
        vertList.Add(camera.ScreenToWorldPoint(new Vector3(x, y, z)) - origin);
}
