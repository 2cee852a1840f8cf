/*
 * Records messages from the shared static Log, which is reset on creation and again on disposal,
 * so two instances alive together would disturb each other.
 */
namespace Orrin.Tests.Platform;

/// <summary>The lines the engine log received during a test.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly List<(string Message, LogType Type)> lines = [];

    public LogLines()
    {
        Log.Reset();
        Log.BindMainThread();
        Log.MessageReceived += (message, _, type) => lines.Add((message, type));
    }

    public IReadOnlyList<(string Message, LogType Type)> All => lines;

    /// <summary>
    /// Filtered lazily: lines logged before the result is enumerated are included.
    /// </summary>
    public IEnumerable<string> OfType(LogType type) => lines.Where(line => line.Type == type).Select(line => line.Message);

    public void Dispose() => Log.Reset();
}
