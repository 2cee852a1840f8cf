namespace Orrin;

/// <summary>How the game window opens. Sizes are in window points; on most Linux desktops a point is a pixel.</summary>
public sealed record WindowSettings
{
    public string Title { get; init; } = "Orrin";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public bool Resizable { get; init; } = true;

    /// <summary>Swap intervals to wait per frame: 0 presents at once, 1 waits for each vertical blank.</summary>
    public int VSyncCount { get; init; } = 1;

    /// <summary>Opens the window without showing it; for tests and captures that need no one to see it.</summary>
    public bool Hidden { get; init; }
}
