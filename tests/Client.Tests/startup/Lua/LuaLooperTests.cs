/*
 * Runs a small Lua game for ten frames while a listener on one of the three beats throws each
 * time, and checks that everything else still ran. The script counts its calls in globals, which
 * the test reads back through the state. A physics component counts the fixed steps independently,
 * as the expected value for the fixed counters. The same run also checks that a table reference
 * disposed on another thread is released.
 */
using Orrin;

namespace Client.Tests.Startup;

/// <summary>The looper that pumps the Lua game, with one beat listener failing every time it runs.</summary>
public sealed class LuaLooperTests : LuaHostTest
{
    [Theory]
    [InlineData("UpdateBeat")]
    [InlineData("LateUpdateBeat")]
    [InlineData("FixedUpdateBeat")]
    public void A_failing_beat_listener_is_logged_and_the_rest_of_the_frame_s_Lua_still_runs(string failingBeat)
    {
        Log.Expect(LogType.Exception, "listener broke");
        // The failing listener is added before the counting ones, so on its own beat they count
        // only if its error is contained. The weak table does not keep held alive and so reveals
        // whether it was collected.
        StartLuaGame($$"""
            updates, fixed, beats, late, fixed_beats = 0, 0, 0, 0, 0
            {{failingBeat}}:Add(function() error("listener broke") end)
            UpdateBeat:Add(function() beats = beats + 1 end)
            LateUpdateBeat:Add(function() late = late + 1 end)
            FixedUpdateBeat:Add(function() fixed_beats = fixed_beats + 1 end)
            function GameUpdate() updates = updates + 1 end
            function GameFixedUpdate() fixed = fixed + 1 end
            weak = setmetatable({}, { __mode = "v" })
            held = {}
            weak[1] = held
            """);
        var physics = new GameObject("physics").AddComponent<GameRootTests.PhysicsStepCounter>();

        // A reference the host holds, dropped on another thread: only the looper's late step releases it.
        var held = State.GetTable("held")!;
        // With the global cleared, the host's reference is all that keeps the table alive.
        State.DoString("held = nil");
        var dropping = new Thread(held.Dispose);
        dropping.Start();
        dropping.Join();

        Step(10, 0.02);
        // A weak entry is cleared only by a collection, so one is forced before the check.
        State.DoString("collectgarbage('collect')");

        // Over the ten frames both beats run ten times, but GameUpdate only five.
        Assert.Equal((5, 10, 10), (State.GetGlobal<int>("updates"), State.GetGlobal<int>("beats"), State.GetGlobal<int>("late")));
        // Without at least one step, the next comparison would pass as 0 against 0.
        Assert.True(physics.Steps > 0);
        Assert.Equal((physics.Steps, physics.Steps), (State.GetGlobal<int>("fixed"), State.GetGlobal<int>("fixed_beats")));
        Assert.True(State.DoString<bool>("return weak[1] == nil"), "The dropped reference was not released.");
        var failures = Messages(LogType.Exception).Count(line => line.Contains("listener broke", StringComparison.Ordinal));
        Assert.Equal(failingBeat == "FixedUpdateBeat" ? physics.Steps : 10, failures);
    }
}
