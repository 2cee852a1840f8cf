namespace Tovik.Rendering.SRP;

/// <summary>Pooled lists, emptied when given back: the framework's list pool under the pipeline's namespace.</summary>
public static class ListPool<T>
{
    public static List<T> Get() => WebGL.ListPool<T>.Get();

    public static void Release(List<T> list) => WebGL.ListPool<T>.Release(list);
}
