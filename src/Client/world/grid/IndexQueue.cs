using System.Runtime.CompilerServices;

/// <summary>
/// A first-in first-out queue of cell indices on a ring that doubles when full and is kept between searches, so
/// that a search allocates nothing once it has seen its largest frontier.
/// </summary>
internal sealed class IndexQueue
{
    private int[] items = new int[256];
    private int head;
    private int count;

    public int Count => count;

    public void Clear()
    {
        head = 0;
        count = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Enqueue(int item)
    {
        if (count == items.Length)
        {
            Grow();
        }

        items[(head + count) & (items.Length - 1)] = item;
        count++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryDequeue(out int item)
    {
        if (count == 0)
        {
            item = 0;
            return false;
        }

        item = items[head];
        head = (head + 1) & (items.Length - 1);
        count--;
        return true;
    }

    private void Grow()
    {
        var larger = new int[items.Length * 2];
        var firstPart = items.Length - head;
        Array.Copy(items, head, larger, 0, firstPart);
        Array.Copy(items, 0, larger, firstPart, head);
        items = larger;
        head = 0;
    }
}
