/*
 * Checks that CachedLinkedList keeps the nodes of removed values for reuse, and that its
 * insertions and removals leave the values in the expected order.
 */
using WebGL;

namespace Client.Tests.Framework.Collections;

public sealed class CachedLinkedListTests
{
    [Fact]
    public void A_removed_node_is_reused_for_the_next_value()
    {
        var list = new CachedLinkedList<string>();
        var node = list.AddLast("a");
        list.AddLast("b");

        // Removing a puts its node into the cache, and AddFirst takes it out again, so the cache
        // ends at 0. Code that holds on to a removed node may therefore find another value in it.
        list.Remove("a");
        var reused = list.AddFirst("c");

        Assert.Same(node, reused);
        Assert.Equal("c", reused.Value);
        Assert.Equal(["c", "b"], list);
        Assert.Equal(0, list.CachedNodeCount);
    }

    [Fact]
    public void Clearing_caches_every_node_and_the_cache_can_be_dropped()
    {
        var list = new CachedLinkedList<int> { 1, 2, 3 };

        // The values go, but the three nodes stay held until ClearCachedNodes lets go of them.
        list.Clear();

        Assert.Empty(list);
        Assert.Equal(3, list.CachedNodeCount);
        list.ClearCachedNodes();
        Assert.Equal(0, list.CachedNodeCount);
    }

    [Fact]
    public void Insertions_land_where_asked()
    {
        var list = new CachedLinkedList<int>();
        var middle = list.AddLast(2);
        list.AddBefore(middle, 1);
        list.AddAfter(middle, 3);
        list.AddFirst(0);

        Assert.Equal([0, 1, 2, 3], list);
        // An absent value gives false and no exception. RemoveFirst then drops 0, which leaves 1,
        // 2, 3.
        Assert.False(list.Remove(9));
        list.RemoveFirst();
        Assert.Equal(1, list.First!.Value);
        Assert.Equal(3, list.Last!.Value);
    }
}
