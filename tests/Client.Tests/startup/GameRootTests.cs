/*
 * Exercises GameRoot as the host of a Lua game, from preparing the Lua state, through running the
 * entry script and pumping its functions each frame, to the stop on shutdown. StartGame only
 * prepares the state; StartLuaGame then runs "main" from the "lua/init" bundle, and most tests do
 * all this through the inherited StartLuaGame helper. Scripts keep their counts in Lua globals,
 * which the tests read back through State. A restart closes that state, so whatever must be
 * compared afterwards is captured before it.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Startup;

public sealed class GameRootTests : LuaHostTest
{
    /// <summary>
    /// An entry script that counts each kind of call separately, so that the rates of GameUpdate,
    /// the beats and the physics functions can be compared. Its stop, focus and pause functions
    /// print a line, as the log can still be read after the state has closed.
    /// </summary>
    private const string CountingMain = """
        local counter = require("game.counter")
        updates, fixed, beats, late, fixed_beats = 0, 0, 0, 0, 0
        UpdateBeat:Add(function() beats = beats + 1 end)
        LateUpdateBeat:Add(function() late = late + 1 end)
        FixedUpdateBeat:Add(function() fixed_beats = fixed_beats + 1 end)
        function GameUpdate() updates = counter.next(updates) end
        function GameFixedUpdate() fixed = fixed + 1 end
        function GameStop() print_log("GameStop", updates) end
        function GameFocus(focused) print_log("GameFocus", focused) end
        function GamePause(paused) print_log("GamePause", paused) end
        """;

    /// <summary>
    /// Stored in the bundle as "game/counter" but required as "game.counter", so each GameUpdate
    /// also depends on the dotted name being resolved to the path.
    /// </summary>
    private const string Counter = "return { next = function(n) return n + 1 end }";

    [Fact]
    public void A_game_booted_from_a_lua_bundle_counts_frames_and_physics_steps_and_stops_on_restart()
    {
        StartLuaGame(CountingMain, ("game/counter", Counter));
        var physics = new GameObject("physics").AddComponent<PhysicsStepCounter>();

        Step(10, 0.02);

        Assert.True(Root.IsLuaGameRunning);
        // GameUpdate runs on every second frame while the beats run on each one: ten frames give 5
        // updates and 10 beats.
        Assert.Equal((5, 10, 10), (State.GetGlobal<int>("updates"), State.GetGlobal<int>("beats"), State.GetGlobal<int>("late")));
        Assert.True(physics.Steps > 0);
        // The number of physics steps in ten frames is left to the engine; what matters is that
        // Lua saw exactly as many as a C# behaviour in the same scene.
        Assert.Equal(physics.Steps, State.GetGlobal<int>("fixed"));
        Assert.Equal(physics.Steps, State.GetGlobal<int>("fixed_beats"));
        Step();
        // The eleventh frame is one that GameUpdate skips, so the count stays at 5.
        Assert.Equal(5, State.GetGlobal<int>("updates"));
        Assert.Contains("Entry lua Game.", Messages(LogType.Log));

        // Held in a local because the test must ask this very state, not one made after the
        // restart, whether it was closed.
        var state = State;
        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        Step(3);

        // print_log puts four spaces between its arguments; the 5 shows that GameStop ran while
        // the script's globals were still there.
        Assert.Contains("GameStop    5", Messages(LogType.Log));
        Assert.False(state.IsOpen);
        Assert.False(Root.HasGameStart);
    }

    [Fact]
    public void The_game_steps_physics_by_hand_while_a_user_counts_and_a_stop_starts_the_count_again()
    {
        StartLuaGame(CountingMain, ("game/counter", Counter));
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();

        Step(5, 0.02);
        Assert.False(Physics.AutoSyncTransforms);
        // Nobody has asked for physics yet, so the body hangs where it was made despite five
        // frames of gravity.
        Assert.Equal(0f, ball.Transform.Position.y);

        // Raises the user count from 0 to 1, which is what lets the same five frames move the ball
        // below zero.
        PhysicsMgr.Instance.IncSimulatePhysicsObjectCount();
        Step(5, 0.02);
        Assert.True(ball.Transform.Position.y < 0f, $"the ball fell to {ball.Transform.Position.y}");

        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        Step(3);
        // The count was never lowered by hand, so only the stop can have brought it back to 0.
        Assert.Equal(0, PhysicsMgr.Instance.SimulatePhysicsObjectCount);
        // The engine's comparison treats a destroyed object as null, so this says that the scene's
        // body is gone, although the C# reference remains.
        Assert.True(body == null);
    }

    [Fact]
    public void A_started_game_hands_out_sorting_bands_and_its_stop_forgets_them()
    {
        StartLuaGame(CountingMain, ("game/counter", Counter));
        var panel = new GameObject("panel");
        panel.AddComponent<RectTransform>();
        // The parent's order is the base of the band: with 40 here, the first override below it
        // gets 41.
        panel.AddComponent<Canvas>().SortingOrder = 40;
        panel.AddComponent<CanvasScaler>();
        var sub = new GameObject("sub");
        sub.AddComponent<RectTransform>().SetParent(panel.Transform, false);
        var canvas = sub.AddComponent<Canvas>();
        sub.AddComponent<Pellucor.UIOverrideOrder>();
        // Fetched before the restart, since the stop both empties this manager and drops it;
        // Instance then returns a new one.
        var bands = Pellucor.OverrideOrderGroupMgr.Instance;

        Step(2);
        Assert.Equal(41, canvas.SortingOrder);

        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        Step(3);
        Assert.Equal(0, bands.GroupCount);
        Assert.NotSame(bands, Pellucor.OverrideOrderGroupMgr.Instance);
    }

    [Fact]
    public void The_prepared_state_has_the_modules_print_functions_and_host_globals_once()
    {
        Root.StartGame();
        // A mark in the state: it would be lost if the second StartGame built a new state instead
        // of leaving the first alone.
        State.SetGlobal("marker", 1);
        Root.StartGame();

        Assert.Equal(
            "table table table table function function function function true true true nil",
            State.DoString<string>("""
                return table.concat({
                    type(require('cjson')), type(require('cjson.safe')), type(struct), type(bit),
                    type(print_log), type(print_warning), type(print_error), type(c_print),
                    tostring(GAME_ASSETBUNDLE), tostring(REMOTE_LUA_ASSET_BUNDLE), tostring(ORRIN_ANDROID),
                    tostring(ORRIN_WEBGL_AUDIT) }, ' ')
                """));
        // Only the preload entry is checked, so the module is available to require without being
        // loaded here.
        Assert.Equal("function", State.DoString<string>("return type(package.preload['mime.core'])"));
        Assert.Equal(1, State.GetGlobal<int>("marker"));
        Assert.True(Root.HasGameStart);
    }

    [Fact]
    public void A_failing_GameStop_is_logged_and_the_rest_of_the_stop_still_runs()
    {
        StartLuaGame("""
            function GameUpdate() end
            function GameFixedUpdate() end
            function GameStop() error("stop failed") end
            """);
        Step(2);
        var stopped = 0;
        // StopEvent shows that the stop went on after the Lua error instead of being cut short by
        // it.
        Root.StopEvent += () => stopped++;
        Log.Expect(LogType.Error, "stop failed");

        // Called on the root itself, not on the entry, so the results can be checked at once,
        // before any restart has taken place.
        Root.Shutdown(ShutdownType.Restart);

        Assert.Equal(1, stopped);
        Assert.False(Root.HasGameStart);
        Assert.False(Root.IsLuaGameRunning);
        Assert.Single(Messages(LogType.Error), line => line.StartsWith("[GameRoot] Lua function 'GameStop' failed:", StringComparison.Ordinal));
        // One more frame, so that a looper destroyed at the end of a frame is gone when it is
        // looked for.
        Step();
        Assert.Empty(Root.GameObject.GetComponents<LuaLooper>());
    }

    [Fact]
    public void Shutdown_before_the_start_does_nothing_and_focus_and_pause_reach_lua_only_after_the_entry_ran()
    {
        var stopped = 0;
        Root.StopEvent += () => stopped++;
        Root.Shutdown(ShutdownType.Restart);
        // Nothing had been started, so there is nothing to stop and the event must stay silent.
        Assert.Equal(0, stopped);

        // Prepares the state without running an entry script, the stage in which focus and pause
        // have no Lua function to go to.
        Root.StartGame();
        Application.NotifyFocus(false);
        Application.NotifyPause(true);
        Assert.DoesNotContain(Messages(LogType.Log), line => line.StartsWith("Game", StringComparison.Ordinal));

        AddBundle("lua/init", ("main", CountingMain), ("game/counter", Counter));
        Root.StartLuaGame();
        Application.NotifyFocus(true);
        Application.NotifyPause(false);

        // Only the pair sent after StartLuaGame appears; the earlier false and true were dropped,
        // not kept for later delivery.
        Assert.Equal(["GameFocus    true", "GamePause    false"], Messages(LogType.Log).Where(line => line.StartsWith("Game", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_error_in_the_entry_file_is_logged_and_the_looper_still_pumps_the_beats_GameUpdate_and_the_debug_functions()
    {
        Log.Expect(LogType.Error, "entry failed");
        StartLuaGame("""
            updates = 0
            function GameUpdate() updates = updates + 1 end
            function GameClearCacheRestart() cleared = true end
            error("entry failed")
            function GameStop() end
            """);

        Step(4);

        // Four frames give two updates, the usual every-second-frame rate, though the entry script
        // ended in an error.
        Assert.Equal(2, State.GetGlobal<int>("updates"));
        // The error stands on the fourth line of the script, which shows that bundled scripts keep
        // their file name and line numbers in messages.
        Assert.Contains(Messages(LogType.Error), line => line.Contains("main.lua:4: entry failed", StringComparison.Ordinal));

        // The debug functions defined before the error are fetched all the same; "GameStop", after it, is not.
        Assert.True(Root.LuaClearCache());
        Assert.True(State.GetGlobal<bool>("cleared"));
    }

    [Fact]
    public void Low_memory_is_logged_and_collects_the_lua_heap_once_the_game_has_started()
    {
        // Sent before there is a Lua state: it must be logged without failing for want of a heap
        // to collect.
        Application.NotifyLowMemory();
        Root.StartGame();
        // Twenty thousand small tables, then no reference to them, give the collection something
        // large enough to measure.
        State.DoString("garbage = {} for i = 1, 20000 do garbage[i] = { i } end garbage = nil");
        var before = Root.Collectgarbage("count");

        Application.NotifyLowMemory();

        // Both notices are logged, the one before the start included.
        Assert.Equal(2, Messages(LogType.Log).Count(line => line == "Low memory reported..."));
        Assert.True(Root.Collectgarbage("count") < before);
        // An option that is not known answers 0 instead of raising an error.
        Assert.Equal(0, Root.Collectgarbage("anything"));
    }

    [Fact]
    public void The_debug_members_call_their_lua_functions_and_answer_neutral_values_without_them()
    {
        // No game runs yet, so each call has to supply its own empty answer: zero, an empty
        // string, empty arrays, and null for the leak list. Callers must therefore allow for null
        // there.
        Assert.Equal((0, "", 0, 0, true), (Root.GetMainRoleLevel(), Root.GetDebugTrackback(), Root.GetAllResources().Length, Root.GetAllGameObject().Length, Root.GetAssetBundleLeak() is null));

        StartLuaGame("""
            function GameUpdate() end
            function GameFixedUpdate() end
            function GameClearCacheRestart() cleared = true end
            function ExecuteGm(command) gm = command end
            function SendInfoToLuaConsole(text) console = text end
            function GetMainRoleLevel() return 42 end
            function GetDebugTrackback() return "trace" end
            function GetAllResources() return { 1, 2, 3 } end
            function GetAllGameObject() return { 4 } end
            function GetResLoaderTraceBack(id) return "res " .. id end
            function GetAssetBundleLeak() return { "a", "b" } end
            function PlayAudio(bundle, asset) played = bundle .. ":" .. asset end
            """);
        Root.ExecuteGm("level 9");
        Root.LuaConsoleGm("hello");
        Root.LuaPlayAudio("ui/sound", "click");

        Assert.True(Root.LuaClearCache());
        // The four calls return nothing from Lua, so their arguments are read back from the
        // globals the script stored them in.
        Assert.Equal(
            "true level 9 hello ui/sound:click",
            State.DoString<string>("return tostring(cleared) .. ' ' .. gm .. ' ' .. console .. ' ' .. played"));
        Assert.Equal(42, Root.GetMainRoleLevel());
        // Only the ending is compared, because the host puts text of its own before what Lua
        // returns.
        Assert.EndsWith("   trace", Root.GetDebugTrackback(), StringComparison.Ordinal);
        Assert.Equal([1, 2, 3], Root.GetAllResources());
        Assert.Equal([4], Root.GetAllGameObject());
        Assert.Equal("res 7", Root.GetResTraceBack(7));
        Assert.Equal(["a", "b"], Root.GetAssetBundleLeak()!);
    }

    [Fact]
    public void The_lua_facing_host_classes_are_reached_from_a_script()
    {
        // The tester's shortcut starts the download of every bundle, which says so at error level.
        Log.Expect(LogType.Error, "[WebGLDownloadAllBundles] Initialize:");
        StartLuaGame("""
            function GameUpdate() end
            function GameFixedUpdate() end
            """, ("game/extra", "return 1"));
        // Cleared first, so that the true found at the end can only come from the script's call.
        GameRoot.SetApplicationQuitState(false);

        var result = State.DoString<string>("""
            local root = WebGL.GameRoot
            local batcher = WebGL.LuaAssetBundleLoadBatcher.New()
            batcher:AddLoadLuaAssetBundle(99)
            batcher:AddLoadLuaAssetBundleGroup("no such group")
            batcher:Start()
            WebGL.LuaProfile.AddProfileBeginSample("frame")
            WebGL.LuaProfile.AddProfileEndSample()
            root.SetApplicationQuitState(true)
            root.ChangeWindowTitle("title")
            root.AddLuaWarning("note", 2)
            root.Instance:SetCrashReportUserID("user-7")
            root.TestApi()
            return table.concat({
                tostring(root.IsLuaFileExist("game.extra") or root.IsLuaFileExist("game/extra")),
                tostring(root.IsLuaFileExist("game/missing")),
                root.GetAliasResPath("ui/bag"),
                tostring(root.Instance == root.Instance),
                tostring(batcher.Done), tostring(batcher.Progress), "[" .. batcher.ErrorMessage .. "]",
                tostring(WebGL.LuaUInt64.RShift(-16, 2)),
                tostring(WebGL.LuaUInt64.RShift(256, 66)),
                tostring(WebGL.LuaUInt64.DAnd(12, 10)),
                tostring(WebGL.LuaUInt64.LongLongToLuaNumber(1, 5)),
            }, " ")
            """);

        // The batcher had only an unknown id and an unknown group, yet it ends done, at progress 1
        // and without an error. The shift keeps the sign (-16 by 2 is -4) and uses the count
        // modulo 64 (66 acts as 2, so 256 becomes 64). 12 and 10 share only bit 8, and high word 1
        // with low word 5 is 4294967296 + 5.
        Assert.Equal("true false ui/bag true true 1 [] -4 64 8 4294967301", result);
        Assert.True(GameRoot.ApplicationQuitState);
        Assert.Equal("user-7", CrashReport.UserId);
    }

    [Fact]
    public void A_script_warms_a_shader_once_and_a_missing_collection_or_material_is_reported()
    {
        StartLuaGame("""
            function GameUpdate() end
            function GameFixedUpdate() end
            """);
        var shader = Shader.FromSource("shader \"Test/Warm\"\npass \"Main\"\nvertex\nvoid main() {}\nfragment\nvoid main() {}\nend\n", "warm.shader");
        var collection = new ShaderVariantCollection { Name = "boot" };
        collection.Add(shader, "Main");
        State.SetGlobal("collection", collection);
        State.SetGlobal("material", new Material(shader));

        State.DoString("""
            local WebGLToLua = WebGL.WebGLToLua
            WebGLToLua.WarmupShader(collection, material)
            WebGLToLua.WarmupShader(collection, material)
            WebGLToLua.WarmupShader(nil, material)
            WebGLToLua.WarmupShader(collection, nil)
            """);

        var lines = Messages(LogType.Log).Where(m => m.Contains("WarmShader", StringComparison.Ordinal)).ToList();
        // Four calls but three lines: warming the same collection a second time is silent.
        Assert.Equal(3, lines.Count);
        Assert.EndsWith("WarmShader Succ Test/Warm", lines[0], StringComparison.Ordinal);
        // The two flags tell which argument was null, the collection first and then the material.
        Assert.EndsWith("WarmShader Fail,  True False", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("WarmShader Fail,  False True", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Scripts_reach_the_base_object_class_only_for_its_name_and_bound_subclasses_keep_their_members()
    {
        var material = new Material(Shader.FromSource("shader \"Test/Named\"\npass\nvertex\nvoid main() {}\nfragment\nvoid main() {}\nend\n", "named.shader")) { Name = "stone" };
        State.SetGlobal("material", material);

        var result = State.DoString<string>("""
            local base = Orrin.EngineObject
            local destroy = pcall(function() return base.Destroy end)
            local id = pcall(function() return material:GetInstanceID() end)
            local before = material.Name
            material.Name = "moss"
            local go = Orrin.GameObject.New("kept")
            return table.concat({ tostring(destroy), tostring(id), before, tostring(go:GetInstanceID() ~= 0), go.Name }, " ")
            """);

        // The first two values are pcall results, so false means that the access raised an error:
        // Destroy on the base class and GetInstanceID on a material are out of reach. A GameObject
        // still offers GetInstanceID, and the name "stone" was read before the script changed it.
        Assert.Equal("false false stone true kept", result);
        // Read from C#, which shows that the script wrote to the same material and not to a copy.
        Assert.Equal("moss", material.Name);
    }

    [Fact]
    public void An_idle_frame_with_the_lua_game_running_allocates_no_managed_memory()
    {
        StartLuaGame(CountingMain, ("game/counter", Counter));
        // A running game has taken the loading view over; until then its bar moves, and a moving bar is not idle.
        WebGLToLua.SetInitLoadingViewControlledByLua(true);
        // Lets whatever is allocated once, on the first frames, happen before the measurement
        // begins.
        Step(20, 0.02);

        // Counts this thread only, so allocations made by background threads do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(100, 0.02);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the measured frames were not idle for lack of a game: 20 + 100 frames at one
        // update in two make 60.
        Assert.Equal(60, State.GetGlobal<int>("updates"));
    }

    /// <summary>Counts the engine's physics steps.</summary>
    internal sealed class PhysicsStepCounter : Behaviour
    {
        public int Steps { get; private set; }

        protected override void FixedUpdate() => Steps++;
    }
}
