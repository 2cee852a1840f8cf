namespace Orrin;

/// <summary>One line of the engine log as a test captured it.</summary>
public readonly record struct LogLine(LogType Type, string Message, string StackTrace)
{
    /// <summary>Errors, failed assertions and exceptions.</summary>
    public bool IsError => Type is LogType.Error or LogType.Assert or LogType.Exception;

    public override string ToString() => $"{Type}: {Message}";
}
