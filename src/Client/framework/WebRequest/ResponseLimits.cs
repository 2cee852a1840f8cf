using Orrin;

namespace WebGL;

/// <summary>
/// The longest answer, in bytes, that each kind of request takes. An answer that declares or sends more fails the
/// request as any failed request does (the caller's retry or failure path runs), before the excess is kept, so that
/// no server can take the client's memory or disk. The game server's frames are bounded here too: a longer header
/// ends the connection as a broken one does. The host sets them from its settings; an engine reset restores the
/// defaults.
/// </summary>
public static class ResponseLimits
{
    public const int DefaultInitReply = 1 << 20;
    public const int DefaultVersionFile = 64 << 10;
    public const int DefaultResourceList = 32 << 20;
    public const int DefaultHotFix = 8 << 20;
    public const int DefaultOther = 32 << 20;
    public const int DefaultGameFrame = 16 << 20;

    /// <summary>The highest <see cref="GameFrame"/> may be set: a frame and one more receive must fit one array.</summary>
    public const int MaxGameFrame = Tovik.Rendering.SRP.Modules.NetFrame.MaxPayloadLength;

    private static int initReply = DefaultInitReply;
    private static int versionFile = DefaultVersionFile;
    private static int resourceList = DefaultResourceList;
    private static int hotFix = DefaultHotFix;
    private static int other = DefaultOther;
    private static int gameFrame = DefaultGameFrame;

    static ResponseLimits() => Engine.AddResetHandler(Reset);

    /// <summary>The init query's reply.</summary>
    public static int InitReply
    {
        get => initReply;
        set => initReply = Positive(value);
    }

    /// <summary>The version file.</summary>
    public static int VersionFile
    {
        get => versionFile;
        set => versionFile = Positive(value);
    }

    /// <summary>A binary resource list, the start-up one and the Lua hot update's alike.</summary>
    public static int ResourceList
    {
        get => resourceList;
        set => resourceList = Positive(value);
    }

    /// <summary>The hot-fix chunk, and its signature.</summary>
    public static int HotFix
    {
        get => hotFix;
        set => hotFix = Positive(value);
    }

    /// <summary>Every other answer kept in memory: the boot reports', the debugger's query check, the scripts' own requests, downloads and pictures.</summary>
    public static int Other
    {
        get => other;
        set => other = Positive(value);
    }

    /// <summary>
    /// The payload of one game-server frame. The header alone decides: a longer one closes the connection before
    /// any of its payload is kept.
    /// </summary>
    public static int GameFrame
    {
        get => gameFrame;
        set
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, MaxGameFrame);
            gameFrame = Positive(value);
        }
    }

    private static int Positive(int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
        return value;
    }

    private static void Reset()
    {
        initReply = DefaultInitReply;
        versionFile = DefaultVersionFile;
        resourceList = DefaultResourceList;
        hotFix = DefaultHotFix;
        other = DefaultOther;
        gameFrame = DefaultGameFrame;
    }
}
