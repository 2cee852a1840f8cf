namespace Pellucor;

/// <summary>De-duplication and shuffling of lists, in place.</summary>
internal static class ListExtensions
{
    /// <summary>Keeps the first occurrence of each element, in order.</summary>
    public static void RemoveDuplicate<T>(this List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var seen = new HashSet<T>();
        var hasNull = false;
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var first = item is null ? !hasNull : seen.Add(item);
            hasNull |= item is null;
            if (first)
            {
                list[kept++] = item;
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>The same swap loop as <see cref="ArrayExtensions.Shuffle{T}"/>, the count read again at each step.</summary>
    public static void Shuffle<T>(this List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < list.Count; i++)
        {
            var j = Orrin.Random.Range(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
