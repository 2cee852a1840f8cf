namespace Orrin;

/// <summary>
/// Every line written to the engine log since the capture began, from any thread. A test declares the error
/// lines it provokes with <see cref="Expect"/>; <see cref="AssertNoUnexpectedErrors"/> fails on any other.
/// </summary>
public sealed class LogCapture
{
    private readonly Lock gate = new();
    private readonly List<LogLine> lines = [];
    private readonly List<(LogType Type, string Fragment)> expected = [];

    internal LogCapture()
    {
        Log.MessageReceivedThreaded += OnMessage;
    }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. lines];
            }
        }
    }

    public IReadOnlyList<LogLine> Errors => [.. Lines.Where(line => line.IsError)];

    /// <summary>Whether a line of that kind contains <paramref name="fragment"/> (ordinal).</summary>
    public bool Contains(LogType type, string fragment) =>
        Lines.Any(line => line.Type == type && line.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Declares that error lines of that kind containing <paramref name="fragment"/> are part of the test.</summary>
    public void Expect(LogType type, string fragment)
    {
        lock (gate)
        {
            expected.Add((type, fragment));
        }
    }

    /// <summary>Throws, listing them, when error lines were written that no <see cref="Expect"/> covers.</summary>
    public void AssertNoUnexpectedErrors()
    {
        var unexpected = Errors.Where(line => !IsExpected(line)).ToList();
        if (unexpected.Count > 0)
        {
            throw new UnexpectedLogException(unexpected);
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            lines.Clear();
            expected.Clear();
        }
    }

    private bool IsExpected(LogLine line)
    {
        lock (gate)
        {
            return expected.Exists(e => e.Type == line.Type && line.Message.Contains(e.Fragment, StringComparison.Ordinal));
        }
    }

    private void OnMessage(string message, string stackTrace, LogType type)
    {
        lock (gate)
        {
            lines.Add(new LogLine(type, message, stackTrace));
        }
    }
}
