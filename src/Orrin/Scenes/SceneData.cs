namespace Orrin;

/// <summary>The state behind a <see cref="Scene"/> handle: its identity, whether it is loaded, and its root objects.</summary>
internal sealed class SceneData(string name, string path, int buildIndex)
{
    private static int nextHandle;

    public int Handle { get; } = Interlocked.Increment(ref nextHandle);

    public string Name { get; } = name;

    public string Path { get; } = path;

    public int BuildIndex { get; } = buildIndex;

    public bool IsLoaded { get; set; }

    /// <summary>The root objects in sibling order.</summary>
    public List<GameObject> Roots { get; } = [];

    public void AddRoot(GameObject gameObject) => Roots.Add(gameObject);

    public void RemoveRoot(GameObject gameObject) => Roots.Remove(gameObject);

    /// <summary>
    /// Destroys every root object, and with them everything in the scene, at once, in sibling order. Objects put
    /// into the scene meanwhile (by the callbacks of those destroyed) go too.
    /// </summary>
    public void DestroyAllObjects()
    {
        while (Roots.Count > 0)
        {
            // Taking the roots out first keeps each destruction from searching the list.
            var roots = ListPool<GameObject>.Rent();
            roots.AddRange(Roots);
            Roots.Clear();
            foreach (var root in roots)
            {
                root.DestroyNow();
            }

            ListPool<GameObject>.Return(roots);
        }
    }
}
