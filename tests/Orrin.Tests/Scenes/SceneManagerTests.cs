/*
 * Checks how scenes are loaded, replaced, added and unloaded, and what is reported on the way. The
 * constructor registers two build scenes and records the manager's events as text; the tests then
 * load by name or index and compare events, scene state and the Journal written by the LifeProbe
 * on each populated root. A load asked for outside a frame takes effect at once, one asked for
 * inside a frame waits for its end, and asynchronous loads and unloads finish in a later step.
 */
namespace Orrin.Tests.Scenes;

public sealed class SceneManagerTests : SceneTest
{
    private readonly List<string> events = [];

    public SceneManagerTests()
    {
        // Registration order gives the build index: start is 0 and town is 1, which the tests
        // below rely on.
        SceneManager.BuildScenes.Add(new SceneEntry("start", scene => Populate("start-root"), "scenes/start.json"));
        SceneManager.BuildScenes.Add(new SceneEntry("town", scene => Populate("town-root")));
        SceneManager.SceneLoaded += (scene, mode) => events.Add($"loaded {scene.Name} {mode}");
        SceneManager.SceneUnloaded += scene => events.Add($"unloaded {scene.Name}");
        SceneManager.ActiveSceneChanged += (from, to) => events.Add($"active {from.Name} -> {to.Name}");
    }

    [Fact]
    public void The_engine_start_loads_build_scene_zero_and_runs_the_start_up_hooks_around_it()
    {
        // The reset also empties BuildScenes, so the entry added below becomes build scene zero
        // and the count is 1, the value the two start-up hooks look for.
        TestEngine.Reset(start: false);
        Journal.Entries.Clear();
        SceneManager.BuildScenes.Add(new SceneEntry("start", scene => Journal.Write($"populate {scene.Name}")));

        Engine.Start();

        Assert.Equal(["before first scene", "populate start", "after first scene"], Journal.Take());
        Assert.Equal("start", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_single_load_asked_for_in_a_frame_takes_effect_after_it_and_keeps_the_kept_objects()
    {
        // Called outside a frame, so start-root already exists when it is looked up below. The
        // events of this load are cleared to leave only those of the second.
        SceneManager.LoadScene("start");
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var old = GameObject.Find("start-root")!;
        events.Clear();

        new GameObject("loader").AddComponent<Loader>().Target = "town";
        TestEngine.Step();

        Assert.True(old == null);
        Assert.True(kept != null);
        Assert.Equal("town", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        // The kept object survives but belongs to neither the count of scenes nor the roots of
        // town.
        Assert.Equal(1, SceneManager.SceneCount);
        // The journal also holds the entries of start-root, hence the filter.
        Assert.Equal(["town-root.Awake", "town-root.OnEnable"], Journal.Take().Where(e => e.StartsWith("town", StringComparison.Ordinal)));
        Assert.Equal(["unloaded start", "active start -> town", "loaded town Single"], events);
        Assert.Equal(["town-root"], SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.Name));
    }

    [Fact]
    public void An_additive_load_adds_a_scene_and_unloading_it_destroys_its_objects()
    {
        SceneManager.LoadScene(0);
        SceneManager.LoadScene("town", LoadSceneMode.Additive);
        var town = SceneManager.GetSceneByName("town");

        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("start", SceneManager.GetActiveScene().Name);
        Assert.Equal(town, SceneManager.GetSceneAt(1));
        // An additive load leaves the active scene alone, so town has to be made active by hand.
        // From then on new objects go to town, and unloading it hands the active role back to
        // start.
        Assert.True(SceneManager.SetActiveScene(town));
        Assert.Equal("town", new GameObject("made now").Scene.Name);

        var unload = SceneManager.UnloadSceneAsync(town)!;
        Assert.False(unload.IsDone);
        TestEngine.Step();

        Assert.True(unload.IsDone);
        Assert.False(town.IsLoaded);
        Assert.Null(GameObject.Find("town-root"));
        Assert.Equal("start", SceneManager.GetActiveScene().Name);
        Assert.Contains("active start -> town", events);
        Assert.Contains("active town -> start", events);
    }

    [Fact]
    public void A_load_over_frames_waits_for_its_preparation_and_for_activation_to_be_allowed()
    {
        // The test holds the preparation open through this source. Progress is 0 while the task is
        // pending and stops at PreparedProgress once it has a result, because activation is still
        // forbidden. Until then the untitled scene stays active.
        var preparation = new TaskCompletionSource<Action<Scene>>();
        SceneManager.BuildScenes.Add(new SceneEntry("slow", () => preparation.Task));
        var operation = SceneManager.LoadSceneAsync("slow")!;
        operation.AllowSceneActivation = false;
        var completed = 0;
        operation.Completed += _ => completed++;

        TestEngine.Step(2);
        Assert.Equal(0f, operation.Progress);
        preparation.SetResult(_ => Populate("slow-root"));
        TestEngine.Step(2);
        Assert.Equal(SceneLoadOperation.PreparedProgress, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Equal("Untitled", SceneManager.GetActiveScene().Name);

        operation.AllowSceneActivation = true;
        TestEngine.Step();

        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("slow", operation.Scene.Name);
        Assert.NotNull(GameObject.Find("slow-root"));
    }

    [Fact]
    public void Providers_add_scenes_by_name_and_unknown_scenes_fail_with_an_error_line()
    {
        // A scene found through a provider is not in the build list and so has index -1. Unknown
        // names and an index past the two entries log an error and return null in place of an
        // operation.
        SceneManager.RegisterSceneProvider(new OneSceneProvider());
        Log.Expect(LogType.Error, "Scene 'nowhere' cannot be loaded");
        Log.Expect(LogType.Error, "Scene with build index 7 cannot be loaded");

        SceneManager.LoadScene("bundled", LoadSceneMode.Additive);
        Assert.Null(SceneManager.LoadSceneAsync("nowhere"));
        Assert.Null(SceneManager.LoadSceneAsync(7));

        var bundled = SceneManager.GetSceneByName("bundled");
        Assert.True(bundled.IsLoaded);
        Assert.Equal(-1, bundled.BuildIndex);
        Assert.Equal("bundled-root", bundled.GetRootGameObjects().Single().Name);
    }

    [Fact]
    public void A_failed_preparation_is_an_error_line_and_the_loaded_scenes_stay()
    {
        SceneManager.LoadScene("start");
        SceneManager.BuildScenes.Add(new SceneEntry("broken", () => Task.FromException<Action<Scene>>(new IOException("file is damaged"))));
        Log.Expect(LogType.Error, "Scene 'broken' failed to load: IOException: file is damaged");

        var operation = SceneManager.LoadSceneAsync("broken")!;
        TestEngine.Step();

        // A failed load still counts as done, so code that waits for it is released; the invalid
        // Scene is what tells failure from success. The old scene must not be unloaded before the
        // preparation has succeeded.
        Assert.True(operation.IsDone);
        Assert.False(operation.Scene.IsValid);
        Assert.Equal("start", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("start-root"));
    }

    [Fact]
    public void The_last_loaded_scene_cannot_be_unloaded()
    {
        Log.Expect(LogType.Error, "it is the last loaded scene");
        // The scene that is active at the start is the only one loaded, so the request is refused
        // with null.
        Assert.Null(SceneManager.UnloadSceneAsync(SceneManager.GetActiveScene()));
    }

    [Fact]
    public void Time_since_level_load_restarts_with_each_single_load()
    {
        // The 0.3 s before the load must not count: two frames of 0.1 s after it give 0.2, not
        // 0.5.
        TestEngine.Step(3, 0.1);
        SceneManager.LoadScene("town");
        TestEngine.Step(2, 0.1);
        Assert.Equal(0.2, Time.TimeSinceLevelLoad, 5);
    }

    [EngineStartup(StartupTiming.AfterFirstScene)]
    private static void AfterFirstScene()
    {
        // Start-up hooks run for every engine start that asks for them; only this test's start records.
        if (SceneManager.BuildScenes.Count == 1)
        {
            Journal.Write("after first scene");
        }
    }

    [EngineStartup(StartupTiming.BeforeFirstScene)]
    private static void BeforeFirstScene()
    {
        if (SceneManager.BuildScenes.Count == 1)
        {
            Journal.Write("before first scene");
        }
    }

    /// <summary>
    /// A new object lands in the scene being filled, even when an additive load leaves another
    /// scene active. That is why unloading town also removes town-root.
    /// </summary>
    private static void Populate(string rootName)
    {
        var root = new GameObject(rootName);
        root.AddComponent<LifeProbe>();
    }

    private sealed class Loader : Behaviour
    {
        public string Target = string.Empty;

        protected internal override void Update()
        {
            // During the frame the load is only noted, so start must still be active on the next
            // line. Disabling itself keeps the request to one.
            SceneManager.LoadScene(Target);
            Assert.Equal("start", SceneManager.GetActiveScene().Name);
            Enabled = false;
        }
    }

    /// <summary>
    /// Returns null for a name it does not know, which leaves the manager to report the scene as
    /// not loadable.
    /// </summary>
    private sealed class OneSceneProvider : ISceneProvider
    {
        public SceneEntry? FindScene(string nameOrPath) =>
            nameOrPath == "bundled" ? new SceneEntry("bundled", _ => new GameObject("bundled-root")) : null;
    }
}
