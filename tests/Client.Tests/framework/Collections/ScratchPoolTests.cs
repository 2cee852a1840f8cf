/*
 * Checks that the pools hand out the latest released object first, that lists come back empty, and
 * that a second release of the same object is refused.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Framework.Collections;

public sealed class ScratchPoolTests : IDisposable
{
    private readonly LogSink log = new();

    public void Dispose() => log.Dispose();

    [Fact]
    public void A_released_list_comes_back_empty()
    {
        var list = ListPool<int>.Get();
        list.AddRange([1, 2, 3, 4, 5]);

        ListPool<int>.Release(list);
        var again = ListPool<int>.Get();

        Assert.Same(list, again);
        Assert.Empty(again);
        // ListPool is static and shared, so the list is given back for later users.
        ListPool<int>.Release(again);
    }

    [Fact]
    public void A_double_release_is_logged_and_the_object_keeps_one_owner()
    {
        var released = 0;
        var pool = new ObjectPool<List<int>>(_ => released++);
        var element = pool.Get();

        pool.Release(element);
        // The second release is logged and changes nothing: the callback has run once and the
        // element is stored once. The next two Gets therefore give the element and then a
        // different object, which makes two active.
        pool.Release(element);

        Assert.Equal(["Internal error. Trying to destroy object that is already released to pool."], log.Messages(LogType.Error));
        Assert.Equal(1, released);
        Assert.Same(element, pool.Get());
        Assert.NotSame(element, pool.Get());
        Assert.Equal(2, pool.CountActive);
    }

    [Fact]
    public void The_most_recent_object_is_handed_out_first()
    {
        var pool = new ObjectPool<object>();
        var first = pool.Get();
        var second = pool.Get();
        pool.Release(first);
        pool.Release(second);

        Assert.Same(second, pool.Get());
        Assert.Same(first, pool.Get());
    }
}
