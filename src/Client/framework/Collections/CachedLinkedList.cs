using System.Collections;

namespace WebGL;

/// <summary>
/// A doubly linked list that keeps the nodes it removes and reuses them, so that queues changing every frame do not
/// allocate. Callers keep the returned nodes to remove or insert next to them in constant time. The enumerator must
/// not see the list change; code that removes while walking walks the nodes, taking the next before removing.
/// </summary>
internal sealed class CachedLinkedList<T> : ICollection<T>, IReadOnlyCollection<T>, ICollection
{
    private readonly LinkedList<T> linkedList = new();
    private readonly Queue<LinkedListNode<T>> cachedNodes = new();

    public int Count => linkedList.Count;

    /// <summary>The number of detached nodes waiting for reuse.</summary>
    public int CachedNodeCount => cachedNodes.Count;

    public LinkedListNode<T>? First => linkedList.First;

    public LinkedListNode<T>? Last => linkedList.Last;

    public bool IsReadOnly => false;

    bool ICollection.IsSynchronized => ((ICollection)linkedList).IsSynchronized;

    object ICollection.SyncRoot => ((ICollection)linkedList).SyncRoot;

    public LinkedListNode<T> AddFirst(T value)
    {
        var node = AcquireNode(value);
        linkedList.AddFirst(node);
        return node;
    }

    public LinkedListNode<T> AddLast(T value)
    {
        var node = AcquireNode(value);
        linkedList.AddLast(node);
        return node;
    }

    public LinkedListNode<T> AddBefore(LinkedListNode<T> node, T value)
    {
        var newNode = AcquireNode(value);
        linkedList.AddBefore(node, newNode);
        return newNode;
    }

    public LinkedListNode<T> AddAfter(LinkedListNode<T> node, T value)
    {
        var newNode = AcquireNode(value);
        linkedList.AddAfter(node, newNode);
        return newNode;
    }

    /// <summary>The collection form of <see cref="AddLast"/>.</summary>
    public void Add(T item) => AddLast(item);

    /// <summary>Removes the first node holding a value equal to <paramref name="value"/>.</summary>
    public bool Remove(T value)
    {
        var node = linkedList.Find(value);
        if (node is null)
        {
            return false;
        }

        Remove(node);
        return true;
    }

    public void Remove(LinkedListNode<T> node)
    {
        linkedList.Remove(node);
        ReleaseNode(node);
    }

    public void RemoveFirst()
    {
        var first = linkedList.First ?? throw new InvalidOperationException("The list is empty.");
        Remove(first);
    }

    public void RemoveLast()
    {
        var last = linkedList.Last ?? throw new InvalidOperationException("The list is empty.");
        Remove(last);
    }

    /// <summary>Empties the list; its nodes go to the cache.</summary>
    public void Clear()
    {
        for (var node = linkedList.First; node is not null; node = node.Next)
        {
            ReleaseNode(node);
        }

        linkedList.Clear();
    }

    /// <summary>Lets the cached nodes go.</summary>
    public void ClearCachedNodes() => cachedNodes.Clear();

    public bool Contains(T value) => linkedList.Contains(value);

    public void CopyTo(T[] array, int index) => linkedList.CopyTo(array, index);

    void ICollection.CopyTo(Array array, int index) => ((ICollection)linkedList).CopyTo(array, index);

    public LinkedList<T>.Enumerator GetEnumerator() => linkedList.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private LinkedListNode<T> AcquireNode(T value)
    {
        if (!cachedNodes.TryDequeue(out var node))
        {
            return new LinkedListNode<T>(value);
        }

        node.Value = value;
        return node;
    }

    private void ReleaseNode(LinkedListNode<T> node)
    {
        node.Value = default!;
        cachedNodes.Enqueue(node);
    }
}
