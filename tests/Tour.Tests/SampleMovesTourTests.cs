using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>
/// The tour of the hero's light-body moves: J jumps it onto the house roof, reporting each state of the jump
/// until it lands, after which its rigid body is gone and the physics stepping stops; J again walks it off the
/// roof's edge, and it falls to the terrace.
/// </summary>
public sealed class SampleMovesTourTests
{
    // The jump's states as Lua hears them: up (1), down (2), ready to land (3), on the ground (4).
    private const string JumpStates = "1 2 3 4";

    [Fact]
    public async Task The_hero_jumps_onto_the_roof_lands_with_its_body_gone_then_walks_off_the_edge_and_falls()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        string[] onRoof = [], fallen = [];
        float? lastHeight = null;
        var rise = 0f;
        var tour = new Tour(
            new ConditionStop("moves-hero-in-town", context => context.GameEntered && GameObject.Find("Loading") == null
                && Report(context)[0] == "idle" && context.Lua.DoString<bool>("return require('world').hero ~= nil", "hero"))
            {
                MaxFrames = 1800,
                SettleFrames = 10,
            },
            new ConditionStop("moves-on-the-roof", context => (onRoof = Report(context))[0] == "on roof",
                context => context.Input.Press(KeyCode.J, frames: 2))
            {
                SettleFrames = 20,
            },
            new ConditionStop("moves-fallen-off-the-edge", context =>
                {
                    fallen = Report(context);
                    var height = Height(fallen);
                    rise = Math.Max(rise, height - (lastHeight ?? height));
                    lastHeight = height;
                    return fallen[0] == "fallen";
                },
                context => context.Input.Press(KeyCode.J, frames: 2))
            {
                SettleFrames = 20,
            });

        tour.Run(servers);

        Assert.Equal(JumpStates, onRoof[1]);
        Assert.Equal(("false", "0"), (onRoof[2], onRoof[3]));
        Assert.InRange(Height(onRoof), 4.4f, 6.1f);
        // The fall has no climb: from the walk down the slope to the landing the hero never rises, but for the
        // push of the eaves' edge, on which the body rests for a step as the fall begins (it reports Up for that
        // push when the last walking step ended within the body's radius of the edge). It goes down, and lands;
        // the terrace lies within the ground ray's reach of the eaves, so it may be ready to land before it first
        // reports the fall.
        Assert.True(rise < 0.05f, $"the hero rose {rise} m on the way down");
        Assert.EndsWith("2 4", fallen[1], StringComparison.Ordinal);
        Assert.Equal(("false", "0"), (fallen[2], fallen[3]));
        // Down on the terrace (1.6 m): the landing comes on the step of the first contact, up to a step's fall deep.
        Assert.InRange(Height(fallen), 1.3f, 1.8f);
    }

    private static float Height(string[] report) => float.Parse(report[4], System.Globalization.CultureInfo.InvariantCulture);

    private static string[] Report(TourContext context) =>
        context.Lua.DoString<string>("return require('moves').report()", "moves report")!.Split('|');
}
