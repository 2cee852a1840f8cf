/*
 * Checks how many items ContentWorkers runs side by side at the lowest and the highest loading
 * priority. Both tests set the priority first, queue items that count themselves in a shared
 * counter, and wait for the workers to be idle before they judge the result.
 */
namespace Orrin.Tests.Content;

/// <summary>How many content workers read and decode at once under each background-loading priority.</summary>
public sealed class ContentWorkersTests : EngineTest
{
    [Fact]
    public void At_the_lowest_priority_one_item_runs_at_a_time()
    {
        Application.BackgroundLoadingPriority = ThreadPriority.Lowest;
        var current = 0;
        var most = 0;
        for (var i = 0; i < 8; i++)
        {
            ContentWorkers.Run(() => 0, () =>
            {
                // Two overlapping items would raise the counter to 2, and the highest count is
                // kept after the items have left.
                var now = Interlocked.Increment(ref current);
                InterlockedMax(ref most, now);
                Interlocked.Decrement(ref current);
            });
        }

        ContentWorkers.WaitUntilIdle();

        Assert.Equal(1, most);
        Assert.Equal(1, ContentWorkers.MaxRunning);
    }

    [Fact]
    public void At_the_highest_priority_a_worker_runs_for_every_processor()
    {
        Application.BackgroundLoadingPriority = ThreadPriority.Highest;
        var wanted = ContentWorkers.MaxRunning;
        // With 8 processors this is max(4, 8) = 8; with one, the clamp lifts 0 to 1.
        Assert.Equal(Math.Max(Math.Clamp(Environment.ProcessorCount / 2, 1, 4), Environment.ProcessorCount), wanted);
        using var allIn = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var current = 0;
        for (var i = 0; i < wanted; i++)
        {
            ContentWorkers.Run(() => 0, () =>
            {
                if (Interlocked.Increment(ref current) == wanted)
                {
                    allIn.Set();
                }

                gate.Wait();
            });
        }

        // Every item holds its worker until the gate opens, so all of them are in only if they run side by side.
        var together = allIn.Wait(TimeSpan.FromSeconds(30));
        // Opened even if the wait timed out; otherwise the items would hold their workers and
        // WaitUntilIdle would not return.
        gate.Set();
        ContentWorkers.WaitUntilIdle();

        Assert.True(together, $"{Volatile.Read(ref current)} of {wanted} items ran at once");
    }

    /// <summary>
    /// Raises the target without losing a larger value from another thread. If the target goes from
    /// 1 to 2 while 3 is being written, the exchange returns 2, and the loop tries again from
    /// there.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        var seen = Volatile.Read(ref target);
        while (value > seen)
        {
            var previous = Interlocked.CompareExchange(ref target, value, seen);
            if (previous == seen)
            {
                return;
            }

            seen = previous;
        }
    }
}
