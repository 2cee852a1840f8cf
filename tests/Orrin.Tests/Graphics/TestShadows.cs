/*
 * Renders one light's shadow casters into a square atlas, one tile per cascade, and publishes the
 * atlas, its lookup matrices and its split spheres as shader globals. Render returns early with
 * the shadow keyword off when culling finds no casters; otherwise it clears the atlas, draws the
 * tiles and then sets the globals. The texture, command buffer and matrix array are reused between
 * calls. Release destroys the texture, and a later Render creates a new one.
 */
namespace Orrin.Tests.Graphics;

/// <summary>The main light's cascaded shadow map of <see cref="TestPipeline"/>: an atlas of up to four tiles.</summary>
internal sealed class TestShadows
{
    private static readonly int ShadowmapId = Shader.PropertyToID("_MainLightShadowmapTexture");
    private static readonly int WorldToShadowId = Shader.PropertyToID("_MainLightWorldToShadow");
    private static readonly int ParamsId = Shader.PropertyToID("_MainLightShadowParams");
    private static readonly int BiasId = Shader.PropertyToID("_ShadowBias");
    private static readonly int LightDirectionId = Shader.PropertyToID("_LightDirection");
    private static readonly int RadiiId = Shader.PropertyToID("_CascadeShadowSplitSphereRadii");
    private static readonly int[] SphereIds =
    [
        Shader.PropertyToID("_CascadeShadowSplitSpheres0"), Shader.PropertyToID("_CascadeShadowSplitSpheres1"),
        Shader.PropertyToID("_CascadeShadowSplitSpheres2"), Shader.PropertyToID("_CascadeShadowSplitSpheres3"),
    ];

    private readonly Matrix4x4[] worldToShadow = new Matrix4x4[5];
    private readonly CommandBuffer buffer = new("shadows");
    private RenderTexture? map;

    public const int Size = 1024;

    public Vector4[] Spheres { get; } = new Vector4[4];

    /// <summary>
    /// Cascades below 1 count as 1; more than 4 would run past the end of Spheres.
    /// </summary>
    public void Render(RenderContext context, Camera camera, CullingResults cull, int light, int cascades)
    {
        if (!cull.GetShadowCasterBounds(light, out _))
        {
            Shader.DisableKeyword("_MAIN_LIGHT_SHADOWS");
            return;
        }

        var count = Math.Max(1, cascades);
        // A single cascade gets the full 1024 square; more share a 2 x 2 grid of 512 tiles, so
        // cascade 2 starts at (0, 512).
        var tile = count == 1 ? Size : Size / 2;
        map ??= new RenderTexture(Size, Size, 16, RenderTextureFormat.Shadowmap) { Name = "test shadow map" };
        buffer.Clear();
        buffer.SetRenderTarget(map);
        buffer.ClearRenderTarget(true, false, Color.Black);
        context.ExecuteCommandBuffer(buffer);
        var radii = default(Vector4);
        for (var i = 0; i < count; i++)
        {
            if (!cull.ComputeDirectionalShadowMatricesAndCullingPrimitives(light, i, count, new Vector3(0.1f, 0.25f, 0.5f), tile, 2f, out var view, out var projection, out var split))
            {
                continue;
            }

            var x = (i % 2) * tile;
            var y = (i / 2) * tile;
            // An orthographic m00 is 2 / width, so this is one texel in world units: width 20
            // gives m00 = 0.1, and 20 / 512 is about 0.039.
            var texel = 2f / (projection.m00 * tile);
            buffer.Clear();
            buffer.SetViewport(new Rect(x, y, tile, tile));
            buffer.SetViewProjectionMatrices(view, projection);
            buffer.SetGlobalVector(BiasId, new Vector4(-texel, -texel, 0f, 0f));
            buffer.SetGlobalVector(LightDirectionId, -(Vector4)(Vector3)cull.VisibleLights[light].LocalToWorldMatrix.GetColumn(2));
            // Must run before DrawShadows, so that the casters land in this tile with this
            // cascade's matrices.
            context.ExecuteCommandBuffer(buffer);
            var settings = new ShadowDrawingSettings(cull, light) { SplitData = split };
            context.DrawShadows(ref settings);
            // Applied right to left: world to view, to clip space, to 0..1, then into this
            // cascade's tile.
            worldToShadow[i] = TileMatrix(x, y, tile) * ToTexture() * projection * view;
            Spheres[i] = split.CullingSphere;
            // Squared radius; a cascade skipped above leaves 0 here.
            radii[i] = split.CullingSphere.w * split.CullingSphere.w;
        }

        Shader.SetGlobalTexture(ShadowmapId, map);
        Shader.SetGlobalMatrixArray(WorldToShadowId, worldToShadow);
        Shader.SetGlobalVector(ParamsId, new Vector4(1f, 0f, 0f, 0f));
        for (var i = 0; i < 4; i++)
        {
            Shader.SetGlobalVector(SphereIds[i], Spheres[i]);
        }

        Shader.SetGlobalVector(RadiiId, radii);
        Shader.EnableKeyword("_MAIN_LIGHT_SHADOWS");
        Shader.SetKeyword("_MAIN_LIGHT_SHADOWS_CASCADE", count > 1);
    }

    public void Release()
    {
        if (map != null)
        {
            EngineObject.DestroyImmediate(map);
        }

        map = null;
    }

    private static Matrix4x4 ToTexture()
    {
        // Half scale plus half offset takes -1 to 0 and 1 to 1 on all three axes.
        var m = Matrix4x4.Scale(new Vector3(0.5f, 0.5f, 0.5f));
        m.m03 = 0.5f;
        m.m13 = 0.5f;
        m.m23 = 0.5f;
        return m;
    }

    private static Matrix4x4 TileMatrix(int x, int y, int tile)
    {
        // Shrinks 0..1 to the tile's share of the atlas: tile 512 at x = 512 maps u to 0.5 + 0.5u.
        // Depth is unchanged.
        var m = Matrix4x4.Scale(new Vector3(tile / (float)Size, tile / (float)Size, 1f));
        m.m03 = x / (float)Size;
        m.m13 = y / (float)Size;
        return m;
    }
}
