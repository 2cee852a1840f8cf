namespace Orrin;

/// <summary>
/// Loads and unloads scenes by build index or by name, at once or over frames, singly or added to the others.
/// Every change takes effect between frames (at once when asked for outside a frame). Objects moved to the kept
/// scene with <see cref="EngineObject.DontDestroyOnLoad"/> survive single loads.
/// </summary>
/// <remarks>
/// Scenes come from <see cref="BuildScenes"/> (the build index is the position in that list) and from the
/// registered <see cref="ISceneProvider"/>s (build index -1); see <see cref="SceneEntry"/> for how an entry makes
/// a scene's objects. A load raises <see cref="ActiveSceneChanged"/> (single loads) and then
/// <see cref="SceneLoaded"/>, after the new objects' <c>Awake</c> and <c>OnEnable</c> and before their <c>Start</c>.
/// </remarks>
public static class SceneManager
{
    public const string KeptSceneName = "DontDestroyOnLoad";
    private const string InitialSceneName = "Untitled";

    private static readonly List<SceneData> Loaded = [];
    private static readonly List<ISceneProvider> Providers = [];
    private static readonly List<SceneOperation> Pending = [];
    private static SceneData kept = CreateKeptScene();
    private static SceneData? active;
    private static SceneData? populating;
    private static bool processing;

    static SceneManager()
    {
        Reset();
        StaticHandlers.Register(static filter =>
        {
            SceneLoaded = (Action<Scene, LoadSceneMode>?)filter(SceneLoaded);
            SceneUnloaded = (Action<Scene>?)filter(SceneUnloaded);
            ActiveSceneChanged = (Action<Scene, Scene>?)filter(ActiveSceneChanged);
        });
    }

    /// <summary>Raised after a scene has loaded and its objects have woken.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>Raised with the previous and the new active scene.</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>The scenes of the build, in build index order. The first is loaded when the engine starts.</summary>
    public static List<SceneEntry> BuildScenes { get; } = [];

    /// <summary>Loaded scenes, not counting the kept scene.</summary>
    public static int SceneCount => Loaded.Count;

    public static int SceneCountInBuildSettings => BuildScenes.Count;

    /// <summary>The scene that receives new root objects: the one being populated, or else the active scene.</summary>
    internal static SceneData CreationScene => populating ?? active ?? kept;

    internal static SceneData KeptScene => kept;

    public static void RegisterSceneProvider(ISceneProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (!Providers.Contains(provider))
        {
            Providers.Add(provider);
        }
    }

    public static void UnregisterSceneProvider(ISceneProvider provider) => Providers.Remove(provider);

    public static Scene GetActiveScene() => new(active);

    /// <summary>Makes a loaded scene the one new objects go to. False for a scene that is not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        var data = scene.Data;
        if (data is null || !data.IsLoaded || ReferenceEquals(data, kept))
        {
            Log.Error("Cannot make '{0}' the active scene: it is not loaded.", scene.Name);
            return false;
        }

        ChangeActive(data);
        return true;
    }

    public static Scene GetSceneAt(int index) => new(Loaded[index]);

    public static Scene GetSceneByName(string name) => new(Loaded.Find(scene => scene.Name == name));

    public static Scene GetSceneByPath(string path) => new(Loaded.Find(scene => scene.Path == path));

    public static Scene GetSceneByBuildIndex(int buildIndex) =>
        new(Loaded.Find(scene => buildIndex >= 0 && scene.BuildIndex == buildIndex));

    /// <summary>Creates an empty loaded scene at once, added to the others.</summary>
    public static Scene CreateScene(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var scene = new SceneData(name, string.Empty, -1) { IsLoaded = true };
        Loaded.Add(scene);
        return new Scene(scene);
    }

    /// <summary>
    /// Loads a scene by name or path before the next frame; outside a frame at once, unless an earlier load over
    /// frames is still waiting (loads take effect in order). An unknown name is an error line.
    /// </summary>
    public static void LoadScene(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single) =>
        Request(nameOrPath, mode, atOnce: true);

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Request(buildIndex, mode, atOnce: true);

    /// <summary>Loads a scene over frames; null (and an error line) when no scene has that name.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single) =>
        Request(nameOrPath, mode, atOnce: false);

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Request(buildIndex, mode, atOnce: false);

    /// <summary>
    /// Unloads a loaded scene between frames, destroying its objects. Null (and an error line) for a scene that is
    /// not loaded, or the last loaded one.
    /// </summary>
    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        var data = scene.Data;
        if (data is null || !data.IsLoaded || !Loaded.Contains(data))
        {
            Log.Error("Cannot unload '{0}': it is not loaded.", scene.Name);
            return null;
        }

        if (Loaded.Count == 1)
        {
            Log.Error("Cannot unload '{0}': it is the last loaded scene.", data.Name);
            return null;
        }

        var operation = SceneOperation.ForUnload(data);
        Pending.Add(operation);
        return operation.Operation;
    }

    public static AsyncOperation? UnloadSceneAsync(string name) => UnloadSceneAsync(GetSceneByName(name));

    public static AsyncOperation? UnloadSceneAsync(int buildIndex) => UnloadSceneAsync(GetSceneByBuildIndex(buildIndex));

    /// <summary>Moves a root object, with everything under it, to another loaded scene.</summary>
    public static void MoveGameObjectToScene(GameObject gameObject, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var data = scene.Data;
        if (data is null || !data.IsLoaded)
        {
            Log.Error("Cannot move '{0}' to '{1}': that scene is not loaded.", gameObject.Name, scene.Name);
            return;
        }

        if (gameObject.Transform.Parent != null)
        {
            Log.Error("Cannot move '{0}' to another scene: only root objects move.", gameObject.Name);
            return;
        }

        MoveRoot(gameObject, data);
    }

    internal static void MoveToKeptScene(GameObject gameObject) => MoveRoot(gameObject, kept);

    /// <summary>Every scene whose objects are searched: the loaded ones in order, then the kept scene.</summary>
    internal static int SearchedSceneCount => Loaded.Count + 1;

    internal static SceneData SearchedScene(int index) => index < Loaded.Count ? Loaded[index] : kept;

    /// <summary>
    /// Applies the scene operations asked for before this call, in order, as far as they are ready: a load over
    /// frames waits until prepared and allowed, and holds back the ones after it. Called between frames.
    /// </summary>
    internal static void ProcessPending()
    {
        if (processing)
        {
            return;
        }

        processing = true;
        try
        {
            var count = Pending.Count;
            while (count > 0 && TryApply(Pending[0]))
            {
                Pending.RemoveAt(0);
                count--;
            }
        }
        finally
        {
            processing = false;
        }
    }

    /// <summary>Destroys the objects of every scene, the kept scene too. The application is quitting.</summary>
    internal static void UnloadEverything()
    {
        Pending.Clear();
        foreach (var scene in Loaded.ToArray())
        {
            scene.DestroyAllObjects();
        }

        kept.DestroyAllObjects();
    }

    /// <summary>Forgets every scene and starts again with one empty active scene. Engine reset only.</summary>
    internal static void Reset()
    {
        foreach (var scene in Loaded)
        {
            scene.IsLoaded = false;
        }

        kept.IsLoaded = false;
        Loaded.Clear();
        Providers.Clear();
        Pending.Clear();
        BuildScenes.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
        populating = null;
        processing = false;
        kept = CreateKeptScene();
        active = new SceneData(InitialSceneName, string.Empty, -1) { IsLoaded = true };
        Loaded.Add(active);
    }

    private static SceneLoadOperation? Request(string nameOrPath, LoadSceneMode mode, bool atOnce)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var buildIndex = BuildScenes.FindIndex(entry => entry.Matches(nameOrPath));
        var entry = buildIndex >= 0 ? BuildScenes[buildIndex] : FindInProviders(nameOrPath);
        if (entry is null)
        {
            Log.Error("Scene '{0}' cannot be loaded: it is neither in the build scenes nor known to a provider.", nameOrPath);
            return null;
        }

        return Enqueue(entry, buildIndex, mode, atOnce);
    }

    private static SceneLoadOperation? Request(int buildIndex, LoadSceneMode mode, bool atOnce)
    {
        if (buildIndex < 0 || buildIndex >= BuildScenes.Count)
        {
            Log.Error("Scene with build index {0} cannot be loaded: there are {1} build scenes.", buildIndex, BuildScenes.Count);
            return null;
        }

        return Enqueue(BuildScenes[buildIndex], buildIndex, mode, atOnce);
    }

    private static SceneLoadOperation Enqueue(SceneEntry entry, int buildIndex, LoadSceneMode mode, bool atOnce)
    {
        var operation = SceneOperation.ForLoad(entry, buildIndex, mode, atOnce);
        Pending.Add(operation);
        if (atOnce && !Engine.IsInFrame)
        {
            ProcessPending();
        }

        return (SceneLoadOperation)operation.Operation;
    }

    private static SceneEntry? FindInProviders(string nameOrPath)
    {
        foreach (var provider in Providers)
        {
            var entry = provider.FindScene(nameOrPath);
            if (entry is not null)
            {
                return entry;
            }
        }

        return null;
    }

    private static bool TryApply(SceneOperation operation)
    {
        if (operation.Unload is not null)
        {
            Unload(operation.Unload);
            operation.Operation.Complete();
            return true;
        }

        var load = (SceneLoadOperation)operation.Operation;
        var preparation = operation.Preparation!;
        if (!operation.AtOnce)
        {
            if (!preparation.IsCompleted)
            {
                return false;
            }

            load.ReportPrepared();
            if (!load.AllowSceneActivation)
            {
                return false;
            }
        }

        Activate(operation, load, preparation);
        return true;
    }

    private static void Activate(SceneOperation operation, SceneLoadOperation load, Task<Action<Scene>> preparation)
    {
        Action<Scene> populate;
        try
        {
            populate = preparation.GetAwaiter().GetResult();
        }
        catch (Exception exception)
        {
            Log.Error("Scene '{0}' failed to load: {1}: {2}", operation.Entry!.Name, exception.GetType().Name, exception.Message);
            load.Complete();
            return;
        }

        var entry = operation.Entry!;
        var scene = new SceneData(entry.Name, entry.Path, operation.BuildIndex) { IsLoaded = true };
        var previous = active;
        if (operation.Mode == LoadSceneMode.Single)
        {
            // The new scene is active before the old ones go, so that whatever their OnDestroy makes lands in it.
            var old = Loaded.ToArray();
            Loaded.Add(scene);
            active = scene;
            foreach (var oldScene in old)
            {
                Unload(oldScene);
            }
        }
        else
        {
            Loaded.Add(scene);
        }

        Populate(scene, populate);
        if (operation.Mode == LoadSceneMode.Single)
        {
            Time.MarkLevelLoaded();
            RaiseActiveSceneChanged(previous, scene);
        }

        load.Scene = new Scene(scene);
        EngineEvent.Raise(SceneLoaded, new Scene(scene), operation.Mode);
        load.Complete();
    }

    private static void Populate(SceneData scene, Action<Scene> populate)
    {
        using (ObjectActivation.Suspend())
        {
            var outer = populating;
            populating = scene;
            try
            {
                populate(new Scene(scene));
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
            finally
            {
                populating = outer;
            }
        }
    }

    private static void Unload(SceneData scene)
    {
        if (!Loaded.Remove(scene))
        {
            return;
        }

        // Another scene becomes active first, so that what the destroyed objects' callbacks make lands there.
        if (ReferenceEquals(active, scene))
        {
            ChangeActive(Loaded.Count > 0 ? Loaded[0] : null);
        }

        scene.DestroyAllObjects();
        scene.IsLoaded = false;
        EngineEvent.Raise(SceneUnloaded, new Scene(scene));
    }

    private static void ChangeActive(SceneData? scene)
    {
        if (ReferenceEquals(active, scene))
        {
            return;
        }

        var previous = active;
        active = scene;
        RaiseActiveSceneChanged(previous, scene);
    }

    private static void RaiseActiveSceneChanged(SceneData? previous, SceneData? current) =>
        EngineEvent.Raise(ActiveSceneChanged, new Scene(previous), new Scene(current));

    private static void MoveRoot(GameObject gameObject, SceneData scene)
    {
        if (ReferenceEquals(gameObject.SceneData, scene))
        {
            return;
        }

        gameObject.SceneData.RemoveRoot(gameObject);
        scene.AddRoot(gameObject);
        gameObject.Transform.SetSceneBelow(scene);
    }

    private static SceneData CreateKeptScene() => new(KeptSceneName, string.Empty, -1) { IsLoaded = true };
}
