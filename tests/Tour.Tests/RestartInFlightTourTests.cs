using Orrin;
using WebGL;

namespace Ardune.Tour.Tests;

/// <summary>
/// The sample restarted in the middle of everything: a cut-scene playing, a second connection to the game server
/// with a burst of messages on their way back, loads and a download asked for in the same frame. The stopped game
/// hears nothing after its "GameStop" (no load, download, message, connection or cut-scene callback, no beat), the
/// connection closes without holding the frame, and the game boots again as the restart means it to.
/// </summary>
public sealed class RestartInFlightTourTests
{
    // Every callback the scripts get from the host, and the sample's own lines, said in the log; installed over the
    // sample's handlers, so that a call after "GameStop" shows.
    private const string Watch = """
        local function watch(t, name)
            local handler = t[name]
            if type(handler) ~= "function" then return end
            t[name] = function(...)
                print_log("[tour] callback " .. name)
                if name == "OnNetConnected" then tour_connected = select(2, ...) end
                return handler(...)
            end
        end
        for _, name in ipairs({ "OnLoadResourceCallback", "OnLoadGameObjectCallback", "OnLoadActorObjectCallback", "OnAssetBundleDownloadCallback" }) do
            watch(ResToLuaHelper, name)
        end
        for _, name in ipairs({ "OnNetConnected", "OnNetReceive", "OnNetDisconnect" }) do watch(GameNetToLua, name) end
        UpdateBeat:Add(function() tour_beats = (tour_beats or 0) + 1 end)
        tour_net = WebGL.LuaNetClient.New()
        tour_net:Connect("127.0.0.1", tour_port, false)
        """;

    // Asked for in one frame, the restart's request last: nothing of it can have answered before the game stops.
    private const string InFlight = """
        for i = 1, 40 do tour_net:SendMsg(string.rep("m", 60000)) end
        local ResourceToLua = WebGL.ResourceToLua
        for i = 1, 4 do ResourceToLua.LoadGameObject("actors", "cutscene_salute", true, false, nil, 4) end
        ResourceToLua.DownloadAssetBundle("town/cells/north_3", 4)
        WebGL.WebGLToLua.GameRestart()
        """;

    [Fact]
    public async Task A_restart_with_work_in_flight_lets_nothing_reach_the_stopped_game_and_boots_again()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        GameRoot? first = null;
        TourContext? seen = null;
        var stoppedAt = -1;
        var tour = new Tour(
            new ConditionStop("restart-town", Town.Entered) { MaxFrames = 1800, SettleFrames = 30 },
            new ConditionStop(
                "restart-cutscene-plays",
                context => context.Lua.DoString<bool>("return package.loaded.staging.cutscene ~= nil", "cut-scene"),
                context => context.Input.Press(KeyCode.C, frames: 2, atFrame: 1)),
            new ConditionStop(
                "restart-second-connection",
                context => context.Lua.DoString<bool>("return tour_connected == true", "connected"),
                context =>
                {
                    seen = context;
                    context.Lua.SetGlobal("tour_port", servers.GamePort);
                    context.Lua.DoString(Watch, "watch");
                }),
            new ConditionStop(
                "restart-booted-again",
                context => WebGLEntry.LuaGame != first && stoppedAt >= 0 && Town.Entered(context),
                context =>
                {
                    first = WebGLEntry.LuaGame;
                    first!.StopEvent += () => stoppedAt = context.LogLines.Count;
                    context.Lua.DoString(InFlight, "in flight");
                })
            {
                MaxFrames = 2400,
                SettleFrames = 30,
                Explain = context => $"stopped at line {stoppedAt}, {context.LogLines.Count} lines",
            });

        tour.Run(servers);
        var lines = seen!.LogLines.ToList();

        // The stopped game's window: from its "GameStop" to the next game's entry.
        var entry = lines.FindIndex(stoppedAt, line => line.Contains("Entry lua Game.", StringComparison.Ordinal));
        Assert.True(entry > stoppedAt, "The game entered again after it stopped.");
        var heardAfterStop = lines.Skip(stoppedAt).Take(entry - stoppedAt)
            .Where(line => line.Contains("[tour] ", StringComparison.Ordinal) || line.Contains("[sample] ", StringComparison.Ordinal)).ToList();
        Assert.True(heardAfterStop.Count == 0, "Heard after GameStop:\n" + string.Join('\n', heardAfterStop.Select(line => line.Length > 120 ? line[..120] + "..." : line)));

        // Work was in flight at the stop: not every echo and answer had come back.
        var before = lines.Take(stoppedAt).ToList();
        Assert.True(before.Count(line => line.Contains("[tour] callback OnNetReceive", StringComparison.Ordinal)) < 40, "echoes were on their way");
        Assert.True(before.Count(line => line.Contains("[tour] callback OnLoadGameObjectCallback", StringComparison.Ordinal)) < 4, "loads were on their way");
    }
}
