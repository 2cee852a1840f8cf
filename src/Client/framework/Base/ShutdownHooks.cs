namespace WebGL;

/// <summary>
/// The calls the shutdown makes into the tweening library and the UI text, which are not part of the framework.
/// Each is empty until its owner installs it; the entry component calls them in the order of their declaration here.
/// </summary>
internal static class ShutdownHooks
{
    /// <summary>First stage: kill every tween and reset the tweening library.</summary>
    public static Action? ClearTweens { get; set; }

    /// <summary>Second stage, first, while the resource component still exists: release the default fonts.</summary>
    public static Action? ReleaseDefaultFonts { get; set; }
}
