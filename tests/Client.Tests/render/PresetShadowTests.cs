/*
 * Draws a crate above a ground plane and judges from screen pixels whether its shadow landed.
 * MakeCrateScene loads the quality presets, picks the level and builds the scene; the tests then
 * render and compare Luminance at the spot GroundBelow finds along the sun's direction with a spot
 * off to the side. Level, overrides and shadow resolution are static state, so the scene is built
 * before they are changed, and a new frame is drawn after each change before pixels, draw counts
 * or atlas size are checked.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.Render;

/// <summary>
/// The presets with a shadow map cast from the renderers marked with the ShadowCaster rendering-layer bit while the
/// game plays; a renderer with only the Default bit casts nothing, and the preset without a shadow map casts from none.
/// </summary>
public sealed class PresetShadowTests(RenderWindow window) : RenderTest(window)
{
    private static readonly Vector3 LightDirection = new Vector3(0.5f, -1f, 0.4f).Normalized;

    /// <summary>
    /// At levels 0 and 1 the ground under the crate must be darker than 60% of the ground beside
    /// it, so 100 beside needs less than 60 under. Where no shadow is expected the two may differ
    /// by less than 8 out of 255, which leaves room for small shading differences.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_marked_renderer_casts_at_the_shadowed_presets_and_an_unmarked_one_never_does(int level, bool shadowed)
    {
        var (camera, caster) = MakeCrateScene(level);
        Assert.True(Application.IsPlaying, "the rendering-layer test of the casters applies while the game plays");
        var optedOut = new Vector3(2.5f, 2f, 2f);
        MakeObject("glass", Primitives.Cube(), Colored(Lit, Color.Gray), optedOut);

        RenderFrame();
        var image = ReadScreen();
        Save(image, "preset-shadow-" + level);

        var under = Luminance(image, camera, GroundBelow(caster));
        var beside = Luminance(image, camera, GroundBelow(caster) + new Vector3(-2.5f, 0f, -2f));
        Assert.True(shadowed ? under < 0.6f * beside : Math.Abs(under - beside) < 8f, $"level {level}: under the crate {under}, beside it {beside}");
        var underOptedOut = Luminance(image, camera, GroundBelow(optedOut));
        var besideOptedOut = Luminance(image, camera, GroundBelow(optedOut) + new Vector3(2f, 0f, -2f));
        Assert.True(Math.Abs(underOptedOut - besideOptedOut) < 8f, $"level {level}: an unmarked renderer throws nothing: {underOptedOut} against {besideOptedOut}");
        AssertNoGlErrors();
    }

    [Fact]
    public void Overriding_the_current_presets_shadows_to_off_stops_the_shadow_pass_minus_one_brings_it_back_and_the_resolution_sizes_the_atlas()
    {
        var (camera, caster) = MakeCrateScene(0);

        (float Under, float Beside, long Draws) Draw()
        {
            // DrawCalls is a running total, so its value before the frame is subtracted to leave
            // this frame's own calls.
            var draws = Window.Device.DrawCalls;
            RenderFrame();
            var image = ReadScreen();
            return (Luminance(image, camera, GroundBelow(caster)), Luminance(image, camera, GroundBelow(caster) + new Vector3(-2.5f, 0f, -2f)), Window.Device.DrawCalls - draws);
        }

        var own = Draw();
        QualityConfig.SetOverrideShadowQuality(0, (int)ShadowQuality.Disable);
        var off = Draw();
        QualityConfig.SetOverrideShadowQuality(0, -1);
        var back = Draw();

        Assert.True(own.Under < 0.6f * own.Beside, $"the preset's own shadows: {own}");
        Assert.True(Math.Abs(off.Under - off.Beside) < 8f && off.Draws < own.Draws, $"shadows off: no shadow, and the caster pass is not drawn: {off} against {own}");
        Assert.True(back.Under < 0.6f * back.Beside && back.Draws == own.Draws, $"the override removed: {back}");
        Assert.Equal(2048, Frame!.MainShadowmap.ShadowmapWidth);

        QualitySettings.ShadowResolution = ShadowResolution.Medium;
        var medium = Draw();
        Assert.Equal(512, Frame!.MainShadowmap.ShadowmapWidth);
        Assert.True(medium.Under < 0.6f * medium.Beside, $"a medium shadow atlas still shadows: {medium}");
    }

    // The presets at a level, a ground that takes shadows, the sun, and a crate marked as a caster above the ground.
    private static (Camera Camera, Vector3 Caster) MakeCrateScene(int level)
    {
        // The result is dropped because loading alone makes the presets current and puts their
        // pipeline asset in place of the one the base constructor set.
        Orrin.Resources.Load<QualityConfig>("render/quality");
        QualityConfig.QualityLevel = level;
        var ground = MakeObject("ground", Primitives.Plane(100f), Colored(Lit, Color.White), Vector3.Zero);
        ground.GetComponent<MeshRenderer>()!.ShadowCastingMode = ShadowCastingMode.Off;
        MakeSun(LightDirection).Shadows = LightShadows.Soft;
        RenderSettings.AmbientSkyColor = new Color(0.15f, 0.15f, 0.15f, 1f);
        var camera = MakeCamera("main", new Vector3(0f, 6f, -8f), new Vector3(0f, 0f, 2f));
        var caster = new Vector3(-2f, 2f, 2f);
        // The 4 bit marks the crate as a caster. MakeObject leaves the mask alone, so the "glass"
        // cube stays unmarked.
        MakeObject("crate", Primitives.Cube(), Colored(Lit, Color.Gray), caster).GetComponent<MeshRenderer>()!.RenderingLayerMask = 1 | 4;
        return (camera, caster);
    }

    /// <summary>
    /// Follows the light down to y = 0: a centre at (-2, 2, 2) moves by (1, -2, 0.8) and lands at
    /// (-1, 0, 2.8). The light's y must not be zero, as it is the divisor.
    /// </summary>
    private static Vector3 GroundBelow(Vector3 centre) => centre + (LightDirection * (centre.y / -LightDirection.y));

    private static float Luminance(PixelImage image, Camera camera, Vector3 world)
    {
        var c = At(image, camera.WorldToScreenPoint(world));
        return (c.r + c.g + c.b) / 3f;
    }
}
