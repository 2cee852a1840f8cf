/*
 * Checks the PostEffects component by comparing frames with and without its effects. MakeScene
 * turns the feature on and builds a grey scene with a white and a red square; Set turns one effect
 * on or off by name, and AssertLooks knows what each must do to those squares. Writing a switch
 * lets the component enable or disable itself, and an enabled one makes the frame carry the
 * Intermediate flag. A plain picture is taken before any switch is set, as later frames are
 * compared with it byte for byte.
 */
using Orrin;
using Orrin.Lua;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class PostEffectsTests(RenderWindow window) : RenderTest(window)
{
    private const int W = RenderWindow.Width;
    private const int H = RenderWindow.Height;

    /// <summary>
    /// Each name must be known to Set and AssertLooks: their default branches take any unknown name
    /// for a smearing effect, so a misspelt one would quietly test the radial blur.
    /// </summary>
    public static TheoryData<string> Effects => ["bloom-add", "bloom-screen", "curve", "saturation", "vignette", "blur", "motion", "radial"];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_changes_the_picture_its_own_way_and_switching_it_off_restores_the_same_pixels(string effect)
    {
        var (camera, effects) = MakeScene();
        RenderFrame();
        var plain = ReadScreen();
        Assert.False(effects.Enabled, "with every switch off the component disables itself");
        Assert.Empty(Features.Instance.Registrations);

        SwitchOn(effects, effect);
        RenderFrame();
        var shown = ReadScreen();
        Save(shown, "posteffect-" + effect);
        Assert.True(effects.Enabled);
        Assert.Equal([AttributeFlag.Intermediate], Frame!.AttributeFlags);
        AssertLooks(effect, camera, plain, shown);

        SwitchOff(effects, effect);
        RenderFrame();
        Assert.False(effects.Enabled);
        Assert.Equal(plain.Rgba, ReadScreen().Rgba);
        Assert.Equal(0, RenderTarget.Instance!.StackCount);
    }

    [Fact]
    public void The_bloom_glows_beyond_its_square_when_the_scene_is_drawn_at_half_size_as_at_full_size()
    {
        var (camera, effects) = MakeScene();
        SwitchOn(effects, "bloom-add");
        RenderFrame();
        var full = ReadScreen();
        Asset.quality.mainCameraResolution = RtDimensionSize.Percent50;
        RenderFrame();
        var half = ReadScreen();
        Save(half, "posteffect-bloom-half");

        // The chain's temporaries follow the camera's pixel size, so the quarter-size glow keeps its reach.
        var background = Sum(full.GetPixel(W / 2, 4));
        // The square is 0.6 wide around y = 0, so its top edge is at 0.3 and these points lie 0.1
        // and 0.2 beyond it, where only the glow can brighten the background.
        foreach (var y in (float[])[0.4f, 0.5f])
        {
            var above = camera.WorldToScreenPoint(new Vector3(-0.6f, y, 0f));
            Assert.True(Sum(At(full, above)) > background + 20 && Sum(At(half, above)) > background + 20,
                $"{y} above the centre of the white square: {At(full, above)} at full size, {At(half, above)} at half size, background {background}");
        }
    }

    [Fact]
    public void Every_effect_at_once_draws_the_motion_blur_over_the_combine_and_all_off_restores_the_same_pixels()
    {
        var (_, effects) = MakeScene();
        RenderFrame();
        var plain = ReadScreen();
        // bloom-screen is left out because it shares the EnableBloom switch with bloom-add and
        // would only replace its blend mode.
        foreach (var effect in (string[])["bloom-add", "curve", "saturation", "vignette", "blur", "motion", "radial"])
        {
            SwitchOn(effects, effect);
        }

        RenderFrame();
        var all = ReadScreen();
        // Keeps just the motion blur on, with its settings untouched, as the reference for the
        // frame with all effects.
        effects.EnableBloom = effects.EnableColorCurve = effects.EnableSaturation = effects.EnableVignette = effects.EnableBlur = effects.EnableRadialBlur = false;
        RenderFrame();
        var motionOnly = ReadScreen();
        Save(all, "posteffect-all");

        // The motion blur redraws the source over whatever the combine drew.
        Assert.Equal(motionOnly.Rgba, all.Rgba);
        effects.EnableMotionBlur = false;
        RenderFrame();
        Assert.Equal(plain.Rgba, ReadScreen().Rgba);
    }

    [Fact]
    public void A_missing_shader_copies_the_image_through_and_a_missing_combine_or_bloom_shader_is_refused_with_a_warning()
    {
        var (_, effects) = MakeScene();
        RenderFrame();
        var plain = ReadScreen();

        // Without its shader the radial blur still counts as switched on, so the component stays
        // enabled and the pass hands on the picture unchanged.
        effects.radialBlurPassShader = null;
        effects.EnableRadialBlur = true;
        RenderFrame();
        Assert.True(effects.Enabled);
        Assert.Equal(plain.Rgba, ReadScreen().Rgba);

        effects.EnableRadialBlur = false;
        effects.brightPassShader = null;
        effects.EnableBloom = true;
        // A second effect is on, so refusing the bloom does not leave every switch off. The
        // refusal shows before any frame is rendered, since writing the switches already checks
        // the shaders.
        effects.EnableSaturation = true;
        Assert.True(Log.Contains(LogType.Warning, "The system does not support the bright pass shader, turn off the bloom."));
        Assert.False(effects.EnableBloom);
        Assert.Null(effects.BrightPassMaterial);

        effects.EnableSaturation = false;
        // The combine shader weighs more than the bright pass: without it the whole component
        // turns off and registers nothing, where a missing bright pass costs only the bloom.
        effects.combinePassShader = null;
        effects.EnableVignette = true;
        Assert.True(Log.Contains(LogType.Warning, "The system does not support the combine pass shader."));
        Assert.False(effects.Enabled);
        Assert.Empty(Features.Instance.Registrations);
    }

    [Fact]
    public void The_curve_texture_samples_each_curve_below_one_and_writing_a_switch_to_its_value_rebuilds_nothing()
    {
        var (_, effects) = MakeScene();
        effects.redChannelCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        effects.EnableColorCurve = true;
        RenderFrame();
        var curve = effects.CurveTex!;
        Assert.Equal((256, 4), (curve.Width, curve.Height));
        Assert.Equal(1f, curve.GetPixel(0, 0).r, 2);
        // Column 255 samples at 255 / 256, not at 1, so the falling red curve gives 1 - 255 / 256
        // = 1 / 256. Row 1 holds green, whose straight curve gives 255 / 256.
        Assert.Equal(1f / 256f, curve.GetPixel(255, 0).r, 2);
        Assert.Equal(255f / 256f, curve.GetPixel(255, 1).g, 2);
        Assert.True(effects.CombinePassMaterial!.IsKeywordEnabled(PostEffects.ColorCurveKeyword));

        // The frame above has used up the rebuild request, and true written over true raises none;
        // the first real change of a switch does.
        effects.EnableColorCurve = true;
        Assert.False(effects.RebuildResource);
        effects.EnableSaturation = true;
        Assert.True(effects.RebuildResource);
    }

    [Fact]
    public void A_script_switches_the_blur_on_and_tweens_the_radial_blur()
    {
        var (camera, effects) = MakeScene();
        using var lua = new LuaState();
        lua.OpenStandardModules();
        lua.SetGlobal("effects", effects);
        // The script goes through the component's properties and methods, and the checks below
        // read the fields behind some of them.
        lua.DoString(
            """
            effects.BlurSpread = 4
            effects.EnableBlur = true
            effects.MotionBlurStrength = 2
            effects:SetWaveTotalFactor(8)
            effects:DoRadialBlur(0.5, 0.1)
            spread = effects.BlurSpread
            """, "post effects");

        Assert.True(effects.Enabled);
        Assert.Equal(4.0, lua.DoString<double>("return spread"));
        Assert.Equal((2f, 8f), (effects.motionBlurStrength, effects.waveTotalFactor));
        // 0.2 s is twice the 0.1 given to DoRadialBlur, so the tween has ended and the factor
        // rests at 0.5.
        TestEngine.StepSeconds(0.2);
        Assert.Equal(0.5f, effects.RadialBlurFactor, 3);
        Assert.Equal(0.5, lua.DoString<double>("return effects.RadialBlurFactor"), 3);
        _ = camera;
    }

    /// <summary>
    /// Returns the scene with all shaders assigned and no effect on. White spans x from -0.9 to
    /// -0.3 and red from 0.3 to 0.9, both reaching 0.3 above and below y = 0; the sample points in
    /// AssertLooks depend on these edges.
    /// </summary>
    private (Camera Camera, PostEffects Effects) MakeScene()
    {
        Asset.featuresSetting = new ZorviFeaturesSettings { Name = "features" };
        ((ZorviFeaturesSettings)Asset.featuresSetting).postEffects.enable = true;
        var camera = MakeCamera("main", new Vector3(0f, 0f, -3f), Vector3.Zero);
        // This grey leaves room both ways: a glow can brighten it and a vignette can darken it.
        camera.BackgroundColor = new Color(0.3f, 0.3f, 0.3f, 1f);
        MakeObject("white", Primitives.Quad(), Colored(Unlit, Color.White), new Vector3(-0.6f, 0f, 0f), 0.6f);
        MakeObject("red", Primitives.Quad(), Colored(Unlit, new Color(0.9f, 0.1f, 0.1f, 1f)), new Vector3(0.6f, 0f, 0f), 0.6f);

        // The scene sets every field before the component first wakes.
        camera.GameObject.SetActive(false);
        var effects = camera.GameObject.AddComponent<PostEffects>();
        effects.downSampleShader = PostShader("downsample");
        effects.brightPassShader = PostShader("brightpass");
        effects.blurPassShader = PostShader("blurpass");
        effects.combinePassShader = PostShader("combine");
        effects.wavePassShader = PostShader("wave");
        effects.motionBlurPassShader = PostShader("motionblur");
        effects.radialBlurPassShader = PostShader("radialblur");
        effects.radialBlurPassLerpShader = PostShader("radialblurlerp");
        camera.GameObject.SetActive(true);
        return (camera, effects);
    }

    private static Shader PostShader(string name) => Orrin.Resources.Load<Shader>("shaders/posteffect/" + name)!;

    private static void SwitchOn(PostEffects effects, string effect) => Set(effects, effect, true);

    private static void SwitchOff(PostEffects effects, string effect) => Set(effects, effect, false);

    /// <summary>
    /// Parameters are written before the switch, and also when switching off, which leaves them at
    /// these values for later frames.
    /// </summary>
    private static void Set(PostEffects effects, string effect, bool on)
    {
        switch (effect)
        {
            case "bloom-add" or "bloom-screen":
                effects.bloomBlendMode = effect == "bloom-add" ? PostEffects.BloomBlendMode.Add : PostEffects.BloomBlendMode.Screen;
                effects.bloomIntensity = 2f;
                effects.EnableBloom = on;
                break;
            case "curve":
                effects.redChannelCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
                effects.EnableColorCurve = on;
                break;
            case "saturation":
                effects.saturation = 0f;
                effects.EnableSaturation = on;
                break;
            case "vignette":
                effects.vignetteIntensity = 1f;
                effects.EnableVignette = on;
                break;
            case "blur":
                effects.BlurSpread = 6f;
                effects.WaveStrength = 0f;
                effects.EnableBlur = on;
                break;
            case "motion":
                effects.EnableMotionBlur = on;
                break;
            default:
                effects.RadialBlurFactor = 0.03f;
                effects.RadialBlurLerpFactor = 2f;
                effects.EnableRadialBlur = on;
                break;
        }
    }

    private static void AssertLooks(string effect, Camera camera, PixelImage plain, PixelImage shown)
    {
        // The first point is the centre of the red square, beside lies 0.06 above the white
        // square's top edge, and edge 0.03 outside the red square's right side.
        var red = camera.WorldToScreenPoint(new Vector3(0.6f, 0f, 0f));
        var beside = camera.WorldToScreenPoint(new Vector3(-0.6f, 0.36f, 0f));
        var edge = camera.WorldToScreenPoint(new Vector3(0.93f, 0f, 0f));
        var background = plain.GetPixel(W / 2, 4);
        switch (effect)
        {
            case "bloom-add" or "bloom-screen":
                Assert.True(Sum(At(shown, beside)) > Sum(At(plain, beside)) + 20, $"the white square glows beyond its edge: {At(shown, beside)}");
                break;
            case "curve":
                // A red of 0.9 becomes 1 - 0.9 = 0.1, about 26 of 255; green starts at 0.1 and
                // keeps it, so both stay under 60.
                Assert.True(At(shown, red).r < 60, $"the inverted red curve darkens the red square: {At(shown, red)}");
                Assert.True(At(shown, red).g < 60, "the green channel keeps its straight curve");
                break;
            case "saturation":
                var grey = At(shown, red);
                Assert.True(Math.Abs(grey.r - grey.g) < 4 && Math.Abs(grey.g - grey.b) < 4, $"saturation 0 turns the red square grey: {grey}");
                break;
            case "vignette":
                Assert.True(Sum(shown.GetPixel(2, 2)) < Sum(plain.GetPixel(2, 2)) - 30, "the corners darken");
                // The centre pixel lies between the squares and may differ by 3 at most, so a
                // vignette that darkened the whole picture would fail.
                AssertColor(plain.GetPixel(W / 2, H / 2), shown.GetPixel(W / 2, H / 2), 3);
                break;
            case "blur":
                Assert.True(Sum(At(shown, beside)) > Sum(background) + 10, $"the white square bleeds over its edge: {At(shown, beside)}");
                break;
            default:
                // Motion and radial blur both smear along the line to the centre: the red square's outer edge bleeds outwards.
                Assert.True(At(shown, edge).r > At(plain, edge).r + 10, $"the red square smears outwards: {At(plain, edge)} -> {At(shown, edge)}");
                // Away from its edge the square smears mostly into itself, so its centre must stay
                // close to the plain colour.
                AssertColor(At(plain, red), At(shown, red), 40);
                break;
        }
    }

    private static int Sum(Color32 c) => c.r + c.g + c.b;
}
