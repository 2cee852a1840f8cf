namespace WebGL;

/// <summary>Scratch lists from a static pool; a list comes back empty. Main thread only; give it back within the call.</summary>
internal static class ListPool<T>
{
    private static readonly ObjectPool<List<T>> Pool = new(static list => list.Clear());

    /// <summary>An empty list: a pooled one, or a new one when none is free.</summary>
    public static List<T> Get() => Pool.Get();

    /// <summary>Empties the list and keeps it for the next <see cref="Get"/>.</summary>
    public static void Release(List<T> list) => Pool.Release(list);
}
