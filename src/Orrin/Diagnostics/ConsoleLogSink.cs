namespace Orrin;

/// <summary>Writes log lines to standard error, errors and exceptions marked so that a reader can find them.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private static readonly Lock WriteLock = new();

    public void Write(LogType type, string message)
    {
        var prefix = type switch
        {
            LogType.Error => "error: ",
            LogType.Exception => "exception: ",
            LogType.Assert => "assert: ",
            LogType.Warning => "warning: ",
            _ => string.Empty,
        };

        lock (WriteLock)
        {
            Console.Error.WriteLine(prefix + message);
        }
    }
}
