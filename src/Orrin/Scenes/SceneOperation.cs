namespace Orrin;

/// <summary>A scene load or unload waiting to take effect between frames.</summary>
internal sealed class SceneOperation
{
    private SceneOperation(AsyncOperation operation)
    {
        Operation = operation;
    }

    public AsyncOperation Operation { get; }

    /// <summary>For a load: the entry, its build index, and the mode.</summary>
    public SceneEntry? Entry { get; private init; }

    public int BuildIndex { get; private init; } = -1;

    public LoadSceneMode Mode { get; private init; }

    /// <summary>A load at once ignores <see cref="SceneLoadOperation.AllowSceneActivation"/> and waits for its task.</summary>
    public bool AtOnce { get; private init; }

    /// <summary>The running preparation of a load.</summary>
    public Task<Action<Scene>>? Preparation { get; private set; }

    /// <summary>For an unload: the scene.</summary>
    public SceneData? Unload { get; private init; }

    public static SceneOperation ForLoad(SceneEntry entry, int buildIndex, LoadSceneMode mode, bool atOnce)
    {
        var operation = new SceneOperation(new SceneLoadOperation(entry.Name))
        {
            Entry = entry,
            BuildIndex = buildIndex,
            Mode = mode,
            AtOnce = atOnce,
        };
        operation.StartPreparation();
        return operation;
    }

    public static SceneOperation ForUnload(SceneData scene) => new(new AsyncOperation()) { Unload = scene };

    private void StartPreparation()
    {
        try
        {
            Preparation = Entry!.Prepare();
        }
        catch (Exception exception)
        {
            Preparation = Task.FromException<Action<Scene>>(exception);
        }
    }
}
