/*
 * Pins how GameModules makes modules from interfaces, orders them by priority, ticks them and
 * shuts them down. The module list is static and so outlives a test, which is why both the
 * constructor and Dispose call Shutdown. Modules enter the list through GetModule or directly
 * through Insert. The nested Recorded module writes each update and shutdown into the shared calls
 * list, which makes the order visible.
 */
using WebGL;

namespace Client.Tests.Framework.Base;

public sealed class GameModulesTests : IDisposable
{
    private readonly LogSink log = new();
    private readonly List<string> calls = [];

    public GameModulesTests() => GameModules.Shutdown();

    public void Dispose()
    {
        // Shutdown comes before the sink is disposed, so lines logged while the modules close are
        // still captured.
        GameModules.Shutdown();
        log.Dispose();
    }

    [Fact]
    public void The_six_modules_tick_in_descending_priority_whatever_the_order_they_were_asked_for()
    {
        // The modules are asked for in an order unlike the expected one, so the result must come
        // from their priorities and not from creation.
        GameModules.GetModule<IDebuggerManager>();
        GameModules.GetModule<IProcedureManager>();
        GameModules.GetModule<IEventManager>();
        GameModules.GetModule<ILuaManager>();
        GameModules.GetModule<IResourceManager>();
        GameModules.GetModule<IWebRequestManager>();

        Assert.Equal(
            [typeof(EventManager), typeof(WebRequestManager), typeof(ResourceManager), typeof(LuaManager), typeof(ProcedureManager), typeof(DebuggerManager)],
            GameModules.All.Select(module => module.GetType()));
    }

    [Fact]
    public void A_module_is_made_once_and_handed_out_again()
    {
        var first = GameModules.GetModule<IEventManager>();

        Assert.NotNull(first);
        Assert.Same(first, GameModules.GetModule<IEventManager>());
        Assert.Single(GameModules.All);
    }

    [Fact]
    public void Only_known_interfaces_reach_a_module()
    {
        // A class and an unknown interface are refused with different messages, but both give null
        // and leave the list of modules empty.
        Assert.Null(GameModules.GetModule<EventManager>());
        Assert.Null(GameModules.GetModule<IDisposable>());

        Assert.Equal(
        [
            "Get module should use interface, 'WebGL.EventManager' is not.",
            "Can not find Game module type 'System.IDisposable'.",
        ], log.Errors);
        Assert.Empty(GameModules.All);
    }

    [Fact]
    public void Equal_priorities_keep_their_creation_order_and_extremes_go_to_the_ends()
    {
        // The priorities go in as 5, 5, 9, -3, 5. Updates run from 9 down to -3 with the three
        // fives in order of insertion, and the shutdown runs in exact reverse.
        GameModules.Insert(new Recorded("mid-1", 5, calls));
        GameModules.Insert(new Recorded("mid-2", 5, calls));
        GameModules.Insert(new Recorded("top", 9, calls));
        GameModules.Insert(new Recorded("bottom", -3, calls));
        GameModules.Insert(new Recorded("mid-3", 5, calls));

        GameModules.Update(1, 2);
        GameModules.Shutdown();

        Assert.Equal(
        [
            "top update", "mid-1 update", "mid-2 update", "mid-3 update", "bottom update",
            "bottom shutdown", "mid-3 shutdown", "mid-2 shutdown", "mid-1 shutdown", "top shutdown",
        ], calls);
        Assert.Empty(GameModules.All);
    }

    [Fact]
    public void A_module_that_throws_costs_the_later_modules_their_tick_that_frame()
    {
        GameModules.Insert(new Recorded("first", 2, calls) { Throws = true });
        GameModules.Insert(new Recorded("second", 1, calls));

        // The exception leaves Update at the first module, so the second, of lower priority, is
        // not reached.
        Assert.Throws<InvalidOperationException>(() => GameModules.Update(0, 0));

        Assert.Equal(["first update"], calls);
    }

    private sealed class Recorded(string name, int priority, List<string> calls) : GameModuleBase
    {
        public bool Throws { get; init; }

        internal override int Priority => priority;

        internal override void Update(float elapseSeconds, float realElapseSeconds)
        {
            // Noted before the throw, so a failing update still leaves its line.
            calls.Add(name + " update");
            if (Throws)
            {
                throw new InvalidOperationException(name);
            }
        }

        internal override void Shutdown() => calls.Add(name + " shutdown");
    }
}
