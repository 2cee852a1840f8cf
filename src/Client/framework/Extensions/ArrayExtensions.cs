namespace Pellucor;

/// <summary>Conversions, de-duplication and shuffling of arrays.</summary>
internal static class ArrayExtensions
{
    /// <summary>A new array of the same length: each element as <typeparamref name="TOut"/> when it is one, else the default.</summary>
    public static TOut?[] Cast<TIn, TOut>(this TIn[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var result = new TOut?[array.Length];
        for (var i = 0; i < array.Length; i++)
        {
            result[i] = array[i] is TOut converted ? converted : default;
        }

        return result;
    }

    /// <summary>A new array of the distinct elements in the order of their first occurrence.</summary>
    public static T[] RemoveDuplicate<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var list = new List<T>(array);
        list.RemoveDuplicate();
        return [.. list];
    }

    /// <summary>
    /// In place: each position in turn is swapped with a position drawn uniformly from the whole array. The orders
    /// are not all equally likely; sound and effects rely on only every element staying in the array once.
    /// </summary>
    public static void Shuffle<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (var i = 0; i < array.Length; i++)
        {
            var j = Orrin.Random.Range(0, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }
}
