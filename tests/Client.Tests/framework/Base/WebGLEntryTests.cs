/*
 * Drives the client's entry object through start, shutdown, restart and quit, and checks what is
 * registered afterwards. Shutdown only places a request; the next two entry updates carry out its
 * two stages, so the tests count their steps to look between them. The constructor sets a hook
 * that notes the frame of the second stage in stages. Components, modules and the WebGLEntry
 * shortcuts are static, so the restart tests compare instances and counts to find anything left
 * from the run before.
 */
using Orrin;
using Pellucor;
using Tovik.Rendering.SRP;
using WebGL;

namespace Client.Tests.Framework.Base;

public sealed class WebGLEntryTests : ClientTest
{
    private readonly List<string> stages = [];

    public WebGLEntryTests()
    {
        // The hook is called in the second stage, so the number of entries tells how often that
        // stage ran, and the text tells in which frame.
        ShutdownHooks.ReleaseDefaultFonts = () => stages.Add($"second stage at {Time.FrameCount}");
    }

    [Fact]
    public void The_start_scene_registers_the_eleven_components_and_fills_the_ten_shortcuts()
    {
        Step();

        // The comparison covers order as well as content, so registering the components in another
        // sequence fails here.
        Assert.Equal(
        [
            typeof(BaseComponent), typeof(DebuggerComponent), typeof(EventComponent), typeof(LuaComponent), typeof(GameRoot),
            typeof(AudioComponent), typeof(ResourceComponent), typeof(ProcedureComponent), typeof(WebRequestComponent),
            typeof(GameObjectAttachManager), typeof(ReferencePoolComponent),
        ], GameComponents.All.Select(component => component.GetType()));
        Assert.True(WebGLEntry.Instance);
        Assert.Same(GameComponents.GetComponent<BaseComponent>(), WebGLEntry.Base);
        Assert.True(WebGLEntry.Debugger && WebGLEntry.Event && WebGLEntry.Lua && WebGLEntry.LuaGame && WebGLEntry.Audio);
        Assert.True(WebGLEntry.Resource && WebGLEntry.Procedure && WebGLEntry.WebRequest && WebGLEntry.GameObjectAttachManager);
    }

    [Fact]
    public void The_modules_exist_before_the_first_tick_and_tick_in_priority_order()
    {
        // No step is taken first, because the point is that the modules are there before a tick.
        Assert.Equal(
            [typeof(EventManager), typeof(WebRequestManager), typeof(ResourceManager), typeof(LuaManager), typeof(ProcedureManager), typeof(DebuggerManager)],
            GameModules.All.Select(module => module.GetType()));
    }

    [Fact]
    public void Framework_lines_carry_time_and_frame_and_reach_the_engine_log()
    {
        Step();

        var awake = Assert.Single(Log.Lines, line => line.Message.EndsWith(" WebGLEntry awake.", StringComparison.Ordinal));
        Assert.Equal(LogType.Log, awake.Type);
        // The prefix is the time to the millisecond, a dash and the frame number, in the shape
        // 12:34:56.789-1.
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3}-\d+ WebGLEntry awake\.$", awake.Message);
        Assert.Contains("Base component awake", Messages(LogType.Log));
    }

    [Fact]
    public void A_second_component_of_a_registered_type_is_refused_and_never_found()
    {
        Step();
        Log.Expect(LogType.Error, "[GameComponents.RegisterComponent] Game component type 'WebGL.EventComponent' is already exist.");
        var first = WebGLEntry.Event;

        // AddComponent still hands back the refused component; it is only the lookup in
        // GameComponents that keeps to the first one.
        var second = new GameObject("Second").AddComponent<EventComponent>();

        Assert.Same(first, GameComponents.GetComponent<EventComponent>());
        Assert.NotSame(second, GameComponents.GetComponent<EventComponent>());
        Assert.Contains("[GameComponents.RegisterComponent] Game component type 'WebGL.EventComponent' is already exist.", Messages(LogType.Error));
    }

    [Fact]
    public void The_two_stages_run_on_the_next_two_entry_updates_and_a_second_request_is_ignored()
    {
        Step();
        var requested = Time.FrameCount;

        // With the request made in frame n, the first stage runs in n + 1 and the second in n + 2,
        // and one more step lets the client start again. The Quit that follows is dropped: only
        // one shutdown line is logged, and the application is still running at the end.
        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        WebGLEntry.Instance.Shutdown(ShutdownType.Quit);
        Step();
        // Has to be read between the steps, since the restart sets the engine running again before
        // the assertions are reached.
        var stoppedInFirstStage = !SRPEngine.isEngineRunning;
        Step(2);

        Assert.True(stoppedInFirstStage);
        Assert.Equal([$"second stage at {requested + 2}"], stages);
        Assert.True(SRPEngine.isEngineRunning);
        Assert.Single(Messages(LogType.Log), line => line.StartsWith("WebGLEntry Shutdown, ", StringComparison.Ordinal));
        Assert.Contains("WebGLEntry Shutdown, Restart", Messages(LogType.Log));
        Assert.True(Engine.IsRunning);
    }

    [Fact]
    public void A_restart_tears_everything_down_and_starts_again_from_the_start_scene()
    {
        Step();
        var firstEntry = WebGLEntry.Instance;
        var firstEvents = GameModules.GetModule<IEventManager>();
        var extra = new GameObject("Extra child");
        extra.Transform.SetParent(firstEntry!.Transform);
        var fade = 0f;
        // The tween lasts ten seconds and would still be active after one step, so a count of zero
        // shows that the first stage stopped it.
        Tweens.To(() => fade, value => fade = value, 1f, 10f);

        firstEntry.Shutdown(ShutdownType.Restart);
        // After the first step the entry's child objects and the tweens are gone, after the second
        // Instance is null, and after the third a new entry stands in its place.
        Step();
        Assert.False(extra);
        Assert.Equal(0, Tweens.ActiveCount);
        Step();
        Assert.Null(WebGLEntry.Instance);
        Step();

        // The reference itself is not null; the engine object's conversion to bool is what tells
        // that it has been destroyed.
        Assert.False(firstEntry);
        Assert.True(WebGLEntry.Instance);
        Assert.NotSame(firstEntry, WebGLEntry.Instance);
        Assert.NotSame(firstEvents, GameModules.GetModule<IEventManager>());
        Assert.Equal(11, GameComponents.All.Count);
        Assert.Contains("WebGLEntry OnDestroy.", Messages(LogType.Log));
    }

    [Fact]
    public void Ten_restarts_in_a_row_leave_no_duplicate_no_extra_listener_and_a_flat_object_count()
    {
        Step();
        // Both baselines are taken after the first start, so the loop compares one started client
        // with another.
        var objects = CountObjects();
        var listeners = Scheduler.FrameListenerCount;

        for (var i = 0; i < 10; i++)
        {
            WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
            // A restart is complete after three steps, as the test above shows, so four leave one
            // to spare.
            Step(4);

            // Eleven distinct types together with eleven components in total rule out both a
            // missing type and a duplicate.
            Assert.Equal(11, GameComponents.All.Select(component => component.GetType()).Distinct().Count());
            Assert.Equal(11, GameComponents.All.Count);
            Assert.Equal(6, GameModules.All.Count);
            Assert.Equal(listeners, Scheduler.FrameListenerCount);
            Assert.Equal(objects, CountObjects());
        }

        Assert.Single(EngineObject.FindObjectsOfType<Scheduler>(true));
    }

    [Fact]
    public void Quit_runs_both_stages_clears_every_shortcut_and_ends_the_application()
    {
        Step();

        // This request also ends the application once the second stage is over, whereas Shutdown
        // with Quit, used in the next test, leaves the engine running in the empty scene.
        ClientStartup.RequestQuit();
        Step(3);

        Assert.Single(stages);
        Assert.False(SRPEngine.isEngineRunning);
        Assert.Null(WebGLEntry.Instance);
        Assert.Null(WebGLEntry.Event);
        Assert.Null(WebGLEntry.Resource);
        Assert.Empty(GameComponents.All);
        Assert.Empty(GameModules.All);
        Assert.False(Engine.IsRunning);
    }

    [Fact]
    public void A_quit_shutdown_not_asked_by_the_host_leaves_the_client_in_the_empty_scene_without_ending_it()
    {
        Step();

        WebGLEntry.Instance!.Shutdown(ShutdownType.Quit);
        Step(3);

        Assert.Single(stages);
        Assert.Null(WebGLEntry.Instance);
        Assert.Empty(GameComponents.All);
        Assert.Equal(GameComponents.EmptySceneBuildIndex, SceneManager.GetActiveScene().BuildIndex);
        Assert.True(Engine.IsRunning);
    }

    [Fact]
    public void A_quit_asked_during_a_restart_ends_the_application_instead_of_restarting()
    {
        Step();
        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        Step();

        // The first stage of the restart has run and the second is still to come. Unlike a second
        // call of Shutdown, which is ignored, a request through ClientStartup still changes how
        // the restart ends.
        ClientStartup.RequestQuit();
        Step(2);

        Assert.False(SRPEngine.isEngineRunning);
        Assert.False(Engine.IsRunning);
    }

    private static int CountObjects() => EngineObject.FindObjectsOfType<GameObject>(true).Length;
}
