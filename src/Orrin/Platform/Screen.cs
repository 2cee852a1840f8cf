using SDL;

namespace Orrin;

/// <summary>
/// The screen the game draws on: the window's drawable area, in pixels, never smaller than 1 x 1. Without a
/// window (headless tests) it is a fixed-size area that <see cref="SetResolution"/> can change.
/// </summary>
public static unsafe class Screen
{
    /// <summary>Pixels per inch of a display at scale 1, as Linux desktops count them.</summary>
    public const float BaseDpi = 96f;

    private const int HeadlessWidth = 1280;
    private const int HeadlessHeight = 720;

    private static GameWindow? window;
    private static int headlessWidth = HeadlessWidth;
    private static int headlessHeight = HeadlessHeight;
    private static bool headlessFullScreen;
    private static bool keepAwake = true;
    private static int headlessVSyncCount = 1;

    static Screen() => Engine.AddResetHandler(Reset);

    public static int Width => HasWindow ? window!.Width : headlessWidth;

    public static int Height => HasWindow ? window!.Height : headlessHeight;

    /// <summary>The display's pixels per inch, from its scale factor.</summary>
    public static float Dpi
    {
        get
        {
            if (!HasWindow)
            {
                return BaseDpi;
            }

            var scale = SDL3.SDL_GetWindowDisplayScale(window!.Handle);
            return scale > 0 ? BaseDpi * scale : BaseDpi;
        }
    }

    /// <summary>Whether the game fills the display (borderless, at the desktop's resolution).</summary>
    public static bool FullScreen
    {
        get => HasWindow ? window!.IsFullscreen : headlessFullScreen;
        set
        {
            if (HasWindow)
            {
                window!.SetFullscreen(value);
            }
            else
            {
                headlessFullScreen = value;
            }
        }
    }

    /// <summary>The desktop mode of the display the window is on; the headless size without a window.</summary>
    public static Resolution CurrentResolution
    {
        get
        {
            if (!HasWindow)
            {
                return new Resolution(headlessWidth, headlessHeight, 0f);
            }

            var mode = SDL3.SDL_GetDesktopDisplayMode(SDL3.SDL_GetDisplayForWindow(window!.Handle));
            return mode == null ? new Resolution(Width, Height, 0f) : new Resolution(mode->w, mode->h, mode->refresh_rate);
        }
    }

    /// <summary>
    /// Vertical blanks each presented frame waits for: 0 presents at once, 1 at every blank, 2 at every second.
    /// The frame loop also holds to <see cref="Application.TargetFrameRate"/>.
    /// </summary>
    public static int VSyncCount
    {
        get => HasWindow ? window!.VSyncCount : headlessVSyncCount;
        set
        {
            var count = Math.Clamp(value, 0, 2);
            if (HasWindow)
            {
                window!.VSyncCount = count;
            }
            else
            {
                headlessVSyncCount = count;
            }
        }
    }

    /// <summary>Keeps the display from dimming or locking while the game runs; on by default.</summary>
    public static bool KeepAwake
    {
        get => keepAwake;
        set
        {
            keepAwake = value;
            ApplyKeepAwake();
        }
    }

    /// <summary>
    /// Sets the window's size in pixels, and full screen or not. In full screen the window fills the display and
    /// the size applies when it goes back to a window.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (!HasWindow)
        {
            headlessWidth = width;
            headlessHeight = height;
            headlessFullScreen = fullScreen;
            return;
        }

        var density = window!.PixelDensity;
        window.SetSize((int)MathF.Round(width / density), (int)MathF.Round(height / density));
        if (window.IsFullscreen != fullScreen)
        {
            window.SetFullscreen(fullScreen);
        }
    }

    private static bool HasWindow => window is not null && !window.IsDisposed;

    /// <summary>Makes the screen that of <paramref name="gameWindow"/>, or headless for null.</summary>
    internal static void Attach(GameWindow? gameWindow)
    {
        window = gameWindow;
        ApplyKeepAwake();
    }

    /// <summary>Back to the headless defaults. Engine reset only.</summary>
    internal static void Reset()
    {
        window = null;
        headlessWidth = HeadlessWidth;
        headlessHeight = HeadlessHeight;
        headlessFullScreen = false;
        headlessVSyncCount = 1;
        keepAwake = true;
    }

    private static void ApplyKeepAwake()
    {
        if (!SdlVideo.IsInitialized)
        {
            return;
        }

        if (keepAwake)
        {
            SDL3.SDL_DisableScreenSaver();
        }
        else
        {
            SDL3.SDL_EnableScreenSaver();
        }
    }
}
