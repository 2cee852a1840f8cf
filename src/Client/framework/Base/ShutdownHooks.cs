namespace WebGL;

/// <summary>
/// The call the shutdown makes into the UI text, which is not part of the framework. It is empty until its owner
/// installs it.
/// </summary>
internal static class ShutdownHooks
{
    /// <summary>Second stage, first, while the resource component still exists: release the default fonts.</summary>
    public static Action? ReleaseDefaultFonts { get; set; }
}
