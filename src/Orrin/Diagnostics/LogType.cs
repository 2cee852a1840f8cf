namespace Orrin;

/// <summary>The five kinds of log line, ordered from most to least severe.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
