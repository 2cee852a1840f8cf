/// <summary>
/// The ring buffer of a search frontier, kept between searches so that a search allocates nothing once it has seen
/// its largest frontier. Its length is a power of two; a full ring doubles.
/// </summary>
internal sealed class IndexQueue
{
    private int[] items = new int[256];

    /// <summary>The buffer for one search, given back with <see cref="Return"/>.</summary>
    public int[] Rent() => items;

    /// <summary>Keeps the buffer a search ended with, which may have grown.</summary>
    public void Return(int[] buffer) => items = buffer;

    /// <summary>A ring twice as long holding the <paramref name="full"/> ring's items from <paramref name="head"/> on, from index 0.</summary>
    public static int[] Grow(int[] full, int head)
    {
        var larger = new int[full.Length * 2];
        var firstPart = full.Length - head;
        Array.Copy(full, head, larger, 0, firstPart);
        Array.Copy(full, 0, larger, firstPart, head);
        return larger;
    }
}
