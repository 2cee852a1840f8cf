using System.Diagnostics;
using System.Globalization;

namespace Orrin;

/// <summary>Receives one log line: its text, the stack trace where it was written, and its kind.</summary>
public delegate void LogCallback(string message, string stackTrace, LogType type);

/// <summary>
/// The engine log. Any thread may write; lines go to the registered sinks at once and are queued for the
/// main-thread notification, which the frame loop raises with <see cref="DispatchMainThreadMessages"/>.
/// </summary>
public static class Log
{
    private static readonly Lock SinkLock = new();
    private static readonly Queue<(string Message, string StackTrace, LogType Type)> Pending = new();
    private static readonly List<ILogSink> Sinks = [];
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    // Writers on other threads look at the main-thread subscribers under the lock.
    static Log() => StaticHandlers.Register(static filter =>
    {
        lock (SinkLock)
        {
            MessageReceived = (LogCallback?)filter(MessageReceived);
        }
    });

    /// <summary>
    /// Lines whose kind is less severe than this are dropped. <see cref="LogType.Exception"/> is
    /// always kept, as is <see cref="LogType.Error"/>: the filter orders the kinds as written in <see cref="LogType"/>.
    /// </summary>
    public static LogType FilterLogType { get; set; } = LogType.Log;

    /// <summary>Whether lines are written at all.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Raised on the main thread, once per line, with the stack trace of the writer.</summary>
    public static event LogCallback? MessageReceived;

    /// <summary>Raised on the writing thread, once per line.</summary>
    public static event LogCallback? MessageReceivedThreaded;

    /// <summary>Marks the calling thread as the main thread; lines from it are delivered without queueing.</summary>
    public static void BindMainThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public static void AddSink(ILogSink sink)
    {
        lock (SinkLock)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (SinkLock)
        {
            Sinks.Remove(sink);
        }
    }

    public static void Info(object? message) => Write(LogType.Log, ToText(message));

    // Text is written as it stands, braces included; only the overload with arguments formats.
    public static void Info(string message) => Write(LogType.Log, message ?? "Null");

    public static void Info(string format, params object?[] args) => Write(LogType.Log, Format(format, args));

    public static void Warning(object? message) => Write(LogType.Warning, ToText(message));

    public static void Warning(string message) => Write(LogType.Warning, message ?? "Null");

    public static void Warning(string format, params object?[] args) => Write(LogType.Warning, Format(format, args));

    public static void Error(object? message) => Write(LogType.Error, ToText(message));

    public static void Error(string message) => Write(LogType.Error, message ?? "Null");

    public static void Error(string format, params object?[] args) => Write(LogType.Error, Format(format, args));

    /// <summary>Writes an exception as "TypeName: message" followed by its stack trace.</summary>
    public static void Exception(Exception exception)
    {
        var trace = exception.StackTrace ?? string.Empty;
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", trace);
    }

    /// <summary>Logs an assertion failure when <paramref name="condition"/> is false, and goes on.</summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition)
        {
            Write(LogType.Assert, message is null ? "Assertion failed" : "Assertion failed: " + ToText(message));
        }
    }

    public static bool IsLogTypeAllowed(LogType type) =>
        type == LogType.Exception || (int)type <= (int)FilterLogType;

    public static void Write(LogType type, string message) => Write(type, message, null);

    private static void Write(LogType type, string message, string? stackTrace)
    {
        if (!Enabled || !IsLogTypeAllowed(type))
        {
            return;
        }

        stackTrace ??= new StackTrace(2, false).ToString();
        ILogSink[] sinks;
        lock (SinkLock)
        {
            sinks = Sinks.Count == 0 ? [] : [.. Sinks];
            if (MessageReceived is not null)
            {
                Pending.Enqueue((message, stackTrace, type));
            }
        }

        foreach (var sink in sinks)
        {
            sink.Write(type, message);
        }

        Notify(MessageReceivedThreaded, message, stackTrace, type);
        if (IsMainThread)
        {
            DispatchMainThreadMessages();
        }
    }

    /// <summary>Raises <see cref="MessageReceived"/> for every queued line. Main thread only.</summary>
    public static void DispatchMainThreadMessages()
    {
        while (true)
        {
            (string Message, string StackTrace, LogType Type) line;
            lock (SinkLock)
            {
                if (!Pending.TryDequeue(out line))
                {
                    return;
                }
            }

            Notify(MessageReceived, line.Message, line.StackTrace, line.Type);
        }
    }

    // Each subscriber is called on its own, and one that throws (a script's handler that raises an error) is reported
    // to the sinks alone: a line of its failure sent to the subscribers again would fail again, without end, and
    // an exception let out of here would leave whatever was logging, the frame loop's own handler of an exception
    // included.
    private static void Notify(LogCallback? subscribers, string message, string stackTrace, LogType type)
    {
        foreach (var subscriber in Delegate.EnumerateInvocationList(subscribers))
        {
            try
            {
                subscriber(message, stackTrace, type);
            }
            catch (Exception exception)
            {
                WriteToSinks(LogType.Exception, $"A log subscriber failed: {exception.GetType().Name}: {exception.Message}");
            }
        }
    }

    private static void WriteToSinks(LogType type, string message)
    {
        ILogSink[] sinks;
        lock (SinkLock)
        {
            sinks = [.. Sinks];
        }

        foreach (var sink in sinks)
        {
            sink.Write(type, message);
        }
    }

    /// <summary>Forgets every sink and subscriber and restores the defaults.</summary>
    internal static void Reset()
    {
        lock (SinkLock)
        {
            Sinks.Clear();
            Pending.Clear();
        }

        MessageReceived = null;
        MessageReceivedThreaded = null;
        FilterLogType = LogType.Log;
        Enabled = true;
    }

    private static string ToText(object? message) => message switch
    {
        null => "Null",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? string.Empty,
    };

    private static string Format(string format, object?[] args) =>
        args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
}
