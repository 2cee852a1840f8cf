/*
 * Checks when a managed handle on a Lua table or function, or a C# object held by Lua, is let go:
 * on dispose, from a finalizer, from another thread, and once the state is closed or stopped. Each
 * test sets up globals with Run, takes handles from the inherited Lua state and then reads both
 * sides, the script's through Eval and the C# object's directly. Where a table must be seen to
 * live or die, a table with weak values watches it, since such an entry alone does not keep its
 * value. Lua.Collect is the call after which dropped values must be gone.
 */
using Orrin.Lua.Tests.Fixtures;

namespace Orrin.Lua.Tests.State;

public sealed class ReferenceTests : LuaTest
{
    /// <summary>
    /// The same Lua function is fetched twice, by its global name and out of a table. Disposing the
    /// first handle must leave the second callable, and disposing a handle on onChanged must leave
    /// its event subscription working. The subscription still ends when the script removes the same
    /// function.
    /// </summary>
    [Fact]
    public void Each_fetched_function_is_its_holder_s_to_dispose()
    {
        Run("function handler() return 7 end holder = { handler }");
        var first = Lua.GetFunction("handler")!;
        var again = Lua.GetTable("holder")!.Get<LuaFunction>(1)!;
        var counter = new Counter();
        Lua.SetGlobal("c", counter);
        Run("hits = 0 function onChanged() hits = hits + 1 end c:add_Changed(onChanged)");
        var handlerOfOnChanged = Lua.GetFunction("onChanged")!;

        first.Dispose();
        handlerOfOnChanged.Dispose();

        Assert.Equal(7, again.Invoke<int>());
        counter.Increment();
        Assert.Equal(1, Eval<int>("hits"));
        Run("c:remove_Changed(onChanged)");
        Assert.Equal(0, counter.HandlerCount);
    }

    [Fact]
    public void Finalizers_only_queue_and_the_release_happens_on_the_main_thread()
    {
        // The table is held strongly until the reference holds it: the collector may step between two chunks.
        Run("watch = setmetatable({}, { __mode = 'v' }) keep = {} watch[1] = keep");
        // The fetch runs in a method of its own so that no local here can keep the handle
        // reachable during GC.Collect.
        HoldAndDrop();
        // From here the dropped handle is the one thing that keeps the table, because the entry in
        // watch is weak.
        Run("keep = nil");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Neither a long step nor a full Lua collection may free the table while its release is
        // still queued.
        Lua.Step(1000);
        Lua.DoString("collectgarbage('collect')");
        Assert.True(Eval<bool>("watch[1] ~= nil"), "queued, not yet released");

        // Releases the queued reference and collects, which clears the weak entry.
        Lua.Collect();
        Assert.True(Eval<bool>("watch[1] == nil"), "released at the next release of pending references");
    }

    [Fact]
    public void A_reference_disposed_on_another_thread_is_released_on_the_main_thread()
    {
        Run("watch = setmetatable({}, { __mode = 'v' }) keep = {} watch[1] = keep");
        var held = Lua.DoString<LuaTable>("return watch[1]")!;
        Run("keep = nil");
        var worker = new Thread(held.Dispose);
        worker.Start();
        worker.Join();
        // The handle is dead as soon as it is disposed, while the table itself stays until
        // Lua.Collect runs on the main thread.
        Assert.False(held.IsAlive);
        Run("collectgarbage('collect')");
        Assert.True(Eval<bool>("watch[1] ~= nil"));
        Lua.Collect();
        Assert.True(Eval<bool>("watch[1] == nil"));
    }

    [Fact]
    public void References_into_a_closed_state_count_as_disposed_and_do_nothing()
    {
        Run("calls = 0 function bump(n) calls = calls + (n or 1) return calls end t = { a = 1 }");
        var bump = Lua.GetFunction("bump")!;
        var table = Lua.GetTable("t")!;
        var counter = new Counter();
        Lua.SetGlobal("c", counter);
        Run("c:add_Changed(function(v) calls = calls + 100 end)");
        Lua.Dispose();

        Assert.False(bump.IsAlive);
        Assert.False(table.IsAlive);
        bump.Call();
        bump.Call(5);
        // A call through a dead handle gives the default of its result type, here 0, and does not
        // throw.
        Assert.Equal(0, bump.Invoke<int>());
        Assert.Equal(0, table.Get<int>("a"));
        table.Set("a", 2);
        // The script's handler is still subscribed to the counter, so raising the event after the
        // close must be harmless too.
        counter.Increment();
        // BeginCall on a dead function gives a call that takes Push and Invoke without effect and
        // is never active.
        using (var call = bump.BeginCall())
        {
            call.Push(1);
            call.Invoke(1);
            Assert.False(call.IsActive);
        }

        bump.Dispose();
        Assert.Null(Lua.GetFunction("bump"));
    }

    [Fact]
    public void A_stopped_state_stays_open_but_runs_no_script_and_its_references_are_still_released()
    {
        // Other tests' scripts leave their handlers on the static event, as a restarted game's would.
        Counter.RemoveLuaHandlers();
        var counter = new Counter();
        Lua.SetGlobal("c", counter);
        // Each script function would leave its own trace: bump adds 10, the Changed handler
        // renames the counter and the Created handler adds 1000. The later tuple (1, "counter", 5)
        // therefore shows that only the C# Increment and the C# Created handler took effect.
        Run("""
            function bump() c:Add(10) end
            t = { a = 1 }
            c:add_Changed(function(v) c.Name = "heard " .. v end)
            Orrin.Lua.Tests.Fixtures.Counter.add_Created(function() c:Add(1000) end)
            """);
        var bump = Lua.GetFunction("bump")!;
        var table = Lua.GetTable("t")!;
        Action created = () => counter.Step = 5;
        Counter.Created += created;

        Lua.Stop();

        Assert.True(Lua.IsOpen && Lua.IsStopped && !Lua.IsCallable);
        Assert.False(bump.IsAlive || table.IsAlive);
        bump.Call();
        counter.Increment();
        Counter.RaiseCreated();
        Assert.Equal((1, "counter", 5), (counter.Value, counter.Name, counter.Step));
        Assert.Equal(0, table.Get<int>("a"));
        Assert.Null(Lua.GetFunction("bump"));
        Assert.Null(Lua.GetTable("t"));
        Assert.Contains("stopped", Assert.Throws<LuaException>(() => Lua.DoString("c:Add(1)")).Message, StringComparison.Ordinal);
        Assert.Equal(0, Lua.StackTop);

        // A static event outlives the state: its owner strips what the scripts added, and keeps its own.
        Assert.Equal(2, Counter.CreatedHandlers!.GetInvocationList().Length);
        // Of the two handlers counted above, one from the script and one from C#, only the C# one
        // may remain.
        Counter.RemoveLuaHandlers();
        Assert.Equal([created], Counter.CreatedHandlers!.GetInvocationList());
        bump.Dispose();
        Lua.Collect();
        // The event is static, so a handler left here would reach later tests.
        Counter.Created -= created;
    }

    [Fact]
    public void Objects_passed_to_lua_and_dropped_leave_the_translator_at_its_former_size()
    {
        // Clears what setup left behind, so that the count taken next is a stable base.
        Lua.Collect();
        var before = Lua.ObjectCount;
        // The values 1 to 100000 add up to 100000 * 100001 / 2 = 5000050000, which shows that each
        // object was read correctly while others were being collected.
        Run("""
            local made = 0
            for i = 1, 100000 do
                local c = Orrin.Lua.Tests.Fixtures.Counter.New(i)
                made = made + c.Value
            end
            assert(made == 5000050000)
            """);
        Assert.True(Lua.ObjectCount > before, "objects are held while Lua holds them");
        Lua.Collect();
        Assert.Equal(before, Lua.ObjectCount);
    }

    [Fact]
    public void An_object_pushed_again_while_its_old_userdata_awaits_finalization_keeps_a_live_userdata()
    {
        var counter = new Counter();
        // Each round makes the counter's userdata garbage, moves the collector on by a small step
        // and pushes the same counter again. The repeats let the push meet the collector at
        // different points of its cycle, and c.Value must be readable each time.
        for (var round = 0; round < 50; round++)
        {
            Lua.SetGlobal("c", counter);
            Lua.SetGlobal<object?>("c", null);
            Lua.Step(1);
            Lua.SetGlobal("c", counter);
            Assert.Equal(counter.Value, Eval<int>("c.Value"));
            Lua.SetGlobal<object?>("c", null);
        }

        Lua.Collect();
        Assert.Equal(0, Lua.ObjectCount);
    }

    [Fact]
    public void Another_thread_that_calls_into_the_state_is_refused_rather_than_let_corrupt_it()
    {
        Run("function f() return 1 end");
        var function = Lua.GetFunction("f")!;
        Exception? refused = null;
        // The exception is recorded inside the worker, because one that escaped a thread would end
        // the test process. Join comes before the read of refused.
        var worker = new Thread(() => refused = Record.Exception(() => function.Call()));
        worker.Start();
        worker.Join();
        Assert.IsType<InvalidOperationException>(refused);
        Assert.Equal(1, function.Invoke<int>());
    }

    [Fact]
    public void The_state_is_one_at_a_time()
    {
        // The base class already holds the open state, so a second one must be refused and Current
        // must stay the first.
        Assert.Throws<InvalidOperationException>(() => new LuaState());
        Assert.Same(Lua, LuaState.Current);
    }

    private void HoldAndDrop() => _ = Lua.DoString<LuaTable>("return watch[1]");
}
