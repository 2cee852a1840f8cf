namespace Orrin;

/// <summary>
/// A handle to a loaded (or once loaded) scene. Two handles are equal when they name the same load of a scene;
/// a handle outlives its scene and then reports <see cref="IsLoaded"/> false.
/// </summary>
public readonly struct Scene : IEquatable<Scene>
{
    private readonly SceneData? data;

    internal Scene(SceneData? data)
    {
        this.data = data;
    }

    /// <summary>False for the default handle, which names no scene.</summary>
    public bool IsValid => data is not null;

    public int Handle => data is null ? 0 : data.Handle;

    public string Name => data is null ? string.Empty : data.Name;

    public string Path => data is null ? string.Empty : data.Path;

    /// <summary>The index in <see cref="SceneManager.BuildScenes"/>, or -1 for a scene that came from elsewhere.</summary>
    public int BuildIndex => data is null ? -1 : data.BuildIndex;

    public bool IsLoaded => data is not null && data.IsLoaded;

    public int RootCount => data is null ? 0 : data.Roots.Count;

    internal SceneData? Data => data;

    public GameObject[] GetRootGameObjects() => data is null ? [] : [.. data.Roots];

    /// <summary>Appends the root objects, in sibling order, to <paramref name="results"/>.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        if (data is not null)
        {
            results.AddRange(data.Roots);
        }
    }

    public bool Equals(Scene other) => ReferenceEquals(data, other.data);

    public override bool Equals(object? obj) => obj is Scene other && Equals(other);

    public override int GetHashCode() => Handle;

    public override string ToString() => data is null ? "(no scene)" : $"{data.Name} ({data.Handle})";

    public static bool operator ==(Scene left, Scene right) => left.Equals(right);

    public static bool operator !=(Scene left, Scene right) => !left.Equals(right);
}
