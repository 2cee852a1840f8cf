namespace Orrin;

/// <summary>Thrown by <see cref="LogCapture.AssertNoUnexpectedErrors"/>: the engine logged errors a test did not expect.</summary>
public sealed class UnexpectedLogException : Exception
{
    public UnexpectedLogException(IReadOnlyList<LogLine> lines)
        : base("Unexpected error lines in the engine log:" + Environment.NewLine +
               string.Join(Environment.NewLine, lines.Select(line => $"  {line}{Environment.NewLine}{line.StackTrace}")))
    {
        Lines = lines;
    }

    public IReadOnlyList<LogLine> Lines { get; }
}
