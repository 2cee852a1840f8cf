using Orrin;
using Pellucor;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the sample game's looks: the town under its gradient sky and clouds, drawn with shadows, and the
/// hero's animator controller, whose attack and jump states the HUD's buttons start, the attack
/// with the sparks of its effect.
/// </summary>
public sealed class SampleShowTourTests
{
    [Fact]
    public async Task The_town_has_its_sky_a_cloud_layer_and_shadows_and_the_hero_attacks_and_jumps_from_the_hud()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        bool sparksSeen = false, attackSeen = false;
        var tour = new Tour(
            new ConditionStop("show-town-sky", context => context.GameEntered && SceneManager.GetActiveScene().Name == "town"
                && GameObject.Find("Loading") == null && SkyIsDrawn() && CloudLayerIsMade())
            {
                MaxFrames = 1800,
                SettleFrames = 30,
            },
            new LuaStop("show-shadowed-quality", "Pellucor.QualityConfig.QualityLevel <= 1"),
            new LuaStop("show-hero-idles", "require('show').heroState() == 'idle'"),
            // Under a slow frame rate the sparks may already be fading when the attack state is first seen, or
            // fly before it is: each is remembered from the frame it was seen.
            new ConditionStop("show-hero-attacks", context =>
                {
                    sparksSeen |= SparksFly();
                    attackSeen |= HeroState(context) == "attack";
                    return sparksSeen && attackSeen;
                },
                context => context.ClickHud("Attack Button"))
            {
                SettleFrames = 8,
            },
            new LuaStop("show-hero-idles-again", "require('show').heroState() == 'idle'"),
            new ConditionStop("show-hero-jumps", context => HeroState(context) == "jump",
                context => context.ClickHud("Jump Button")));

        tour.Run(servers);

        Assert.True(QualityConfig.QualityLevel <= 1, "the town is drawn with a preset that has a shadow map");
    }

    private static string? HeroState(TourContext context) =>
        context.Lua.DoString<string?>("return require('show').heroState()", "hero state");

    private static bool SparksFly()
    {
        var slash = EngineObject.FindObjectOfType<EffectControl>();
        return slash != null && slash.State == EffectControl.PlayState.Playing
            && slash.ParticleSystems.Any(system => system.ParticleCount > 0);
    }

    private static bool SkyIsDrawn()
    {
        var sky = EngineObject.FindObjectOfType<global::Sky>();
        return sky != null && sky.SkyMaterial != null && RenderSettings.Skybox == sky.SkyMaterial;
    }

    private static bool CloudLayerIsMade()
    {
        var cloud = EngineObject.FindObjectOfType<global::Cloud>();
        return cloud != null && cloud.CloudMaterial != null;
    }
}
