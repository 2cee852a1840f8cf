namespace WebGL;

/// <summary>An entry of a <see cref="SweepList{T}"/>: the entry itself carries its links.</summary>
internal abstract class SweepListNode<T>
    where T : SweepListNode<T>
{
    internal T? Pre { get; set; }

    internal T? Next { get; set; }

    internal bool IsListed { get; set; }
}

/// <summary>Decides, during a sweep, whether an entry goes; when it does, it removes the entry from the list.</summary>
internal interface ISweepPolicy<in T>
{
    bool TryRelease(T entry);
}

/// <summary>
/// The list that a pool sweeps for entries to release, a few per frame: an entry is looked at from the cursor on, the
/// cursor moves past it, and a sweep stops after its check budget, its release budget, or at the end of the list,
/// which empties the cursor so that the next sweep starts at the first entry. Entries before the cursor wait for a
/// later sweep. Entries may be removed at any time, during a sweep too.
/// </summary>
internal sealed class SweepList<T>
    where T : SweepListNode<T>
{
    private T? first;
    private T? last;
    private T? current;
    private T? next;
    private int count;

    public int Count => count;

    public T? First => first;

    public T? Last => last;

    /// <summary>Where the next sweep starts; null means at the first entry.</summary>
    public T? Current => current;

    public void AddLast(T entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.IsListed)
        {
            throw new InvalidOperationException("The entry is in a list already.");
        }

        entry.IsListed = true;
        entry.Pre = last;
        entry.Next = null;
        if (last is null)
        {
            first = entry;
        }
        else
        {
            last.Next = entry;
        }

        last = entry;
        count++;
    }

    public void Remove(T entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!entry.IsListed)
        {
            return;
        }

        if (ReferenceEquals(current, entry))
        {
            current = entry.Next;
        }

        if (ReferenceEquals(next, entry))
        {
            next = entry.Next;
        }

        if (entry.Pre is null)
        {
            first = entry.Next;
        }
        else
        {
            entry.Pre.Next = entry.Next;
        }

        if (entry.Next is null)
        {
            last = entry.Pre;
        }
        else
        {
            entry.Next.Pre = entry.Pre;
        }

        entry.Pre = null;
        entry.Next = null;
        entry.IsListed = false;
        count--;
    }

    /// <summary>Looks at up to <paramref name="checkCount"/> entries from the cursor, releasing up to <paramref name="releaseCount"/>.</summary>
    public void Sweep<TPolicy>(int checkCount, int releaseCount, ref TPolicy policy)
        where TPolicy : struct, ISweepPolicy<T> => Sweep(ref checkCount, ref releaseCount, ref policy);

    /// <summary>
    /// As the other form, spending the caller's budgets, which a walk over several lists shares; true when the sweep
    /// reached the end of the list, leaving the cursor at the start.
    /// </summary>
    public bool Sweep<TPolicy>(ref int checkCount, ref int releaseCount, ref TPolicy policy)
        where TPolicy : struct, ISweepPolicy<T>
    {
        current ??= first;
        try
        {
            while (releaseCount > 0 && checkCount > 0 && current is not null)
            {
                var entry = current;
                next = entry.Next;
                checkCount--;
                if (policy.TryRelease(entry))
                {
                    releaseCount--;
                }

                current = next;
            }
        }
        finally
        {
            next = null;
        }

        return current is null;
    }

    /// <summary>Moves the cursor to <paramref name="entry"/>, an entry of this list, or to the start with null.</summary>
    public void SetCursor(T? entry)
    {
        if (entry is not null && !entry.IsListed)
        {
            throw new InvalidOperationException("The entry is not in a list.");
        }

        current = entry;
    }

    /// <summary>Forgets every entry; they keep no links.</summary>
    public void Clear()
    {
        var entry = first;
        while (entry is not null)
        {
            var following = entry.Next;
            entry.Pre = null;
            entry.Next = null;
            entry.IsListed = false;
            entry = following;
        }

        first = null;
        last = null;
        current = null;
        next = null;
        count = 0;
    }
}
