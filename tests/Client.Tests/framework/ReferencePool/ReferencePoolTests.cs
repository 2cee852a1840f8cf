/*
 * Checks how the static ReferencePool keeps, clears, caps and hands out objects. Released objects
 * wait in a collection for their type until Acquire takes them again. The pool is shared by the
 * whole process, so the constructor and Dispose both empty it, and settings a test changes are put
 * back before the next one starts. Counts are read through FreeCount, and errors through the
 * LogSink that each test opens and closes.
 */
using WebGL;

namespace Client.Tests.Framework.ReferencePoolTests;

public sealed class ReferencePoolTests : IDisposable
{
    private readonly LogSink log = new();

    public ReferencePoolTests()
    {
        ReferencePool.ClearAll();
        ReferencePool.EnableStrictCheck = false;
        // One test lowers this to 2, so it is restored here, after ClearAll and before any
        // collection is made under it.
        ReferencePool.MaxReferenceCollectionSize = ReferencePool.DefaultMaxReferenceCollectionSize;
    }

    public void Dispose()
    {
        ReferencePool.ClearAll();
        ReferencePool.EnableStrictCheck = false;
        log.Dispose();
    }

    [Fact]
    public void Ten_are_kept_by_default_and_handed_out_oldest_first()
    {
        // Of twelve released, the first ten are kept and come back in release order; the eleventh
        // Acquire finds nothing free and makes a new object. Record has no equality of its own, so
        // references are compared, and the values play no part because release clears them.
        var released = Enumerable.Range(0, 12).Select(i => new Record { Value = i }).ToList();
        released.ForEach(ReferencePool.Release);

        var acquired = Enumerable.Range(0, 11).Select(_ => ReferencePool.Acquire<Record>()).ToList();

        Assert.Equal(released.Take(10), acquired.Take(10));
        Assert.DoesNotContain(acquired[10], released);
    }

    [Fact]
    public void A_released_object_is_cleared_before_it_is_handed_out_again()
    {
        var record = ReferencePool.Acquire<Record>();
        record.Value = 5;

        ReferencePool.Release(record);

        Assert.Equal(0, ReferencePool.Acquire<Record>().Value);
    }

    /// <summary>
    /// A cap of -1 means no limit, so all 50 stay; 0 keeps nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, 50)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void A_per_type_cap_bounds_what_is_kept(int cap, int kept)
    {
        ReferencePool.SetMaxReferenceCollectionSize<Record>(cap);

        for (var i = 0; i < 50; i++)
        {
            ReferencePool.Release(new Record());
        }

        Assert.Equal(kept, ReferencePool.FreeCount<Record>());
    }

    [Fact]
    public void Clearing_forgets_free_objects_and_restores_the_default_cap()
    {
        ReferencePool.SetMaxReferenceCollectionSize<Record>(-1);
        ReferencePool.Release(new Record());

        ReferencePool.ClearAll();

        Assert.Equal(0, ReferencePool.FreeCount<Record>());
        // Twenty releases would all be kept if the earlier -1 had survived ClearAll; the default
        // leaves ten.
        for (var i = 0; i < 20; i++)
        {
            ReferencePool.Release(new Record());
        }

        Assert.Equal(10, ReferencePool.FreeCount<Record>());
    }

    [Fact]
    public void The_default_cap_applies_to_collections_made_after_it_is_set()
    {
        // This first release creates the Record collection under the default of 10. It keeps that
        // cap after the change, so 1 + 5 = 6 stay, whereas the OtherRecord collection is created
        // later and stops at 2.
        ReferencePool.Release(new Record());
        ReferencePool.MaxReferenceCollectionSize = 2;

        for (var i = 0; i < 5; i++)
        {
            ReferencePool.Release(new Record());
            ReferencePool.Release(new OtherRecord());
        }

        Assert.Equal(6, ReferencePool.FreeCount<Record>());
        Assert.Equal(2, ReferencePool.FreeCount<OtherRecord>());
    }

    [Fact]
    public void Releasing_null_is_logged_and_changes_nothing()
    {
        ReferencePool.Release(null);

        Assert.Equal(["[ReferencePool.Release] Reference is invalid."], log.Errors);
    }

    [Fact]
    public async Task Threads_acquire_and_release_without_losing_or_sharing_objects()
    {
        // Without a cap nothing is dropped, so at the end every distinct object seen by the
        // threads must be free, and the two counts must agree.
        ReferencePool.SetMaxReferenceCollectionSize<Record>(-1);
        var seen = new System.Collections.Concurrent.ConcurrentDictionary<Record, int>();

        await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            for (var i = 0; i < 5000; i++)
            {
                var record = ReferencePool.Acquire<Record>();
                // An object still held by another thread could show 1 here, so this catches one
                // object being given to two holders.
                Assert.Equal(0, record.Value);
                record.Value = 1;
                seen.TryAdd(record, 0);
                ReferencePool.Release(record);
            }
        })));

        Assert.Equal(seen.Count, ReferencePool.FreeCount<Record>());
    }

    private sealed class Record : IReference
    {
        public int Value { get; set; }

        public void Clear() => Value = 0;
    }

    private sealed class OtherRecord : IReference
    {
        public void Clear()
        {
        }
    }
}
