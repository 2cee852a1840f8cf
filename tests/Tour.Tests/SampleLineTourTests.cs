using System.Globalization;
using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the sample's line board: L opens it, a stroke of the mouse draws a bent line on its pad, and on
/// release the line falls as a 2D body onto the ledge below. Lua hears the contact with the ledge and its normal,
/// and the line comes to rest on the ledge's top instead of passing through it.
/// </summary>
public sealed class SampleLineTourTests
{
    private string[] landed = [];
    private float lineBottom;
    private float ledgeTop;
    private int restingFrames;

    [Fact]
    public async Task A_line_drawn_with_the_mouse_falls_onto_the_ledge_and_lua_gets_the_contact_normal()
    {
        var sample = TourServers.SampleFolder;
        Assert.True(sample is not null, "The repository has no sample game.");
        await using var servers = await TourServers.StartSampleAsync(sample);
        var tour = new Tour(
            new ConditionStop("line-town", context => context.GameEntered && GameObject.Find("Loading") == null
                && Report(context)[0] == "closed" && context.Lua.DoString<bool>("return require('world').hero ~= nil", "hero"))
            {
                MaxFrames = 1800,
                SettleFrames = 10,
            },
            new ConditionStop("line-board-opens", context => Report(context)[0] == "ready", context => context.Input.Press(KeyCode.L, frames: 2))
            {
                MaxFrames = 900,
                SettleFrames = 10,
            },
            new ConditionStop("line-drawn-and-falling", context => Report(context)[0] is "falling" or "landed", Stroke)
            {
                MaxFrames = 900,
            },
            new ConditionStop("line-landed", context => (landed = Report(context))[0] == "landed")
            {
                MaxFrames = 900,
            },
            // Resting: the line's lowest collider point stays at the ledge's top for a while.
            new ConditionStop("line-rests-on-the-ledge", Rests)
            {
                MaxFrames = 1200,
                SettleFrames = 5,
            });

        tour.Run(servers);

        Assert.True(int.Parse(landed[1], CultureInfo.InvariantCulture) >= 5, $"the stroke gave {landed[1]} points");
        Assert.Equal("Ledge", landed[2]);
        Assert.Equal("0.00 1.00", landed[3]);
        Assert.InRange(lineBottom, ledgeTop - 0.05f, ledgeTop + 0.05f);
    }

    private static string[] Report(TourContext context) =>
        context.Lua.DoString<string>("return require('lines').report()", "lines report")!.Split('|');

    // Down on the pad's left, through a dip in the middle, up to its right, and released.
    private static void Stroke(TourContext context)
    {
        var camera = GameObject.Find("Lines Camera")!.GetComponent<Camera>()!;
        var pad = GameObject.Find("Pad")!.GetComponent<RectTransform>()!;
        Vector2 At(float x, float y)
        {
            var screen = camera.WorldToScreenPoint(pad.TransformPoint(new Vector3(x, y, 0)));
            return new Vector2(screen.x, screen.y);
        }

        Vector2[] through = [At(-240, 40), At(0, -60), At(240, 40)];
        const int FramesPerLeg = 12;
        context.Input.At(0, events =>
        {
            events.MouseMove(through[0]);
            events.MouseButtonDown(0);
        });
        for (var leg = 1; leg < through.Length; leg++)
        {
            var (from, to) = (through[leg - 1], through[leg]);
            for (var step = 1; step <= FramesPerLeg; step++)
            {
                var position = Vector2.Lerp(from, to, step / (float)FramesPerLeg);
                context.Input.At(((leg - 1) * FramesPerLeg) + step, events => events.MouseMove(position));
            }
        }

        context.Input.At(((through.Length - 1) * FramesPerLeg) + 1, events => events.MouseButtonUp(0));
    }

    private bool Rests(TourContext context)
    {
        var line = GameObject.Find("Line")!;
        var path = line.GetComponent<PolygonCollider2D>()!.GetPath(0);
        var bottom = path.Min(point => line.Transform.TransformPoint(new Vector3(point.x, point.y, 0)).y);
        var top = GameObject.Find("Ledge")!.Transform.TransformPoint(new Vector3(0, 20, 0)).y;
        restingFrames = Math.Abs(bottom - lineBottom) < 1e-3f ? restingFrames + 1 : 0;
        (lineBottom, ledgeTop) = (bottom, top);
        return restingFrames >= 30;
    }
}
