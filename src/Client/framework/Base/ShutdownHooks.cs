namespace WebGL;

/// <summary>
/// The calls the shutdown and restart make into the render pipeline and the UI text, which
/// are not part of the framework. Each is empty until its owner installs it; the entry component calls them in
/// the order of their declaration here.
/// </summary>
internal static class ShutdownHooks
{
    /// <summary>First stage: unload the quality presets, so that the next access loads them again.</summary>
    public static Action? ClearQualityConfig { get; set; }

    /// <summary>First stage: release the pipeline manager's temporary render textures.</summary>
    public static Action? StopRenderManager { get; set; }

    /// <summary>First stage, last: stop the render engine.</summary>
    public static Action? DisposeRenderEngine { get; set; }

    /// <summary>Second stage, first, while the resource component still exists: release the default fonts.</summary>
    public static Action? ReleaseDefaultFonts { get; set; }

    /// <summary>Restart only, before the start scene loads again: start the render engine.</summary>
    public static Action? StartRenderEngine { get; set; }
}
