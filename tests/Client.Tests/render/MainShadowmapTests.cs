/*
 * Checks the main light's shadow map from two sides: the picture it produces on a lit ground, and
 * the atlas layout, refresh order and lifetime of the map itself. MakeShadowScene builds ground,
 * sun and camera, Caster adds cubes whose rendering layer mask decides whether they cast, and
 * RenderFrame fills the map. For the picture, GroundBelow finds where a cube's shadow should fall
 * and Luminance reads the brightness there, to be compared with ground that should be lit. Shadow
 * settings on Asset have to be set before the frame that is to use them.
 */
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class MainShadowmapTests(RenderWindow window) : RenderTest(window)
{
    /// <summary>
    /// Luminance checks points against this size, so a target read through it has to be created
    /// with it.
    /// </summary>
    private const int Width = 320;
    private const int Height = 240;
    /// <summary>
    /// The way the light travels: down, towards +x and -z, which is where shadows fall. GroundBelow
    /// needs y to be negative.
    /// </summary>
    private static readonly Vector3 LightDirection = new Vector3(0.6f, -1f, -0.3f).Normalized;

    [Fact]
    public void A_marked_caster_shadows_the_ground_in_each_of_four_cascades_and_an_unmarked_one_does_not()
    {
        Asset.shadow.isSupportShadow = true;
        Asset.shadow.shadowCascadesSplitRation = new Vector3(0.07f, 0.18f, 0.45f);
        var target = new RenderTexture(Width, Height, 24) { Name = "shadowed view" };
        var camera = MakeShadowScene(target);
        // Each cube floats at twice its size, and larger cubes stand further away so that their
        // shadows still cover enough pixels. The shadows fall at z 2, 12, 31 and 56, one for each
        // cascade.
        var floating = new (float Z, float Size)[] { (2.3f, 0.5f), (12.9f, 1.5f), (32.8f, 3f), (59f, 5f) };
        var shadows = new List<Vector3>();
        foreach (var (z, size) in floating)
        {
            var centre = new Vector3(-1f, 2f * size, z);
            Caster("floating " + z, centre, size, RenderingLayerMask.ShadowCaster | RenderingLayerMask.Default);
            shadows.Add(GroundBelow(centre));
        }

        var unmarked = new Vector3(-8f, 3f, 12f);
        Caster("unmarked", unmarked, 1.5f, RenderingLayerMask.Default);
        var resting = new Vector3(4f, 0.5f, 4f);
        Caster("resting", resting, 1f, RenderingLayerMask.ShadowCaster | RenderingLayerMask.Default);

        RenderFrame();
        var image = target.ReadPixels();
        Save(image, "shadow-cascades");

        var shadowmap = Frame!.MainShadowmap;
        Assert.True(Shader.IsKeywordEnabled(ShaderKeywordStrings.MainLightShadows));
        Assert.True(Shader.IsKeywordEnabled(ShaderKeywordStrings.MainLightShadowCascades));
        Assert.Equal((2048, 2048), (shadowmap.ShadowmapWidth, shadowmap.ShadowmapHeight));
        var cascades = shadows.Select(point => CascadeOf(shadowmap.GetCSMData(0), point)).ToArray();
        Assert.Equal([0, 1, 2, 3], cascades);
        for (var i = 0; i < shadows.Count; i++)
        {
            // The same ground, mirrored to the side no caster reaches.
            var shadowed = Luminance(image, camera, shadows[i]);
            // Mirrors x about the casters' line at x = -1, keeping the depth: the second shadow,
            // at x 0.8, is compared with the ground at -2.8.
            var lit = Luminance(image, camera, new Vector3(-2f - shadows[i].x, 0f, shadows[i].z));
            Assert.True(shadowed < 0.6f * lit, $"{camera.WorldToScreenPoint(shadows[i])} cascade {i}: the ground under the caster is in shadow: {shadowed} against {lit}");
        }

        var underUnmarked = Luminance(image, camera, GroundBelow(unmarked));
        // Two units further along z is out of reach of any shadow this 1.5 cube could cast, so a
        // cast shadow would show up as a difference.
        var besideUnmarked = Luminance(image, camera, GroundBelow(unmarked) + new Vector3(0f, 0f, 2f));
        Assert.True(Math.Abs(underUnmarked - besideUnmarked) < 8f, $"an unmarked renderer casts no shadow: {underUnmarked} against {besideUnmarked}");

        // The shadow reaches the foot of a caster that stands on the ground: nothing shows the ground lit between them.
        var foot = Luminance(image, camera, new Vector3(resting.x + 0.58f, 0f, resting.z - 0.15f));
        // The cube's face is at x 4.5 and the foot sample at 4.58, so even a narrow gap between
        // cube and shadow fails. The lit reference at x 2.8 lies on the side facing the light.
        Assert.True(foot < 0.6f * Luminance(image, camera, new Vector3(resting.x - 1.2f, 0f, resting.z - 0.15f)), $"the shadow touches the cube's foot: {foot}");
        AssertUniformlyLit(image, camera);
    }

    /// <summary>
    /// The first frame runs without shadow support being switched on: no map may exist, and the
    /// ground at (0.8, 0, 8.1) must look like its mirror point at (-2.8, 0, 8.1).
    /// </summary>
    [Fact]
    public void Without_shadow_support_or_for_a_later_camera_the_receivers_draw_unshadowed()
    {
        var target = new RenderTexture(Width, Height, 24) { Name = "unshadowed view" };
        var camera = MakeShadowScene(target);
        var centre = new Vector3(-1f, 3f, 9f);
        Caster("floating", centre, 1.5f, RenderingLayerMask.ShadowCaster | RenderingLayerMask.Default);

        RenderFrame();
        var image = target.ReadPixels();

        Assert.False(Shader.IsKeywordEnabled(ShaderKeywordStrings.MainLightShadows));
        Assert.Null(Frame!.MainShadowmap.GetShadowmap(0));
        var under = Luminance(image, camera, GroundBelow(centre));
        Assert.True(Math.Abs(under - Luminance(image, camera, new Vector3(-2f - GroundBelow(centre).x, 0f, GroundBelow(centre).z))) < 8f);

        // A UI camera drawn first: no main camera is the frame's first, so no shadows this frame.
        Asset.shadow.isSupportShadow = true;
        camera.TargetTexture = null;
        // Stands far behind the casters and looks away from them; its depth of -10 against 0 puts
        // it first.
        var ui = MakeCamera("ui", new Vector3(0f, 0f, -100f), new Vector3(0f, 0f, -101f), "UICamera");
        ui.Depth = -10f;
        ui.ClearFlags = CameraClearFlags.Depth;
        camera.Depth = 0f;
        RenderFrame();
        Assert.False(Shader.IsKeywordEnabled(ShaderKeywordStrings.MainLightShadows));
    }

    /// <summary>
    /// One cascade fills a 2048 tile. Two sit side by side at 1024 each, so the atlas is only 1024
    /// high; four make a two by two grid.
    /// </summary>
    [Theory]
    [InlineData(ShadowCascadesOption.NoCascades, 2048, 2048, false)]
    [InlineData(ShadowCascadesOption.TwoCascades, 2048, 1024, true)]
    [InlineData(ShadowCascadesOption.FourCascades, 2048, 2048, true)]
    public void The_atlas_holds_one_tile_per_cascade_left_to_right_then_bottom_to_top(ShadowCascadesOption option, int width, int height, bool cascadeKeyword)
    {
        Asset.shadow.isSupportShadow = true;
        Asset.shadow.shadowCascades = option;
        MakeShadowScene(new RenderTexture(Width, Height, 24) { Name = "atlas view" });
        Caster("floating", new Vector3(-1f, 3f, 9f), 1.5f, RenderingLayerMask.ShadowCaster);

        RenderFrame();

        var shadowmap = Frame!.MainShadowmap;
        var map = shadowmap.GetShadowmap(0)!;
        Assert.Equal((width, height, "ShadowMap"), (map.Width, map.Height, map.Name));
        Assert.Equal(cascadeKeyword, Shader.IsKeywordEnabled(ShaderKeywordStrings.MainLightShadowCascades));
        var count = Asset.shadow.GetCascadesCount();
        // Slices past the active cascade count are left out of the comparison.
        var tiles = shadowmap.GetCSMData(0).slicesDatas.Take(count).Select(static s => (s.offsetX, s.offsetY, s.resolution)).ToArray();
        (int, int, int)[] expected = count switch
        {
            1 => [(0, 0, 2048)],
            2 => [(0, 0, 1024), (1024, 0, 1024)],
            _ => [(0, 0, 1024), (1024, 0, 1024), (0, 1024, 1024), (1024, 1024, 1024)],
        };
        Assert.Equal(expected, tiles);

        // The height changes for each option: from 2048 to 1024 after no or four cascades, from
        // 1024 to 2048 after two. The same shadowmap object therefore has to replace its texture
        // between frames.
        Asset.shadow.shadowCascades = option == ShadowCascadesOption.TwoCascades ? ShadowCascadesOption.FourCascades : ShadowCascadesOption.TwoCascades;
        RenderFrame();
        Assert.Equal(Asset.shadow.GetCascadesCount() == 2 ? 1024 : 2048, shadowmap.GetShadowmap(0)!.Height);
    }

    [Fact]
    public void Static_shadows_render_one_cascade_per_pass_and_swap_maps_when_a_set_completes()
    {
        Asset.shadow.isSupportShadow = true;
        Asset.shadow.isStaticShadow = true;
        Asset.shadow.delayRefreshFrame = 2;
        MakeShadowScene(new RenderTexture(Width, Height, 24) { Name = "static view" });
        Caster("floating", new Vector3(-1f, 3f, 9f), 1.5f, RenderingLayerMask.ShadowCaster);

        var seen = new List<(int Filling, int Complete, int Next, bool Receiving)>();
        for (var frame = 0; frame < 12; frame++)
        {
            RenderFrame();
            var shadowmap = Frame!.MainShadowmap;
            // Sampled after the frame, so Next is the cascade that the following pass will draw.
            // Complete stays -1, and the receiving keyword off, until a whole set exists.
            seen.Add((shadowmap.curShadowmapIndex, shadowmap.oldShadowmapIndex, shadowmap.curCascadeIndex, Shader.IsKeywordEnabled(ShaderKeywordStrings.MainLightShadows)));
        }

        // The first set one cascade a frame; then one cascade every third frame (two frames of waiting) into map 1.
        (int, int, int, bool)[] expected =
        [
            (0, -1, 1, false), (0, -1, 2, false), (0, -1, 3, false), (1, 0, 0, true),
            (1, 0, 0, true), (1, 0, 1, true), (1, 0, 1, true), (1, 0, 2, true),
            (1, 0, 2, true), (1, 0, 3, true), (1, 0, 3, true), (0, 1, 0, true),
        ];
        // Rows 1 to 4 fill map 0, and the fourth swaps. After that Next moves in rows 6, 8, 10 and
        // 12, so every second frame with the delay of 2, and the last row swaps again.
        Assert.Equal(expected, seen);
        // Receivers must sample map 1, which is complete, and not map 0, which is filled next.
        Assert.Same(Frame!.MainShadowmap.GetShadowmap(1), Shader.GetGlobalTexture("_MainLightShadowmapTexture"));
    }

    [Fact]
    public void A_stop_of_the_render_engine_gives_the_shadow_map_back_and_a_restart_takes_the_same_texture_again()
    {
        Asset.shadow.isSupportShadow = true;
        var target = new RenderTexture(Width, Height, 24) { Name = "restart view" };
        MakeShadowScene(target);
        Caster("floating", new Vector3(-1f, 3f, 9f), 1.5f, RenderingLayerMask.ShadowCaster | RenderingLayerMask.Default);
        RenderFrame();
        var before = target.ReadPixels();
        // Held on to because the restart puts another object behind Frame, while the old one is
        // still asked whether it let go of its map.
        var first = Frame!.MainShadowmap;
        var map = first.GetShadowmap(0)!;

        SRPEngine.DisposeEngine();
        Assert.Null(first.GetShadowmap(0));
        SRPEngine.StartUpEngine();
        RenderFrame();

        Assert.NotSame(first, Frame!.MainShadowmap);
        // Getting the same object back shows that the stop released the texture for reuse instead
        // of destroying it.
        Assert.Same(map, Frame!.MainShadowmap.GetShadowmap(0));
        Assert.Equal(before.Rgba, target.ReadPixels().Rgba);
    }

    [Fact]
    public void Split_ratios_are_brought_into_order_and_the_bias_is_counted_in_texels()
    {
        var setting = new PipelineShadowSetting { shadowCascadesSplitRation = new Vector3(0.5f, 0.3f, 0.2f) };
        setting.Update(null!);
        // The first ratio comes down from 0.5 to the middle one's 0.3; the next two end up 0.001
        // above the one before, at 0.301 and 0.302.
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0.301f, 0.302f), setting.shadowCascadesSplitRation) < 1e-5f, $"{setting.shadowCascadesSplitRation}");

        var context = new PipelineContext(Asset);
        var slice = ShadowSliceData.Cleared;
        // In an orthographic projection an m00 of 0.02 means a width of 2 / 0.02 = 100 units. Over
        // 1024 texels that is about 0.0977 each, and both bias components must be minus one such
        // texel.
        slice.projectionMatrix.m00 = 0.02f;
        var bias = MainShadowmap.GetShadowBias(context, null!, slice);
        Assert.Equal(-2f / (0.02f * 1024f), bias.x, 4);
        Assert.Equal(-2f / (0.02f * 1024f), bias.y, 4);
    }

    private static Camera MakeShadowScene(RenderTexture target)
    {
        var ground = MakeObject("ground", Primitives.Plane(200f), Colored(Lit, Color.White), Vector3.Zero);
        // The ground is not marked as a caster, so the shadows come from the cubes alone.
        ground.GetComponent<MeshRenderer>()!.RenderingLayerMask = (uint)RenderingLayerMask.Default;
        var sun = MakeSun(LightDirection, 1f);
        sun.Shadows = LightShadows.Hard;
        // Shadowed ground keeps this ambient share, which is why the tests compare it with lit
        // ground instead of looking for black.
        RenderSettings.AmbientSkyColor = new Color(0.15f, 0.15f, 0.15f, 1f);
        var camera = MakeCamera("main", new Vector3(1f, 3f, -4f), new Vector3(0f, 0f, 20f), target: target);
        camera.FieldOfView = 60f;
        return camera;
    }

    /// <summary>
    /// Size is the cube's edge length, so a centre at half the size above zero makes it stand on
    /// the ground.
    /// </summary>
    private static void Caster(string name, Vector3 centre, float size, RenderingLayerMask mask)
    {
        var cube = MakeObject(name, Primitives.Cube(), Colored(Lit, new Color(0.8f, 0.3f, 0.2f, 1f)), centre, size);
        cube.GetComponent<MeshRenderer>()!.RenderingLayerMask = (uint)mask;
    }

    /// <summary>
    /// Follows the light from the centre down to y = 0. From (-1, 3, 9) it moves 1.8 in x and -0.9
    /// in z and ends at (0.8, 0, 8.1).
    /// </summary>
    private static Vector3 GroundBelow(Vector3 centre) => centre + (LightDirection * (centre.y / -LightDirection.y));

    /// <summary>
    /// Returns the first sphere that holds the point, so where spheres overlap the lower cascade
    /// wins. The w component is treated as a plain radius, not a squared one, and -1 means that
    /// none of the four holds the point.
    /// </summary>
    private static int CascadeOf(CSMData data, Vector3 point)
    {
        for (var i = 0; i < 4; i++)
        {
            var sphere = data.cascadeSplitDistances[i];
            if (Vector3.Distance(new Vector3(sphere.x, sphere.y, sphere.z), point) < sphere.w)
            {
                return i;
            }
        }

        return -1;
    }

    private static float Luminance(PixelImage image, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        // A point out of view would give a meaningless brightness. The test on z also rejects
        // points behind the camera, which can still project inside the screen bounds.
        Assert.True(p.x >= 0 && p.x < Width && p.y >= 0 && p.y < Height && p.z > 0, $"{world} is in view: {p}");
        var c = image.GetPixel((int)p.x, (int)p.y);
        // A plain mean on the 0 to 255 scale, so limits such as 8 or 10 are colour steps.
        return (c.r + c.g + c.b) / 3f;
    }

    // Acne shows as speckles of shadow on lit ground; lit ground far from every caster is one even colour.
    private static void AssertUniformlyLit(PixelImage image, Camera camera)
    {
        var values = new List<float>();
        // Nine depths by three columns give 27 samples; steps of 2 and 0.5 are exact in a float,
        // so both end values are included.
        for (var z = 14f; z <= 30f; z += 2f)
        {
            for (var x = -7f; x <= -6f; x += 0.5f)
            {
                values.Add(Luminance(image, camera, new Vector3(x, 0f, z)));
            }
        }

        Assert.True(values.Max() - values.Min() < 10f, $"lit ground is even: {values.Min()} .. {values.Max()}");
    }
}
