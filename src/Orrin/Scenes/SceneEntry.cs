namespace Orrin;

/// <summary>
/// Where a scene's objects come from: a name (and path) to load it by, and the code that makes its objects.
/// The content of scenes is the content folder's business; the scene manager only calls the entry.
/// </summary>
/// <remarks>
/// A load first calls <see cref="Prepare"/> on the main thread. The task it returns may do its work on a worker
/// (read and parse a file) and must not need the main thread: a load at once waits for it. Its result, the
/// populate action, runs on the main thread between frames, inside an <see cref="ObjectActivation"/> batch and
/// with the new scene as the one that receives new root objects: it creates the objects, adds their components
/// and sets their fields; every <c>Awake</c> and <c>OnEnable</c> runs after it returns, in creation order.
/// Each load calls <see cref="Prepare"/> again, so state of one load lives in the task's result.
/// </remarks>
public sealed class SceneEntry
{
    /// <summary>An entry whose objects are made by <paramref name="populate"/>, with nothing to prepare.</summary>
    public SceneEntry(string name, Action<Scene> populate, string path = "")
        : this(name, () => Task.FromResult(populate), path)
    {
        ArgumentNullException.ThrowIfNull(populate);
    }

    public SceneEntry(string name, Func<Task<Action<Scene>>> prepare, string path = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(prepare);
        Name = name;
        Path = path;
        Prepare = prepare;
    }

    public string Name { get; }

    public string Path { get; }

    public Func<Task<Action<Scene>>> Prepare { get; }

    /// <summary>Whether <paramref name="nameOrPath"/> names this entry (ordinal, by name or by path).</summary>
    public bool Matches(string nameOrPath) =>
        string.Equals(Name, nameOrPath, StringComparison.Ordinal) ||
        (Path.Length > 0 && string.Equals(Path, nameOrPath, StringComparison.Ordinal));
}
