namespace Orrin;

/// <summary>
/// Scratch lists for walks that may re-enter themselves (a callback that activates or destroys more objects).
/// Main thread only; a rented list is returned empty.
/// </summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> Free = new();

    public static List<T> Rent() => Free.Count > 0 ? Free.Pop() : [];

    public static void Return(List<T> list)
    {
        list.Clear();
        Free.Push(list);
    }
}
