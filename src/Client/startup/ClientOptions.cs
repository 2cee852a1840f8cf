using Orrin;

namespace WebGL;

/// <summary>How the host started the client.</summary>
public static class ClientOptions
{
    /// <summary>A development build: every log line is kept, not only errors. Set by the host before start-up.</summary>
    public static bool Development { get; set; }

    /// <summary>The crash-report service's app id, a setting of the host; empty until the host sets it.</summary>
    public static string CrashReportAppId { get; set; } = string.Empty;

    /// <summary>
    /// The key shared with the init-query server that unscrambles its reply (32 ASCII letters and digits); empty
    /// when the server answers plain JSON only.
    /// </summary>
    public static string InitQueryReplyKey { get; set; } = string.Empty;

    /// <summary>
    /// The public key (PEM, or Base64 of its SubjectPublicKeyInfo) of the P-256 key that signs hot-fix chunks;
    /// without it no hot-fix chunk runs.
    /// </summary>
    public static string HotFixPublicKey { get; set; } = string.Empty;

    /// <summary>
    /// Whether the client runs as the Windows desktop player, on which the debugger overlay is always on whatever
    /// the start scene asks for.
    /// </summary>
    public static bool WindowsDesktop { get; set; } = OperatingSystem.IsWindows();

    /// <summary>
    /// A development build's folder of loose Lua files that the game's scripts are read from instead of its Lua
    /// bundles: absolute, or relative to the persistent data folder. Empty keeps the bundles, unless the login
    /// window's local-Lua switch is stored on. Release builds always read the bundles.
    /// </summary>
    public static string LuaDirectory { get; set; } = string.Empty;

    /// <summary>Whether the start scene runs the start-up chain; tests of one subsystem switch it off.</summary>
    public static bool RunStartupChain { get; set; } = true;

    /// <summary>Switches the engine log on, letting every kind through in a development build and only errors otherwise.</summary>
    internal static void ApplyLogFilter()
    {
        Log.Enabled = true;
        Log.FilterLogType = Development ? LogType.Log : LogType.Error;
    }
}
