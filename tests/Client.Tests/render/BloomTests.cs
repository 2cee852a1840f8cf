/*
 * Renders small scenes and reads pixels back to check when bloom runs, where its result ends up
 * and how its sizes are computed. MakeBloomScene builds a bright square and a camera carrying its
 * own bloom volume, but bloom also needs the Bloom flag in the asset's scene post-processing,
 * which each rendering test sets itself. After RenderFrame the tests look at the frame's attribute
 * flags, at the intermediate target in use, and at a point just outside the square. The last two
 * tests need no rendering and call BloomPost's size and parameter functions directly.
 */
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class BloomTests(RenderWindow window) : RenderTest(window)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bright_object_glows_beyond_its_edge_only_while_bloom_is_on_for_the_camera(bool hdr)
    {
        Asset.quality.isHDR = hdr;
        var camera = MakeBloomScene(intensity: 2f);
        RenderFrame();
        // This frame is taken before the Bloom flag is set and serves as the reference for both
        // the glow and the far corner.
        var plain = ReadScreen();

        Asset.postProcessing.scenePostProcessing = PostProcessingFlag.Bloom;
        RenderFrame();
        var bloomed = ReadScreen();
        Save(plain, "bloom-off");
        Save(bloomed, hdr ? "bloom-on-hdr" : "bloom-on");

        Assert.Equal([AttributeFlag.Intermediate], Frame!.AttributeFlags);
        // The square is one unit wide and centred, so its edge lies at x = 0.5. A point at 0.75 is
        // background and can only brighten through the blur spreading outwards.
        var beside = camera.WorldToScreenPoint(new Vector3(0.75f, 0f, 0f));
        var far = plain.GetPixel(2, 2);
        Assert.True(plain.GetPixel((int)beside.x, (int)beside.y).r < 10, "without bloom the ground beside the square is black");
        var halo = bloomed.GetPixel((int)beside.x, (int)beside.y);
        Assert.True(halo.r > 15 && halo.g > 15 && halo.b > 15, $"the square glows beyond its edge: {halo}");
        // The corner may differ by at most 12, so a bloom that lifted the whole picture would fail
        // here even though the halo check passes.
        AssertColor(far, bloomed.GetPixel(2, 2), 12);
        // A count of zero means each render target pushed during the two frames was popped again.
        Assert.Equal(0, RenderTarget.Instance!.StackCount);
    }

    /// <summary>
    /// Two separate ways to switch bloom off while its flag stays set: first an enabled volume with
    /// intensity 0, then intensity 1 on a disabled volume. Intensity is raised in the second half
    /// so that only the disabled volume can explain the result.
    /// </summary>
    [Fact]
    public void Without_an_active_volume_or_with_intensity_zero_no_camera_draws_into_the_intermediate_on_bloom_s_account()
    {
        var camera = MakeBloomScene(intensity: 0f);
        Asset.postProcessing.scenePostProcessing = PostProcessingFlag.Bloom;
        RenderFrame();
        Assert.Equal([AttributeFlag.None], Frame!.AttributeFlags);

        camera.GetComponent<Volume>()!.Profile!.TryGet<Bloom>(out var bloom);
        bloom.intensity.Value = 1f;
        camera.GetComponent<Volume>()!.Enabled = false;
        RenderFrame();
        Assert.Equal([AttributeFlag.None], Frame!.AttributeFlags);
        Assert.False(Frame!.PostProcessing.UberData.IsActive());
    }

    [Fact]
    public void A_ui_camera_after_a_bloomed_scene_camera_gets_the_composed_image_in_the_other_intermediate_target()
    {
        var scene = MakeBloomScene(intensity: 2f);
        Asset.postProcessing.scenePostProcessing = PostProcessingFlag.Bloom;
        // The half-size resolution makes the ui camera need a target of its own size, which forces
        // the extra copy that this test follows.
        Asset.quality.uiCameraResolution = RtDimensionSize.Percent50;
        var ui = MakeCamera("ui", new Vector3(0f, 0f, -3f), Vector3.Zero, "UICamera");
        ui.ClearFlags = CameraClearFlags.Depth;
        ui.CullingMask = 1 << 5;
        // The higher depth makes this camera render after the scene camera, which has to finish
        // its bloom first.
        ui.Depth = 1f;
        var slots = new List<int>();
        // Runs as each camera ends, so the list holds one slot index per camera in render order.
        RenderPipelineManager.EndCameraRendering += (_, _) => slots.Add(RenderTarget.Instance!.IntermediateIndex);

        RenderFrame();
        var image = ReadScreen();
        Save(image, "bloom-then-ui");

        // The uber pass moves the image to slot 1; the half-size ui camera copies it on into slot 0.
        Assert.Equal([1, 0], slots);
        var beside = scene.WorldToScreenPoint(new Vector3(0.75f, 0f, 0f));
        Assert.True(image.GetPixel((int)beside.x, (int)beside.y).r > 15, "the glow reaches the screen through the ui camera's image");
    }

    [Fact]
    public void A_direct_ui_camera_after_a_bloomed_scene_camera_draws_over_the_composed_image()
    {
        var scene = MakeBloomScene(intensity: 2f);
        Asset.postProcessing.scenePostProcessing = PostProcessingFlag.Bloom;
        // The badge sits on layer 5, the only layer in the ui camera's mask (1 << 5), and well
        // away from the point where the glow is measured.
        var badge = Colored(Unlit, Color.Green);
        badge.RenderQueue = 3000;
        MakeObject("badge", Primitives.Quad(), badge, new Vector3(-0.8f, -0.5f, -1f), 0.3f).Layer = 5;
        var ui = MakeCamera("ui", new Vector3(0f, 0f, -3f), Vector3.Zero, "UICamera");
        ui.ClearFlags = CameraClearFlags.Depth;
        ui.CullingMask = 1 << 5;
        ui.Depth = 1f;

        RenderFrame();
        var image = ReadScreen();

        // Unlike the half-size case, the ui camera asks for no intermediate here, so the composed
        // image must already be on the screen when it starts drawing.
        Assert.Equal([AttributeFlag.Intermediate, AttributeFlag.None], Frame!.AttributeFlags);
        var beside = scene.WorldToScreenPoint(new Vector3(0.75f, 0f, 0f));
        var badgeAt = scene.WorldToScreenPoint(new Vector3(-0.8f, -0.5f, -1f));
        Assert.True(image.GetPixel((int)beside.x, (int)beside.y).r > 15, "the uber pass put the glow on the screen");
        // If the composed image were copied to the screen after the ui camera had drawn, the green
        // badge would be lost.
        Assert.True(image.GetPixel((int)badgeAt.x, (int)badgeAt.y).g > 200, "the ui camera drew over it, not blitted over");
    }

    [Fact]
    public void A_camera_too_small_for_a_second_level_still_blooms_from_its_only_level()
    {
        // At size 20 the grey square fills the view, so there is no edge to look beyond. Grey 0.7
        // is above the threshold of 0.5 and still leaves room to get brighter.
        var camera = MakeBloomScene(intensity: 1f, grey: 0.7f, size: 20f);
        camera.Rect = new Rect(0f, 0f, 0.125f, 0.125f);
        Asset.postProcessing.scenePostProcessing = PostProcessingFlag.Bloom;
        Asset.postProcessing.bloomPrefilterSize = RtDimensionSize.Full;

        RenderFrame();
        var image = ReadScreen();

        // One level of 4 by 3 pixels, the same result as the 8 by 6 row of the pyramid test below.
        Assert.Equal((1, 4, 3), Frame!.PostProcessing.BloomPost.LastPyramid);
        var pixel = image.GetPixel(3, 2);
        // The square alone would give 0.7 x 255 = 178.5, so a value above 198.5 has to include
        // added bloom.
        Assert.True(pixel.r > 0.7f * 255f + 20f, $"the only level is the bloom: {pixel}");
    }

    [Fact]
    public void A_script_gives_a_camera_its_bloom_through_the_bloom_volume_component()
    {
        MakeObject("bright", Primitives.Quad(), Colored(Unlit, Color.White), Vector3.Zero);
        var camera = MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        Asset.postProcessing.scenePostProcessing = PostProcessingFlag.Bloom;
        var component = camera.GameObject.AddComponent<BloomVolume>();
        using var lua = new Orrin.Lua.LuaState();
        lua.OpenStandardModules();
        lua.SetGlobal("bloom", component);
        var beside = camera.WorldToScreenPoint(new Vector3(0.75f, 0f, 0f));

        RenderFrame();
        var before = ReadScreen().GetPixel((int)beside.x, (int)beside.y);
        // Apply comes last in the script, after both values are set. The earlier frame shows that
        // adding the component alone gives no glow.
        lua.DoString("bloom.intensity = 2; bloom.threshold = 0.5; bloom:Apply()", "bloom");
        RenderFrame();
        var glowing = ReadScreen().GetPixel((int)beside.x, (int)beside.y);
        component.Enabled = false;
        RenderFrame();
        var after = ReadScreen().GetPixel((int)beside.x, (int)beside.y);

        Assert.True(before.r < 8 && after.r < 8, $"no glow before the script or once the component is off: {before}, {after}");
        Assert.True(glowing.r > 15, $"the script's bloom glows: {glowing}");
        // Disabling the component stops the glow but leaves the value the script wrote in its
        // settings.
        Assert.Equal(2f, component.Settings!.intensity.Value);
    }

    [Theory]
    [InlineData(1334, 768, RtDimensionSize.Full, 8, 8, 667, 384)]
    [InlineData(1334, 768, RtDimensionSize.Percent50, 8, 7, 333, 192)]
    [InlineData(1334, 768, RtDimensionSize.Full, 3, 3, 667, 384)]
    [InlineData(8, 6, RtDimensionSize.Full, 8, 1, 4, 3)]
    [InlineData(1, 1, RtDimensionSize.Percent10, 8, 1, 1, 1)]
    public void The_pyramid_halves_the_prefiltered_size_and_stops_at_its_limits(int width, int height, RtDimensionSize prefilter, int pyramid, int count, int firstWidth, int firstHeight)
    {
        // The starting size is worked out here, not by BloomPost: scale, cut to an integer, halve,
        // and keep at least 1. For 1334 at 50 percent that is 667, then 333. For 1 at 10 percent
        // it is 0, raised to 1. Only the level count comes from the tested code, so this formula
        // has to follow the pipeline's if that changes.
        var w = Math.Max(1, (int)((int)prefilter * 0.01f * width) >> 1);
        var h = Math.Max(1, (int)((int)prefilter * 0.01f * height) >> 1);
        Assert.Equal((firstWidth, firstHeight), (w, h));
        // 667 by 384 fills all 8 allowed levels, while 333 by 192 runs out at 7. A limit of 3 cuts
        // the count to 3, and even a single pixel keeps one level.
        Assert.Equal(count, BloomPost.GetPyramidCount(w, h, pyramid));
    }

    [Fact]
    public void Scatter_and_dirt_fitting_follow_the_settings()
    {
        var bloom = new Bloom();
        // These values belong to a Bloom with nothing set on it, so changing its defaults changes
        // them too.
        Assert.Equal(0.68f, BloomPost.GetParams(bloom).x, 5);
        Assert.Equal(65472f, BloomPost.GetParams(bloom).y);
        // x and y are the scale, z and w the offset that centres it. With ratios 2 and 16/9 the
        // width is scaled by 1.778 / 2 = 0.889 and shifted by (1 - 0.889) / 2 = 0.056. With 1 and
        // 2 the height is scaled by 0.5 and shifted by 0.25. Equal ratios change nothing.
        var wide = BloomPost.GetDirtScaleOffset(2f, 16f / 9f);
        Assert.Equal(new[] { 0.889f, 1f, 0.056f, 0f }, new[] { wide.x, wide.y, wide.z, wide.w }.Select(static v => MathF.Round(v, 3)));
        var tall = BloomPost.GetDirtScaleOffset(1f, 2f);
        Assert.Equal(new Vector4(1f, 0.5f, 0f, 0.25f), tall);
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), BloomPost.GetDirtScaleOffset(1.5f, 1.5f));
    }

    /// <summary>
    /// The threshold of 0.5 lies below both greys used here (1 and 0.7), so the square always feeds
    /// the bloom and intensity alone decides whether it shows. The volume sits on the camera's own
    /// object, where tests fetch it again with GetComponent.
    /// </summary>
    private static Camera MakeBloomScene(float intensity, float grey = 1f, float size = 1f)
    {
        MakeObject("bright", Primitives.Quad(), Colored(Unlit, new Color(grey, grey, grey, 1f)), Vector3.Zero, size);
        var camera = MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        var profile = new VolumeProfile { Name = "bloom" };
        var bloom = profile.Add<Bloom>(overrides: true);
        bloom.intensity.Value = intensity;
        bloom.threshold.Value = 0.5f;
        bloom.scatter.Value = 0.8f;
        var volume = camera.GameObject.AddComponent<Volume>();
        volume.Profile = profile;
        return camera;
    }
}
