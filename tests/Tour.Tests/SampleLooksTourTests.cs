using Orrin;
using Pellucor;
using Tovik.Rendering.SRP;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of how the town is drawn, each switch seen on the screen's pixels with and without it: the camera's
/// bloom, the haze of the town's fog over the town seen from afar, the shadows that T turns off and on through the preset's shadow override,
/// the radial blur that B sweeps through the camera's post-effect chain, and Q stepping to a preset without bloom.
/// </summary>
public sealed class SampleLooksTourTests
{
    private readonly ScreenComparison screen = new();

    [Fact]
    public async Task Bloom_fog_shadows_and_the_post_effect_chain_each_change_the_town_on_screen_and_the_presets_switch_them()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var tour = new Tour(
            new ConditionStop("looks-town", context => Town.Entered(context) && GameObject.Find("Camera Rig") != null, context => context.Lua.DoString("Pellucor.QualityConfig.QualityLevel = 0", "looks-perfect"))
            {
                MaxFrames = 1800,
                SettleFrames = 30,
            },

            // Bloom: the lit walls and the sky by the sun, without and with the camera's bloom volume.
            screen.Capture("looks-bloom-off", context =>
            {
                Town.Look(context, new Vector3(-1f, 2.5f, -14f), Quaternion.LookRotation(new Vector3(2f, 1.2f, 0f) - new Vector3(-1f, 2.5f, -14f)));
                Bloom().Enabled = false;
            }),
            screen.Compare("looks-bloom", _ => Bloom().Enabled = true, (_, off, on) =>
            {
                var (brighter, _) = ScreenComparison.Changes(off, on, 0, 0, Screen.Width, Screen.Height, 12);
                var (darker, _) = ScreenComparison.Changes(on, off, 0, 0, Screen.Width, Screen.Height, 12);
                return Blooming() && brighter > 0.1f && darker < 0.01f;
            }),

            // Fog: the town seen from 95 m away turns hazy towards the fog's pale blue, and the sky above it stays as it was.
            screen.Capture("looks-fog-off", context =>
            {
                Town.Look(context, new Vector3(0f, 30f, -90f), Quaternion.LookRotation(-new Vector3(0f, 30f, -90f)));
                RenderSettings.Fog = false;
            }),
            screen.Compare("looks-fog", _ => RenderSettings.Fog = true, (_, clear, hazy) =>
            {
                var town = Camera.Main!.WorldToScreenPoint(Vector3.Zero);
                var (_, townUnchanged) = ScreenComparison.Changes(clear, hazy, (int)town.x - 150, (int)town.y - 60, (int)town.x + 150, (int)town.y + 60, 12);
                var (_, skyUnchanged) = ScreenComparison.Changes(clear, hazy, 300, Screen.Height - 60, Screen.Width - 300, Screen.Height - 20, 6);
                return RenderSettings.FogMode == FogMode.Linear && townUnchanged < 0.3f && skyUnchanged > 0.95f;
            }),

            // Shadows: T overrides the current preset's shadows to off, and T again gives them back.
            screen.Capture("looks-shadows-on", context =>
            {
                Town.Look(context, new Vector3(-8f, 9f, -14f), Quaternion.Euler(35f, 25f, 0f));
                RenderSettings.Fog = true;
            }),
            screen.Compare("looks-shadows-off", context => context.Input.Press(KeyCode.T, frames: 2), (_, on, off) =>
            {
                var (brighter, unchanged) = ScreenComparison.Changes(on, off, 0, 0, Screen.Width, Screen.Height, 20);
                return QualitySettings.Shadows == ShadowQuality.Disable && brighter > 0.03f && unchanged > 0.5f;
            }),
            screen.Capture("looks-shadows-held-off", _ => { }),
            screen.Compare("looks-shadows-back", context => context.Input.Press(KeyCode.T, frames: 2), (_, off, on) =>
            {
                var (darker, unchanged) = ScreenComparison.Changes(on, off, 0, 0, Screen.Width, Screen.Height, 20);
                return QualitySettings.Shadows != ShadowQuality.Disable && darker > 0.03f && unchanged > 0.5f;
            }),

            // The post-effect chain: B sweeps a radial blur in, which smears the picture outwards and leaves its centre.
            screen.Capture("looks-blur-off", _ => { }),
            screen.Compare("looks-blur", context => context.Input.Press(KeyCode.B, frames: 2), (_, sharp, blurred) =>
            {
                var (_, unchanged) = ScreenComparison.Changes(sharp, blurred, 0, 0, Screen.Width, Screen.Height, 20);
                var (_, centreUnchanged) = ScreenComparison.Changes(sharp, blurred, (Screen.Width / 2) - 20, (Screen.Height / 2) - 20, (Screen.Width / 2) + 20, (Screen.Height / 2) + 20, 40);
                return Chain().Enabled && Chain().RadialBlurFactor > 0.03f && unchanged < 0.8f && centreUnchanged > 0.6f;
            }, drawFrames: 24),
            new ConditionStop("looks-blur-gone", _ => !Chain().Enabled, context => context.Input.Press(KeyCode.B, frames: 2)),

            // Q steps the presets on: "good" still blooms at half size; "normal" draws without bloom or a shadow map, so
            // the shadowed ground brightens.
            new ConditionStop("looks-good", _ => QualityConfig.QualityLevel == 1 && Blooming(), context => context.Input.Press(KeyCode.Q, frames: 2))
            {
                SettleFrames = 2,
            },
            screen.Capture("looks-good-screen", _ => { }),
            screen.Compare("looks-normal", context => context.Input.Press(KeyCode.Q, frames: 2), (_, good, normal) =>
            {
                var (brighter, _) = ScreenComparison.Changes(good, normal, 0, 0, Screen.Width, Screen.Height, 20);
                return QualityConfig.QualityLevel == 2 && !Blooming() && !QualitySettingOverride.IsSupportShadow() && brighter > 0.03f;
            }));

        tour.Run(servers);
    }

    private static BloomVolume Bloom() => GameObject.Find("Main Camera")!.GetComponent<BloomVolume>()!;

    private static PostEffects Chain() => GameObject.Find("Main Camera")!.GetComponent<PostEffects>()!;

    /// <summary>Whether the last frame's main camera composed a bloom.</summary>
    private static bool Blooming() =>
        RenderPipelineManager.CurrentPipeline is TovikRenderPipeline { ForwardRender: { } frame } && frame.PostProcessing.UberData.IsActive();
}
