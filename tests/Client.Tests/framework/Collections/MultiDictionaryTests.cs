/*
 * Checks MultiDictionary, which keeps the values of its keys in one shared linked list, where each
 * key owns a stretch closed by a terminal node. The constructor gives key 1 the values a and c,
 * and key 2 the value b. The facts read a stretch by its key, and Walk follows the raw nodes
 * beyond its end to show the terminals.
 */
using WebGL;

namespace Client.Tests.Framework.Collections;

public sealed class MultiDictionaryTests
{
    private readonly MultiDictionary<int, string?> map = new();

    public MultiDictionaryTests()
    {
        map.Add(1, "a");
        map.Add(2, "b");
        // Added after key 2, yet it must land next to a in the stretch of key 1 and not at the end
        // of the list.
        map.Add(1, "c");
    }

    [Fact]
    public void Each_key_owns_a_stretch_of_the_shared_list_ending_in_its_terminal()
    {
        var range = map[1];

        Assert.Equal(["a", "c"], range);
        Assert.Equal(2, range.Count);
        // The raw nodes run a, c, terminal of key 1, b, terminal of key 2. A terminal holds null
        // here, and the range leaves it out, so its count is 2.
        Assert.Equal(["a", "c", null, "b", null], Walk(range.First!));
        Assert.True(map.Contains(1, "c"));
        Assert.False(map.Contains(2, "c"));
    }

    [Fact]
    public void Removing_a_key_s_values_moves_its_start_and_then_drops_it_with_its_terminal()
    {
        Assert.True(map.Remove(1, "a"));
        Assert.Equal("c", map[1].First!.Value);

        Assert.True(map.Remove(1, "c"));
        Assert.False(map.Contains(1));
        Assert.Equal(1, map.Count);
        Assert.Equal(["b", null], Walk(map[2].First!));
    }

    [Theory]
    [InlineData(3, "a")]
    [InlineData(1, "b")]
    public void Removing_what_is_not_there_answers_false_and_changes_nothing(int key, string value)
    {
        Assert.False(map.Remove(key, value));
        Assert.Equal(["a", "c"], map[1]);
        Assert.Equal(["b"], map[2]);
    }

    [Fact]
    public void The_walk_goes_on_when_the_value_just_returned_is_removed()
    {
        map.Add(1, "d");
        var seen = new List<string?>();

        // Each value is removed while the loop stands on it, so the walk cannot depend on the node
        // it has just returned. Removing d, the last, drops the key.
        foreach (var value in map[1])
        {
            seen.Add(value);
            map.Remove(1, value);
        }

        Assert.Equal(["a", "c", "d"], seen);
        Assert.False(map.Contains(1));
    }

    [Fact]
    public void An_invalid_range_is_empty()
    {
        var range = default(LinkedListRange<string>);

        Assert.False(range.IsValid);
        Assert.Equal(0, range.Count);
        Assert.Empty(range);
        // A default range is merely empty, but building one whose first node is also its terminal
        // is refused.
        Assert.Throws<ArgumentException>(() => new LinkedListRange<string?>(map[1].First!, map[1].First!));
    }

    private static List<string?> Walk(LinkedListNode<string?> node)
    {
        var values = new List<string?>();
        for (var current = node; current is not null; current = current.Next)
        {
            values.Add(current.Value);
        }

        return values;
    }
}
