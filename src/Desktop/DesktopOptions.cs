namespace Ardune.Desktop;

/// <summary>The command line of <c>ardune</c>, parsed. Null or zero means the option was not given.</summary>
internal sealed record DesktopOptions
{
    public string? SettingsFile { get; init; }

    public string? InitUrl { get; init; }

    public string? DataDirectory { get; init; }

    public bool Development { get; init; }

    /// <summary>The folder of loose Lua files a development build reads instead of the Lua bundles.</summary>
    public string? LuaDirectory { get; init; }

    public (int Width, int Height)? Size { get; init; }

    /// <summary>Close after this many frames; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }

    /// <summary>Where to write a PNG of the last frame.</summary>
    public string? Screenshot { get; init; }
}
