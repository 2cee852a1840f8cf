/*
 * Views part of a linked list without copying it: the range holds only its two boundary nodes, and
 * counting, searching and enumerating each follow the live links from the first node towards the
 * terminal. Changes to the list between those nodes therefore show up in later walks. A default
 * range has no nodes and behaves as empty.
 */
using System.Collections;

namespace WebGL;

/// <summary>
/// A stretch of a linked list: from <see cref="First"/> up to, not including, <see cref="Terminal"/>. Its
/// enumerator moves on before it hands out a value, so the caller may remove the node it has just been given.
/// </summary>
internal readonly struct LinkedListRange<T> : IEnumerable<T>
{
    private readonly LinkedListNode<T>? first;
    private readonly LinkedListNode<T>? terminal;

    public LinkedListRange(LinkedListNode<T> first, LinkedListNode<T> terminal)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(terminal);
        // Only identity is checked here; the caller must ensure that the terminal comes after the
        // first node in the same list.
        if (first == terminal)
        {
            throw new ArgumentException("A range needs a first node that is not its terminal.", nameof(first));
        }

        this.first = first;
        this.terminal = terminal;
    }

    public bool IsValid => first is not null && terminal is not null && first != terminal;

    public LinkedListNode<T>? First => first;

    public LinkedListNode<T>? Terminal => terminal;

    public int Count
    {
        get
        {
            if (!IsValid)
            {
                return 0;
            }

            var count = 0;
            // Walks the nodes on each call, so the cost grows with the range: A, B, C with
            // terminal T gives 3. If the terminal is never met, the walk stops at the list's end.
            for (var node = first; node is not null && node != terminal; node = node.Next)
            {
                count++;
            }

            return count;
        }
    }

    public bool Contains(T value)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var node = first; node is not null && node != terminal; node = node.Next)
        {
            if (comparer.Equals(node.Value, value))
            {
                return true;
            }
        }

        return false;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the range's values.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly LinkedListRange<T> range;
        private LinkedListNode<T>? next;
        private T current;

        internal Enumerator(LinkedListRange<T> range)
        {
            this.range = range;
            next = range.IsValid ? range.first : null;
            current = default!;
        }

        public readonly T Current => current;

        readonly object? IEnumerator.Current => current;

        public bool MoveNext()
        {
            if (next is null || next == range.terminal)
            {
                return false;
            }

            current = next.Value;
            // Read before the caller gets the value, because a removed node loses its links. Only
            // the node just handed out may go: removing the one saved here would cut the walk
            // short.
            next = next.Next;
            return true;
        }

        public void Reset()
        {
            next = range.IsValid ? range.first : null;
            current = default!;
        }

        public readonly void Dispose()
        {
        }
    }
}
