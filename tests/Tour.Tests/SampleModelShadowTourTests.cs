using Orrin;
using static Ardune.Tour.Tests.TourHelpers;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the blob shadow under the model panel's hero, checked on the screen's pixels: the hero stands on a
/// stone pedestal, and the pedestal's top is darker where the hero's shadow falls, away from the light, than on the
/// light's side. Y turns the shadow off, and the same place is as light as the other side; Y again and U swing the
/// light over, and the shadow falls on the other side. Closed and opened again, the shadow is there as it was left.
/// </summary>
public sealed class SampleModelShadowTourTests
{
    private const string Stage = "Models Panel/Scroll View/Viewport/Content/Model Host/Stage";

    // Brightness that a shadow takes off the pedestal's top at least, and that two unshadowed places differ by at most.
    private const int Shade = 18;
    private const int Same = 10;

    // Points on the pedestal's top, in the stage's metres, that the hero's body hides from neither the camera nor
    // the light: behind the feet on the right and on the left.
    private static readonly Vector3 RightSpot = new(0.3f, 0f, 0.35f);
    private static readonly Vector3 LeftSpot = new(-0.3f, 0f, 0.35f);

    private readonly ScreenGrab grab = new();
    private (float Right, float Left) shadowed;
    private (float Right, float Left) clear;
    private string seen = "";

    [Fact]
    public async Task The_model_panel_s_hero_throws_a_blob_shadow_on_its_pedestal_that_a_key_turns_off_and_swings()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var tour = new Tour(
            new ConditionStop("shadow-town", context => InTownWithHud(context) && State(context) == "closed")
            {
                MaxFrames = 1800,
                SettleFrames = 30,
            },
            Opened("shadow-panel-opens"),
            new ConditionStop("shadow-falls-right", _ => Look(spots =>
            {
                shadowed = spots;
                return spots.Right < spots.Left - Shade;
            }), ShowTheStage)
            {
                Explain = _ => seen,
            },
            new ConditionStop("shadow-off", context => Lua<bool>(context, "not models.shadowOn") && Look(spots =>
            {
                clear = spots;
                return spots.Right > shadowed.Right + Shade && Math.Abs(spots.Right - spots.Left) < Same;
            }), context => context.Input.Press(KeyCode.Y, atFrame: 1))
            {
                SettleFrames = 3,
                Explain = _ => seen,
            },
            new ConditionStop("shadow-falls-left", context => Lua<bool>(context, "models.shadowOn and models.lightSide == -1")
                && Look(spots => spots.Left < clear.Left - Shade && Math.Abs(spots.Right - clear.Right) < Same),
                context => context.Input.Press(KeyCode.Y, atFrame: 1).Press(KeyCode.U, atFrame: 3))
            {
                SettleFrames = 3,
                Explain = _ => seen,
            },
            new ConditionStop("shadow-panel-closed", context => State(context) == "closed", context => context.Input.Press(KeyCode.M, atFrame: 1)),
            Opened("shadow-panel-again"),
            new ConditionStop("shadow-again-left", _ => Look(spots => spots.Left < spots.Right - Shade), ShowTheStage)
            {
                Explain = _ => seen,
            });

        tour.Run(servers);
    }

    private static string State(TourContext context) => context.Lua.DoString<string>("return require('models').state()", "models-state")!;

    private static T Lua<T>(TourContext context, string expression) => context.LuaValue<T>("models", expression);

    private static ConditionStop Opened(string name) =>
        new(name, context => State(context) == "open", context => context.Input.Press(KeyCode.M, frames: 2))
        {
            MaxFrames = 600,
            SettleFrames = 20,
        };

    // Scrolled so that the whole hero stands in the viewport, with the pedestal below the feet.
    private static void ShowTheStage(TourContext context) => context.Lua.DoString("require('models').scroll(0.65)", "shadow-stage");

    // The mean brightness around the two spots of one screenshot, and whether the check passes.
    private bool Look(Func<(float Right, float Left), bool> check) => grab.Check(image =>
    {
        var spots = (Brightness(image, RightSpot), Brightness(image, LeftSpot));
        seen = $"the pedestal's top right {spots.Item1:F0}, left {spots.Item2:F0}";
        return check(spots);
    });

    private static float Brightness(PixelImage image, Vector3 stagePoint)
    {
        var models = Find("/Models")!.Transform;
        var camera = models.Find("Models Camera")!.GetComponent<Camera>()!;
        var screen = camera.WorldToScreenPoint(models.Find(Stage)!.TransformPoint(stagePoint));
        var sum = 0f;
        var count = 0;
        for (var y = (int)screen.y - 3; y <= (int)screen.y + 3; y++)
        {
            for (var x = (int)screen.x - 3; x <= (int)screen.x + 3; x++)
            {
                var pixel = image.GetPixel(x, y);
                sum += (pixel.r + pixel.g + pixel.b) / 3f;
                count++;
            }
        }

        return sum / count;
    }
}
