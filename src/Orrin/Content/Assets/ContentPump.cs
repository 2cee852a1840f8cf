using System.Collections.Concurrent;

namespace Orrin;

/// <summary>
/// Hands results from the content workers to the main thread. <see cref="Poll"/> runs them, once per frame at
/// the start of the frame, so that no asynchronous result surfaces inside the call that started it.
/// </summary>
internal static class ContentPump
{
    private static readonly ConcurrentQueue<Action> Ready = new();
    private static IDisposable? hook;

    /// <summary>Queues <paramref name="action"/> for the main thread's next poll. Any thread.</summary>
    public static void Post(Action action)
    {
        Ready.Enqueue(action);
    }

    /// <summary>Runs everything posted so far, on the main thread. Posts made meanwhile wait for the next poll.</summary>
    public static void Poll()
    {
        for (var count = Ready.Count; count > 0 && Ready.TryDequeue(out var action); count--)
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    /// <summary>Adds the poll to the frame; the content folder calls it whenever it starts asynchronous work.</summary>
    public static void EnsureHooked()
    {
        ContentState.Register();
        hook ??= FrameHooks.Add(FramePhase.Input, int.MinValue, Poll);
    }

    /// <summary>Drops every pending result and the frame hook. Engine reset only.</summary>
    public static void Reset()
    {
        Ready.Clear();
        hook?.Dispose();
        hook = null;
    }
}
