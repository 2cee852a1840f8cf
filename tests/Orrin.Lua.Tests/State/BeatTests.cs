/*
 * Checks how LuaBeatEvent raises listeners that scripts registered on the global beat tables. Lua
 * chunks add and remove listeners that write to a global, the host raises the beat, and the test
 * reads that global back. The host side and the scripts work on the same listener list.
 */
namespace Orrin.Lua.Tests.State;

public sealed class BeatTests : LuaTest
{
    [Fact]
    public void Listeners_are_added_removed_and_raised_with_the_frame_times()
    {
        // Adding plain a second time has no effect, so the count is 2. A listener added with an
        // owner receives it as its first argument, before the times.
        Run("""
            log = {}
            function plain(dt, unscaled) log[#log + 1] = 'plain ' .. dt .. ' ' .. unscaled end
            owner = { name = 'owner' }
            function owner.tick(self, dt) log[#log + 1] = self.name .. ' ' .. dt end
            UpdateBeat:Add(plain)
            UpdateBeat:Add(owner.tick, owner)
            UpdateBeat:Add(plain)
            """);
        using var update = LuaBeatEvent.FromGlobal(Lua, "UpdateBeat");
        Assert.Equal(2, update.Count);

        update.Raise(0.5, 0.25);
        Run("UpdateBeat:Remove(plain)");
        update.Raise(1, 1);
        Assert.Equal("plain 0.5 0.25,owner 0.5,owner 1", Eval<string>("table.concat(log, ',')"));
    }

    [Fact]
    public void Changes_during_a_beat_apply_as_a_frame_loop_expects()
    {
        // During the first raise, second is removed before its turn and is skipped, while late has
        // to wait for the next raise.
        Run("""
            log = {}
            function late() log[#log + 1] = 'late' end
            function second() log[#log + 1] = 'second' end
            function first()
                log[#log + 1] = 'first'
                LateUpdateBeat:Remove(second)
                LateUpdateBeat:Add(late)
            end
            LateUpdateBeat:Add(first)
            LateUpdateBeat:Add(second)
            """);
        using var beat = LuaBeatEvent.FromGlobal(Lua, "LateUpdateBeat");
        beat.Raise();
        Assert.Equal("first", Eval<string>("table.concat(log, ',')"));
        Run("LateUpdateBeat:Remove(first)");
        beat.Raise();
        Assert.Equal("first,late", Eval<string>("table.concat(log, ',')"));
    }

    /// <summary>
    /// The throwing listener is added first, so ran reaching 0.02 proves that the one after it
    /// still ran before the exception reached the host.
    /// </summary>
    [Fact]
    public void An_error_in_one_listener_lets_the_others_run_and_reaches_the_host_with_its_traceback()
    {
        Run("""
            ran = 0
            FixedUpdateBeat:Add(function() error('broken listener') end)
            FixedUpdateBeat:Add(function(step) ran = ran + step end)
            """);
        using var beat = LuaBeatEvent.FromGlobal(Lua, "FixedUpdateBeat");
        var error = Assert.Throws<LuaException>(() => beat.Raise(0.02));
        Assert.Contains("broken listener", error.Message);
        Assert.Contains("stack traceback", error.Message);
        Assert.Equal(0.02, Eval<double>("ran"), 6);
    }

    /// <summary>
    /// A name without a beat fails at lookup, whereas raising after the state is disposed must not
    /// throw.
    /// </summary>
    [Fact]
    public void A_missing_beat_table_is_an_error_and_a_beat_of_a_closed_state_does_nothing()
    {
        Assert.Throws<LuaException>(() => LuaBeatEvent.FromGlobal(Lua, "NoSuchBeat"));
        var beat = LuaBeatEvent.FromGlobal(Lua, "UpdateBeat");
        Lua.Dispose();
        beat.Raise(1, 1);
        Assert.False(beat.IsAlive);
    }
}
