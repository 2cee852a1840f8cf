using System.Collections.Concurrent;
using Orrin;

namespace Ardune.Desktop.Services;

/// <summary>
/// The thread on which the desktop's platform layer answers the bridges' listeners, as a phone's platform answers
/// on threads of its own. Work runs in the order posted; a piece that throws is logged and the rest goes on.
/// </summary>
internal sealed class LayerThread : IDisposable
{
    private readonly BlockingCollection<Action> work = [];
    private readonly Thread thread;

    public LayerThread()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Platform layer" };
        thread.Start();
    }

    /// <summary>Runs <paramref name="action"/> on the layer's thread. Any thread.</summary>
    public void Post(Action action)
    {
        if (!work.IsAddingCompleted)
        {
            work.Add(action);
        }
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(5));
        work.Dispose();
    }

    private void Run()
    {
        foreach (var action in work.GetConsumingEnumerable())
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
}
