/*
 * Each element type has its own pool; a released list is cleared, so don't keep it.
 */
namespace Tovik.Rendering.SRP;

/// <summary>Pooled lists, emptied when given back.</summary>
public static class ListPool<T>
{
    private static readonly ObjectPool<List<T>> Pool = new(static list => list.Clear());

    public static List<T> Get() => Pool.Get();

    public static void Release(List<T> list) => Pool.Release(list);
}
