/*
 * Renders two scenes into a 320 by 240 texture to check the shaders: one combines sky, terrain,
 * lights, shadow, glass and bloom, the other shows the sky alone. Each test renders a frame, reads
 * the target back and samples it where chosen world points project. The checks mostly compare
 * channels or places with a margin, so they test relations rather than exact colours.
 */
using Orrin;
using Pellucor;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class PipelineShaderTests(RenderWindow window) : RenderTest(window)
{
    private const int Width = 320;
    private const int Height = 240;

    [Fact]
    public void A_preset_scene_with_sky_sun_point_lights_terrain_shadows_bloom_and_glass_draws_each_part()
    {
        Orrin.Resources.Load<QualityConfig>("render/quality");
        var target = new RenderTexture(Width, Height, 24) { Name = "showcase" };
        var camera = MakeCamera("main", new Vector3(0f, 3f, -8f), new Vector3(0f, 1f, 4f), target: target);
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.FieldOfView = 60f;
        RenderSettings.Skybox = new Material(Orrin.Resources.Load<Shader>("shaders/skybox")!);
        RenderSettings.AmbientSkyColor = new Color(0.2f, 0.2f, 0.22f, 1f);
        var sun = MakeSun(new Vector3(0.5f, -1f, 0.4f), 0.7f);
        sun.Shadows = LightShadows.Hard;

        var terrain = new Material(Orrin.Resources.Load<Shader>("shaders/terrain")!);
        for (var i = 0; i < 4; i++)
        {
            terrain.SetTexture("_Splat" + i, Texture2D.GrayTexture);
        }

        MakeObject("terrain", Primitives.Plane(60f), terrain, Vector3.Zero);
        var pillar = MakeObject("pillar", Primitives.Cube(), Colored(Lit, new Color(0.9f, 0.85f, 0.7f, 1f)), new Vector3(-2f, 1.5f, 2f));
        // A height of 3 centred at y = 1.5 stands the pillar on the ground with its top at y = 3,
        // the point whose shadow is sampled below.
        pillar.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        pillar.GetComponent<MeshRenderer>()!.RenderingLayerMask = (uint)(RenderingLayerMask.Default | RenderingLayerMask.ShadowCaster);
        foreach (var (color, x) in new[] { (Color.Red, 2f), (Color.Blue, 5f) })
        {
            var point = new GameObject("point").AddComponent<Light>();
            point.Type = LightType.Point;
            point.Color = color;
            point.Intensity = 3f;
            point.Range = 4f;
            point.Transform.Position = new Vector3(x, 0.6f, 0f);
        }

        var glass = Colored(Unlit, new Color(0.2f, 1f, 0.3f, 0.4f));
        glass.SetInt("_SrcBlend", (int)BlendMode.SrcAlpha);
        glass.SetInt("_DstBlend", (int)BlendMode.OneMinusSrcAlpha);
        glass.SetInt("_ZWrite", 0);
        // Queue 3000 and no depth write go with the blending: what lies behind must already be
        // drawn, and at alpha 0.4 it still supplies 0.6 of the colour.
        glass.RenderQueue = 3000;
        MakeObject("glass", Primitives.Quad(), glass, new Vector3(-2.6f, 1.2f, -4f), 1.2f);
        MakeObject("lamp", Primitives.Cube(), Colored(Unlit, Color.White), new Vector3(3.5f, 2.5f, 3f), 0.5f);
        var profile = new VolumeProfile { Name = "showcase bloom" };
        var bloom = profile.Add<Bloom>(overrides: true);
        bloom.intensity.Value = 1.5f;
        bloom.threshold.Value = 0.9f;
        camera.GameObject.AddComponent<Volume>().Profile = profile;

        RenderFrame();
        var image = target.ReadPixels();
        Save(image, "showcase");

        var sky = image.GetPixel(Width / 2, Height - 4);
        Assert.True(sky.b > sky.r && sky.b > 150, $"the sky is blue above the horizon: {sky}");
        // The pillar's top (-2, 3, 2) moves 3 steps of (0.5, -1, 0.4) and lands at (-0.5, 0, 3.2).
        // Normalizing the direction does not change that, as its length cancels out.
        var shadowed = At(image, camera, GroundShadowOf(new Vector3(-2f, 3f, 2f), new Vector3(0.5f, -1f, 0.4f).Normalized));
        var open = At(image, camera, new Vector3(-4f, 0f, -1f));
        Assert.True(Sum(shadowed) < 0.7f * Sum(open), $"the pillar shadows the terrain: {shadowed} against {open}");
        // The lights stand 3 apart with a range of 4 and so overlap; each spot therefore needs
        // only a lead of 30 for its own colour.
        var red = At(image, camera, new Vector3(2f, 0f, 0.3f));
        var blue = At(image, camera, new Vector3(5f, 0f, 0.3f));
        Assert.True(red.r > red.b + 30 && blue.b > blue.r + 30, $"each point light colours the ground under it: {red}, {blue}");
        var throughGlass = At(image, camera, new Vector3(-2.6f, 1.2f, -4f));
        Assert.True(throughGlass.g > throughGlass.r + 30 && throughGlass.r > 20, $"the glass tints what is behind it: {throughGlass}");
        Assert.True(Frame!.PostProcessing.UberData.IsActive(), "the Perfect preset blooms the white lamp");
    }

    [Fact]
    public void The_sky_without_a_cube_map_runs_from_the_ground_colour_to_the_zenith_and_shows_the_sun()
    {
        var target = new RenderTexture(Width, Height, 24) { Name = "sky" };
        var camera = MakeCamera("main", Vector3.Zero, new Vector3(0f, 0.3f, 1f), target: target);
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.FieldOfView = 90f;
        var material = new Material(Orrin.Resources.Load<Shader>("shaders/skybox")!);
        RenderSettings.Skybox = material;
        // The light travels along (0, -0.3, -1), so the sun stands the opposite way, where the
        // camera looks.
        MakeSun(new Vector3(0f, -0.3f, -1f));

        RenderFrame();
        var image = target.ReadPixels();
        Save(image, "sky");

        var top = image.GetPixel(Width / 2, Height - 2);
        var bottom = image.GetPixel(Width / 2, 2);
        var sunPixel = At(image, camera, new Vector3(0f, 0.3f, 1f) * 10f);
        Assert.True(top.b > top.r + 40, $"the zenith is blue: {top}");
        Assert.True(bottom.r >= bottom.b, $"below the horizon the ground colour: {bottom}");
        Assert.True(Sum(sunPixel) > 700, $"the sun disc is bright towards the main light: {sunPixel}");

        material.EnableKeyword("_SKY_CUBEMAP");
        RenderFrame();
        // The material is given only the keyword here, no cube map. The sample is the centre,
        // where the bright sun was, so mid grey shows that the other sky path ran.
        AssertColor(new Color32(128, 128, 128, 255), target.ReadPixels().GetPixel(Width / 2, Height / 2), 4);
    }

    /// <summary>
    /// Slides the point along direction until y = 0. The direction must point down: a y of 0
    /// divides by zero, and an upward one goes backwards.
    /// </summary>
    private static Vector3 GroundShadowOf(Vector3 point, Vector3 direction) => point + (direction * (point.y / -direction.y));

    private static int Sum(Color32 c) => c.r + c.g + c.b;

    /// <summary>
    /// Fails the test when the point lies off the image or behind the camera, so GetPixel gets only
    /// coordinates inside Width by Height. A target of another size would break the check.
    /// </summary>
    private static Color32 At(PixelImage image, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        Assert.True(p.x >= 0 && p.x < Width && p.y >= 0 && p.y < Height && p.z > 0, $"{world} is in view: {p}");
        return image.GetPixel((int)p.x, (int)p.y);
    }
}
