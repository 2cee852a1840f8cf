namespace Orrin;

/// <summary>
/// The workers that read, inflate and decode content off the main thread. Work waits in one queue and the
/// item of highest priority runs first (ties: first queued); a few items run at once, as many as
/// <see cref="Application.BackgroundLoadingPriority"/> allows. A worker never touches engine objects: it hands its
/// result to <see cref="ContentPump"/>, which the main thread polls.
/// </summary>
internal static class ContentWorkers
{
    private static readonly object Gate = new();
    private static readonly List<Work> Queue = [];
    private static readonly int NormalRunning = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
    private static int running;
    private static long sequence;

    /// <summary>How many items may run at once under the current background-loading priority.</summary>
    internal static int MaxRunning => Application.BackgroundLoadingPriority switch
    {
        ThreadPriority.Lowest => 1,
        ThreadPriority.BelowNormal => Math.Max(1, NormalRunning / 2),
        ThreadPriority.Normal => NormalRunning,
        _ => Math.Max(NormalRunning, Environment.ProcessorCount),
    };

    /// <summary>Queues <paramref name="work"/>; <paramref name="priority"/> is asked when a worker is free.</summary>
    public static void Run(Func<int> priority, Action work)
    {
        lock (Gate)
        {
            Queue.Add(new Work(priority, work, sequence++));
            if (running < MaxRunning)
            {
                running++;
                ThreadPool.UnsafeQueueUserWorkItem(static _ => Drain(), null);
            }
        }
    }

    /// <summary>Blocks until no work is queued or running: tests step frames without sleeping.</summary>
    public static void WaitUntilIdle()
    {
        lock (Gate)
        {
            while (running > 0 || Queue.Count > 0)
            {
                Monitor.Wait(Gate);
            }
        }
    }

    private static void Drain()
    {
        while (true)
        {
            Work next;
            lock (Gate)
            {
                // A lowered priority takes effect as running items finish: the workers beyond it leave.
                if (Queue.Count == 0 || running > MaxRunning)
                {
                    running--;
                    Monitor.PulseAll(Gate);
                    return;
                }

                next = TakeBest();
                // A raised priority takes effect with the next item: another worker joins while work waits.
                if (running < MaxRunning && Queue.Count > 0)
                {
                    running++;
                    ThreadPool.UnsafeQueueUserWorkItem(static _ => Drain(), null);
                }
            }

            try
            {
                next.Action();
            }
            catch (Exception exception)
            {
                // Work reports its own faults; anything that escapes is a bug, logged rather than lost.
                Log.Exception(exception);
            }
        }
    }

    private static Work TakeBest()
    {
        var best = 0;
        var bestPriority = Queue[0].Priority();
        for (var i = 1; i < Queue.Count; i++)
        {
            var priority = Queue[i].Priority();
            if (priority > bestPriority)
            {
                best = i;
                bestPriority = priority;
            }
        }

        var work = Queue[best];
        Queue.RemoveAt(best);
        return work;
    }

    private sealed record Work(Func<int> Priority, Action Action, long Sequence);
}
