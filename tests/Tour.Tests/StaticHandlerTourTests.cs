using System.Reflection;
using Orrin;
using Orrin.Lua;
using Pellucor;
using WebGL;

namespace Ardune.Tour.Tests;

/// <summary>
/// The sample restarted twice with a focus handler added from its scripts each time, in the real client: the
/// stopped games' handlers leave the static event and the safe-area callback, so that focus is heard once and the
/// safe area's callback is the running game's own.
/// </summary>
public sealed class StaticHandlerTourTests
{
    // The game's number comes from the test: the scripts' own globals go with each restart.
    private const string Subscribe = """
        local game = tour_game
        Orrin.Application.add_FocusChanged(function(focused) print_log("[tour] focus heard by game " .. game) end)
        """;

    [Fact]
    public async Task After_two_restarts_the_scripts_focus_handler_is_held_once_and_heard_once()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        GameRoot? previous = null;
        TourContext? seen = null;
        var games = 0;
        var focusHandlers = -1;
        var safeAreaHandlers = -1;
        void Subscribe(TourContext context)
        {
            context.Lua.SetGlobal("tour_game", ++games);
            context.Lua.DoString(StaticHandlerTourTests.Subscribe, "subscribe");
        }

        ConditionStop Restart(string name) => new(
            name,
            context => WebGLEntry.LuaGame != previous && Town.Entered(context),
            context =>
            {
                previous = WebGLEntry.LuaGame;
                Subscribe(context);
                context.Lua.DoString("WebGL.WebGLToLua.GameRestart()", "restart");
            })
        { MaxFrames = 2400, SettleFrames = 30 };

        var tour = new Tour(
            new ConditionStop("handlers-town", Town.Entered) { MaxFrames = 1800, SettleFrames = 30 },
            Restart("handlers-first-restart"),
            Restart("handlers-second-restart"),
            new ConditionStop(
                "handlers-focus-heard",
                context => context.LogLines.Any(line => line.Contains("[tour] focus heard", StringComparison.Ordinal)),
                context =>
                {
                    seen = context;
                    Subscribe(context);
                    // Counted while the game runs: the tour's end stops it, and its handlers go too.
                    focusHandlers = LuaHandlers(typeof(Application), "FocusChanged");
                    safeAreaHandlers = LuaHandlers(typeof(SafeAreaAdpater), "hasSafeAeraCallBack");
                    Application.NotifyFocus(false);
                    Application.NotifyFocus(true);
                }));

        tour.Run(servers);

        // The running game's handler alone, heard once for each change; none of the two stopped games' is left.
        Assert.Equal(1, focusHandlers);
        var heard = seen!.LogLines.Where(line => line.Contains("[tour] focus heard", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, heard.Count);
        Assert.All(heard, line => Assert.Contains("by game 3", line, StringComparison.Ordinal));
        // The sample's plates set the safe-area callback at every start: the running game's stays.
        Assert.Equal(1, safeAreaHandlers);
    }

    private static int LuaHandlers(Type owner, string field) =>
        (owner.GetField(field, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null) as Delegate)?
            .GetInvocationList().Count(handler => handler.Target is LuaDelegateTarget) ?? 0;
}
