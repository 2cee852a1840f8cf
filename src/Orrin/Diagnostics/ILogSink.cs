namespace Orrin;

/// <summary>A destination for log lines, such as the console or a test's capture. Called on the writing thread.</summary>
public interface ILogSink
{
    void Write(LogType type, string message);
}
