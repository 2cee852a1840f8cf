using WebGL;

namespace Ardune.Desktop;

/// <summary>
/// What the client is told before it starts: the installed defaults (content/settings.json), then a settings
/// file given with --settings, then the command line, each over the one before. The JSON form is one flat
/// object whose keys are the property names in camel case; see <see cref="ClientSettingsFile"/>.
/// </summary>
internal sealed record ClientSettings
{
    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Ardune";

    /// <summary>The window's width in points.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>The window's height in points.</summary>
    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Vertical blanks per frame: 0 (off), 1 or 2.</summary>
    public int VSyncCount { get; init; } = 1;

    /// <summary>Frames a second the loop holds to; 0 or less runs as fast as presenting allows.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>The init-query URLs, comma-separated, that start-up asks where the update servers are.</summary>
    public string InitUrl { get; init; } = string.Empty;

    /// <summary>The publishing channel the client reports.</summary>
    public string ChannelId { get; init; } = "dev";

    /// <summary>The channel's init data, handed to the init query in Base64 when the build uses the channel's SDK.</summary>
    public string InitData { get; init; } = string.Empty;

    /// <summary>The account the desktop's channel logs in.</summary>
    public string DevelopmentAccount { get; init; } = "dev-player";

    /// <summary>Pixels at the window's left edge that the game's UI keeps clear, as a phone's notch asks.</summary>
    public int SafeAreaLeft { get; init; }

    public int SafeAreaTop { get; init; }

    public int SafeAreaRight { get; init; }

    public int SafeAreaBottom { get; init; }

    /// <summary>The development build: every log line, the debugger overlay, the developer windows.</summary>
    public bool Development { get; init; }

    /// <summary>The key shared with the init-query server that unscrambles its reply; empty takes plain JSON only.</summary>
    public string InitReplyKey { get; init; } = string.Empty;

    /// <summary>The public key (PEM, or Base64 of its SubjectPublicKeyInfo) that hot-fix chunks must be signed for; empty runs none.</summary>
    public string HotFixPublicKey { get; init; } = string.Empty;

    /// <summary>
    /// The application version the client reports and compares package offers with, digits and dots; empty takes the
    /// build's own (what --version prints).
    /// </summary>
    public string Version { get; init; } = string.Empty;

    /// <summary>
    /// A development build's folder of loose Lua files, read in place of the Lua bundles: absolute, or relative to the
    /// data folder. Empty keeps the bundles. Release builds ignore it.
    /// </summary>
    public string LuaDirectory { get; init; } = string.Empty;

    /// <summary>The crash-report service's app id.</summary>
    public string CrashReportAppId { get; init; } = string.Empty;

    /// <summary>The longest init reply, in bytes; see <see cref="ResponseLimits"/>.</summary>
    public int MaxInitReplyBytes { get; init; } = ResponseLimits.DefaultInitReply;

    public int MaxVersionFileBytes { get; init; } = ResponseLimits.DefaultVersionFile;

    public int MaxResourceListBytes { get; init; } = ResponseLimits.DefaultResourceList;

    public int MaxHotFixBytes { get; init; } = ResponseLimits.DefaultHotFix;

    /// <summary>The longest of every other answer kept in memory.</summary>
    public int MaxResponseBytes { get; init; } = ResponseLimits.DefaultOther;

    /// <summary>The most one picture may decode to, in bytes; see <see cref="Orrin.ContentLimits.MaxTextureSize"/>.</summary>
    public long MaxTextureBytes { get; init; } = Orrin.ContentLimits.DefaultMaxTextureSize;

    /// <summary>The most the pictures of one load may decode to together; see <see cref="Orrin.ContentLimits.MaxDecodedSize"/>.</summary>
    public long MaxDecodedBytes { get; init; } = Orrin.ContentLimits.DefaultMaxDecodedSize;
    /// <summary>The longest payload of one game-server frame.</summary>
    public int MaxGameFrameBytes { get; init; } = ResponseLimits.DefaultGameFrame;
}
