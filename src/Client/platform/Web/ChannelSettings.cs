namespace WebGL;

/// <summary>
/// What the host was told of the channel before start-up (its settings file and command line). Each value that is
/// set is laid over the built-in "WebGLPlatSetting" when the platform facade initialises, so that the facade and the
/// host's channel layer answer alike.
/// </summary>
public static class ChannelSettings
{
    /// <summary>The init-query URLs, comma-separated; empty or null keeps the resource's.</summary>
    public static string? InitUrl { get; set; }

    /// <summary>The channel id; empty or null keeps the resource's.</summary>
    public static string? ChannelId { get; set; }
}
