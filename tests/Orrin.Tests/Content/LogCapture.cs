/*
 * Registers itself as a log sink when constructed and stays one until disposed, so it belongs in a
 * using statement. Writing and reading take the same lock, as lines may arrive from other threads.
 */
namespace Orrin.Tests.Content;

/// <summary>Collects the log lines written while it exists.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogType Type, string Message)> lines = [];

    public LogCapture()
    {
        Log.AddSink(this);
    }

    /// <summary>
    /// Counts exceptions as errors, and builds a new list on each call, so a list already taken
    /// does not grow.
    /// </summary>
    public IReadOnlyList<string> Errors => Of(LogType.Error, LogType.Exception);

    public IReadOnlyList<string> All
    {
        get
        {
            lock (lines)
            {
                return [.. lines.Select(line => line.Message)];
            }
        }
    }

    public void Write(LogType type, string message)
    {
        lock (lines)
        {
            lines.Add((type, message));
        }
    }

    public void Dispose() => Log.RemoveSink(this);

    private List<string> Of(params LogType[] types)
    {
        lock (lines)
        {
            return [.. lines.Where(line => types.Contains(line.Type)).Select(line => line.Message)];
        }
    }
}
