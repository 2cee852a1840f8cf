using Orrin;
using Tovik.Rendering.SRP;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the town's sights, each seen on the screen's pixels with and without it: the clouds over the sky,
/// the pond mirroring its shore, the sun's lens flare and its fading behind the town wall, the hero's blob shadow
/// following it, and the far hills turning to the evening, with the evening's fog over the ground, and back.
/// </summary>
public sealed class SampleSightsTourTests
{
    /// <summary>Towards the sun of the town scene: its light looks along (48, -35, 0) in Euler angles.</summary>
    private static readonly Vector3 TowardsSun = -(Quaternion.Euler(48f, -35f, 0f) * Vector3.Forward);

    private readonly ScreenComparison screen = new();

    [Fact]
    public async Task The_clouds_water_flare_shadow_and_far_dome_show_on_the_screen_and_the_dome_changes_and_recovers()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var tour = new Tour(
            new ConditionStop("sights-town", context => context.GameEntered && TourHelpers.Hero(context) != null && GameObject.Find("Camera Rig") != null
                && EngineObject.FindObjectOfType<global::Cloud>()?.CloudMaterial != null)
            {
                MaxFrames = 1800,
                SettleFrames = 30,
            },

            // The clouds: the sky looked at with and without its cloud layer.
            screen.Capture("sights-sky-clear", context =>
            {
                Town.Look(context, new Vector3(0f, 3f, -8f), Quaternion.Euler(-25f, 20f, 0f));
                Cloud().Enabled = false;
            }),
            screen.Compare("sights-sky-clouds", _ => Cloud().Enabled = true, (_, clear, cloudy) =>
            {
                // Clouds are white over a blue sky: the upper half gets brighter where they are, and some of it stays clear.
                var (brighter, unchanged) = ScreenComparison.Changes(clear, cloudy, 0, Screen.Height / 2, Screen.Width, Screen.Height, 25);
                return brighter > 0.15f && unchanged > 0.1f;
            }),

            // The pond: its surface without and with the planar reflection.
            screen.Capture("sights-pond-plain", context =>
            {
                Town.Look(context, new Vector3(-2.5f, 2.4f, -9.5f), Quaternion.LookRotation(new Vector3(-9f, -0.3f, 1f) - new Vector3(-2.5f, 2.4f, -9.5f)));
                Pond().Enabled = false;
            }),
            screen.Compare("sights-pond-mirror", _ => Pond().Enabled = true, (_, plain, mirrored) =>
            {
                var centre = Camera.Main!.WorldToScreenPoint(new Vector3(-8f, -0.3f, -1f));
                var (_, unchanged) = ScreenComparison.Changes(plain, mirrored, (int)centre.x - 120, (int)centre.y - 60, (int)centre.x + 120, (int)centre.y + 60, 20);
                return unchanged < 0.5f;
            }),

            // The sun's flare: looking up towards the sun with the flare off and then on, its sprites brighten the line
            // from the sun through the screen's centre; then it fades out behind the town wall.
            screen.Capture("sights-flare-off", context =>
            {
                // The sun in the upper right, so that the rings along the line through the centre fall over the town.
                var yaw = MathF.Atan2(TowardsSun.x, TowardsSun.z) * Mathf.Rad2Deg;
                Town.Look(context, new Vector3(-1f, 1.2f, -12f), Quaternion.Euler(-30f, yaw - 12f, 0f));
                FlareLight().Enabled = false;

                // The cloud layer turns as time goes by: held off, it leaves only the flare to change the sky.
                Cloud().Enabled = false;
            }),
            screen.Compare("sights-flare", _ => FlareLight().Enabled = true, (_, off, on) =>
            {
                var sun = Camera.Main!.WorldToScreenPoint(Camera.Main.Transform.Position + (TowardsSun * 100f));
                var middle = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);
                var (brighter, _) = ScreenComparison.Changes(off, on, 0, 0, Screen.Width, Screen.Height, 20);
                var (alongLine, _) = ScreenComparison.Changes(off, on, (int)Math.Min(sun.x, middle.x) - 40, (int)Math.Min(sun.y, middle.y) - 40, (int)Math.Max(sun.x, middle.x) + 40, (int)Math.Max(sun.y, middle.y) + 40, 20);
                return Flare().FadeoutScale > 0.9f && brighter > 0.002f && alongLine > 2f * brighter;
            }),
            new ConditionStop(
                "sights-flare-behind-wall",
                _ => Flare().FadeoutScale <= 0f,
                context => Town.Look(context, new Vector3(6f, 0.6f, 17.9f), Quaternion.LookRotation(TowardsSun))),

            // The hero's blob shadow: moved with the hero, the ground beside it without and with the projector.
            screen.Capture("sights-shadow-off", context =>
            {
                Cloud().Enabled = true;
                context.Lua.DoString("package.loaded.world.mover:SetPosition(Vector3(4.5, 0, -5.5))", "sights-move");
                Follow(context);
                Shadow().Enabled = false;
            }),
            screen.Compare("sights-shadow-on", _ => Shadow().Enabled = true, (context, off, on) =>
            {
                var hero = TourHelpers.Hero(context)!.Transform.Position;
                var (x, y) = ShadowOnScreen(hero);
                var (darker, _) = ScreenComparison.Changes(on, off, x - 25, y - 25, x + 25, y + 25, 12);
                return darker > 0.15f && ShadowFollows(hero);
            }),

            // The far dome: N turns its hills to the evening and back, fading through, and its fog eases in over the
            // ground: the grass 40 m away takes the evening's haze.
            screen.Capture("sights-day", context => Town.Look(context, new Vector3(0f, 4f, -10f), Quaternion.Euler(-4f, 200f, 0f))),
            screen.Compare(
                "sights-dusk",
                context => context.Input.Press(KeyCode.N, frames: 2),
                (context, day, dusk) =>
                {
                    var ground = GroundAhead(40f);
                    var (_, unchanged) = ScreenComparison.Changes(day, dusk, (int)ground.x - 60, (int)ground.y - 20, (int)ground.x + 60, (int)ground.y + 20, 20);
                    return Count(context, "world.dusk and 1 or 0") == 1 && Dome().Progress >= 1f && Dome().DomeMaterial!.MainTexture!.Name == "hills_dusk"
                        && RenderSettings.FogEndDistance < 120f && unchanged < 0.2f;
                },
                drawFrames: 60,
                maxFrames: 600),
            new ConditionStop(
                "sights-dawn",
                context => Count(context, "world.dusk and 1 or 0") == 0 && Dome().Progress >= 1f && Dome().DomeMaterial!.MainTexture!.Name == "hills",
                context => context.Input.Press(KeyCode.N, frames: 2))
            {
                MaxFrames = 600,
                SettleFrames = 5,
            });

        tour.Run(servers);
    }

    /// <summary>The screen point of the ground <paramref name="distance"/> metres ahead of the camera, along its heading.</summary>
    private static Vector3 GroundAhead(float distance)
    {
        var camera = Camera.Main!.Transform;
        var heading = new Vector3(camera.Forward.x, 0f, camera.Forward.z).Normalized;
        return Camera.Main.WorldToScreenPoint(new Vector3(camera.Position.x, 0f, camera.Position.z) + (heading * distance));
    }

    private static global::Cloud Cloud() => EngineObject.FindObjectOfType<global::Cloud>()!;

    private static ReflectionCom Pond() => GameObject.Find("Pond")!.GetComponent<ReflectionCom>()!;

    private static LensFlareCom FlareLight() => GameObject.Find("weath/sun")!.GetComponent<LensFlareCom>()!;

    private static SRPLensFlare Flare() => FlareLight().Flare!;

    private static ShadowProjector Shadow() => GameObject.Find("Hero Shadow")!.GetComponent<ShadowProjector>()!;

    private static BackgroundDome Dome() => GameObject.Find("Far Dome")!.GetComponent<BackgroundDome>()!;

    private static int Count(TourContext context, string expression) => context.LuaValue<int>("world", expression);

    /// <summary>Gives the camera rig back to the hero.</summary>
    private static void Follow(TourContext context) =>
        context.Lua.DoString("local follow = package.loaded.world.follow follow.Enabled = true follow:SyncImmediate()", "sights-follow");

    /// <summary>Where the hero's shadow falls on flat ground: its middle, a metre up, carried down along the sun's light.</summary>
    private static (int X, int Y) ShadowOnScreen(Vector3 hero)
    {
        var middle = hero + new Vector3(0f, 0.9f, 0f);
        var ground = middle - (TowardsSun * (0.9f / TowardsSun.y));
        var screen = Camera.Main!.WorldToScreenPoint(ground);
        return ((int)screen.x, (int)screen.y);
    }

    /// <summary>The projector stands on the line through the hero along the sun's light.</summary>
    private static bool ShadowFollows(Vector3 hero)
    {
        var projector = Shadow().Transform;
        var along = Vector3.Dot(hero - projector.Position, projector.Forward);
        var offAxis = Vector3.Distance(projector.Position + (projector.Forward * along), hero);
        return offAxis < 0.05f && Vector3.Angle(projector.Forward, -TowardsSun) < 1f;
    }
}
