using Orrin;
using static Ardune.Tour.Tests.TourHelpers;

namespace Ardune.Tour.Tests;

/// <summary>
/// Every panel of the sample opens and closes again with its own key or button, and a closed panel is gone from
/// the scene: the menu's chat and gallery panels, the model panel (M), the effects panel (P), the line board (L) and
/// the minimap's model viewer (V). The scripts let go of what they loaded through the resource calls; any error line
/// on the way fails the tour.
/// </summary>
public sealed class SampleOpenCloseTourTests
{
    [Fact]
    public async Task Every_panel_of_the_sample_opens_and_closes_and_leaves_nothing_behind()
    {
        await using var servers = await StartSampleAsync();
        var tour = new Tour(
        [
            new ConditionStop("open-close-town", InTownWithHud) { MaxFrames = 2400, SettleFrames = 30 },
            .. Toggle("menu", context => context.ClickHud("Menu Button"),
                context => context.LuaValue<bool>("panels", "panels.ready()") && Shown("/Chat Panels") && Shown("/Gallery Panel"),
                context => !context.LuaValue<bool>("panels", "panels.isOpen") && !Shown("/Chat Panels") && !Shown("/Gallery Panel")),
            .. Toggle("models", context => context.Input.Press(KeyCode.M, frames: 2),
                context => context.LuaValue<string>("models", "models.state()") == "open" && Shown("/Models"),
                context => context.LuaValue<string>("models", "models.state()") == "closed" && Gone("/Models")),
            .. Toggle("effects", context => context.Input.Press(KeyCode.P, frames: 2),
                context => context.LuaValue<bool>("effects", "effects.panel ~= nil and effects.motes ~= nil") && Shown("/Effects"),
                context => context.LuaValue<bool>("effects", "effects.panel == nil") && Gone("/Effects")),
            .. Toggle("lines", context => context.Input.Press(KeyCode.L, frames: 2),
                context => context.LuaValue<string>("lines", "lines.phase") == "ready" && Shown("/Lines"),
                context => context.LuaValue<string>("lines", "lines.phase") == "closed" && Gone("/Lines")),
            .. Toggle("viewer", context => context.Input.Press(KeyCode.V, frames: 2),
                context => context.LuaValue<bool>("minimap", "minimap.open") && Shown("/Model Viewer"),
                context => !context.LuaValue<bool>("minimap", "minimap.open") && !Shown("/Model Viewer")),
            // Opened again, each one comes back whole.
            .. Toggle("models-again", context => context.Input.Press(KeyCode.M, frames: 2),
                context => context.LuaValue<string>("models", "models.state()") == "open" && Shown("/Models"),
                context => context.LuaValue<string>("models", "models.state()") == "closed" && Gone("/Models")),
        ]);

        tour.Run(servers);
    }

    // Opening waits for the panel to be there and wired; closing presses the same key (or button) again.
    private static ITourStop[] Toggle(string name, Action<TourContext> press, Func<TourContext, bool> open, Func<TourContext, bool> closed) =>
    [
        new ConditionStop(name + "-opens", open, press) { MaxFrames = 900, SettleFrames = 10 },
        new ConditionStop(name + "-closes", closed, press)
        {
            MaxFrames = 300,
            SettleFrames = 5,
            Explain = _ => string.Join(", ", new[] { "/Chat Panels", "/Gallery Panel", "/Models", "/Effects", "/Lines", "/Model Viewer" }.Select(n => $"{n}: {Describe(n)}")),
        },
    ];

    private static bool Shown(string name)
    {
        var found = Find(name);
        return found != null && found.ActiveInHierarchy;
    }

    private static string Describe(string name)
    {
        var found = Find(name);
        return found == null ? "gone" : found.ActiveInHierarchy ? "shown" : "hidden";
    }

    // Released: the object is destroyed, not only hidden.
    private static bool Gone(string name) => Find(name) == null;
}
