/*
 * Records log lines in memory for tests to inspect. Construction lowers the shared log filter and
 * registers the sink; Dispose undoes both, so each instance has to be disposed.
 */
using Orrin;

namespace Client.Tests;

/// <summary>Collects the engine log's lines while it lives, with every kind let through.</summary>
internal sealed class LogSink : ILogSink, IDisposable
{
    private readonly Lock sync = new();
    private readonly List<(LogType Type, string Message)> lines = [];
    private readonly LogType previousFilter;

    public LogSink()
    {
        // Saved before the next line overwrites it, or Dispose would restore this sink's own
        // setting.
        previousFilter = Log.FilterLogType;
        Log.FilterLogType = LogType.Log;
        Log.AddSink(this);
    }

    public IReadOnlyList<(LogType Type, string Message)> Lines
    {
        get
        {
            lock (sync)
            {
                // A copy, so callers can enumerate it while Write or Clear changes the list.
                return [.. lines];
            }
        }
    }

    /// <summary>The messages of the lines of one kind, each with the framework's "time-frame " prefix removed.</summary>
    public IReadOnlyList<string> Messages(LogType type) =>
        [.. Lines.Where(line => line.Type == type).Select(line => StripPrefix(line.Message))];

    public IReadOnlyList<string> Errors => Messages(LogType.Error);

    public void Clear()
    {
        lock (sync)
        {
            lines.Clear();
        }
    }

    public void Write(LogType type, string message)
    {
        lock (sync)
        {
            lines.Add((type, message));
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        Log.FilterLogType = previousFilter;
    }

    private static string StripPrefix(string message)
    {
        // In "12:34:56.789-10 hello" the space is at 15 and the marks at 2, 8 and 12, leaving
        // "hello". A space before 14, or none (-1), short-circuits the indexing, so short messages
        // return unchanged.
        var space = message.IndexOf(' ', StringComparison.Ordinal);
        var looksFramed = space > 13 && message[2] == ':' && message[8] == '.' && message[12] == '-';
        return looksFramed ? message[(space + 1)..] : message;
    }
}
