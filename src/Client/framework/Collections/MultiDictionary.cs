using System.Collections;

namespace WebGL;

/// <summary>
/// A map from a key to several values in the order they were added. All values of all keys share one cached
/// linked list: each key's values lie together, followed by a terminal node of the key's own that holds no value.
/// A key exists exactly while it has a value.
/// </summary>
internal sealed class MultiDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, LinkedListRange<TValue>>>
    where TKey : notnull
{
    private readonly CachedLinkedList<TValue> linkedList = new();
    private readonly Dictionary<TKey, LinkedListRange<TValue>> dictionary = [];

    /// <summary>The number of keys.</summary>
    public int Count => dictionary.Count;

    public LinkedListRange<TValue> this[TKey key] => dictionary.TryGetValue(key, out var range) ? range : default;

    public void Clear()
    {
        dictionary.Clear();
        linkedList.Clear();
    }

    public bool Contains(TKey key) => dictionary.ContainsKey(key);

    public bool Contains(TKey key, TValue value) => dictionary.TryGetValue(key, out var range) && range.Contains(value);

    public bool TryGetValue(TKey key, out LinkedListRange<TValue> range) => dictionary.TryGetValue(key, out range);

    /// <summary>Adds <paramref name="value"/> as the key's last value.</summary>
    public void Add(TKey key, TValue value)
    {
        if (dictionary.TryGetValue(key, out var range))
        {
            linkedList.AddBefore(range.Terminal!, value);
            return;
        }

        var first = linkedList.AddLast(value);
        var terminal = linkedList.AddLast(default!);
        dictionary.Add(key, new LinkedListRange<TValue>(first, terminal));
    }

    /// <summary>Removes the key's first value equal to <paramref name="value"/>; the key goes with its last value.</summary>
    public bool Remove(TKey key, TValue value)
    {
        var node = Find(key, value);
        if (node is null)
        {
            return false;
        }

        var range = dictionary[key];
        if (node == range.First)
        {
            var next = node.Next!;
            if (next == range.Terminal)
            {
                linkedList.Remove(next);
                dictionary.Remove(key);
            }
            else
            {
                dictionary[key] = new LinkedListRange<TValue>(next, range.Terminal!);
            }
        }

        linkedList.Remove(node);
        return true;
    }

    /// <summary>The node holding the key's first value equal to <paramref name="value"/>, or null.</summary>
    public LinkedListNode<TValue>? Find(TKey key, TValue value)
    {
        if (!dictionary.TryGetValue(key, out var range))
        {
            return null;
        }

        var comparer = EqualityComparer<TValue>.Default;
        for (var node = range.First; node is not null && node != range.Terminal; node = node.Next)
        {
            if (comparer.Equals(node.Value, value))
            {
                return node;
            }
        }

        return null;
    }

    public Dictionary<TKey, LinkedListRange<TValue>>.Enumerator GetEnumerator() => dictionary.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, LinkedListRange<TValue>>> IEnumerable<KeyValuePair<TKey, LinkedListRange<TValue>>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
