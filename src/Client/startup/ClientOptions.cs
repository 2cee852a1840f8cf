using Orrin;

namespace WebGL;

/// <summary>How the host started the client.</summary>
public static class ClientOptions
{
    /// <summary>A development build: every log line is kept, not only errors. Set by the host before start-up.</summary>
    public static bool Development { get; set; }

    /// <summary>The crash-report service's app id, a setting of the host; empty until the host sets it.</summary>
    public static string CrashReportAppId { get; set; } = string.Empty;

    /// <summary>Switches the engine log on, letting every kind through in a development build and only errors otherwise.</summary>
    internal static void ApplyLogFilter()
    {
        Log.Enabled = true;
        Log.FilterLogType = Development ? LogType.Log : LogType.Error;
    }
}
