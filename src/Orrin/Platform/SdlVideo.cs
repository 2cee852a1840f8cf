using SDL;

namespace Orrin;

/// <summary>
/// Brings SDL's video and event subsystems up once per process and answers SDL's last error. Every other SDL
/// call in the engine comes after <see cref="EnsureInitialized"/>.
/// </summary>
internal static class SdlVideo
{
    private static bool initialized;

    public static bool IsInitialized => initialized;

    /// <summary>Starts SDL video, or throws <see cref="PlatformUnavailableException"/> saying why it cannot.</summary>
    public static void EnsureInitialized()
    {
        if (initialized)
        {
            return;
        }

        SDL3.SDL_SetHint(SDL3.SDL_HINT_APP_NAME, DesktopEnvironment.ApplicationName);
        // The engine shows the composition string itself (Input.CompositionString), so the input method
        // draws only its candidate list.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_IME_IMPLEMENTED_UI, "composition");
        if (!SDL3.SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            throw new PlatformUnavailableException(DescribeInitFailure(LastError));
        }

        X11Errors.Install();
        initialized = true;
    }

    /// <summary>
    /// Makes SDL draw into memory when there is no display, so that tests of real GL pixels run anywhere.
    /// Must come before the first initialisation; the executable never does this (it reports the missing display).
    /// </summary>
    internal static void UseOffscreenWithoutDisplay()
    {
        if (!initialized && !DesktopEnvironment.HasDisplay)
        {
            SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
        }
    }

    /// <summary>Like <see cref="EnsureInitialized"/>, but answers false where there is no video at all.</summary>
    public static bool TryInitialize()
    {
        try
        {
            EnsureInitialized();
            return true;
        }
        catch (PlatformUnavailableException)
        {
            return false;
        }
    }

    public static string LastError
    {
        get
        {
            var error = SDL3.SDL_GetError();
            return string.IsNullOrEmpty(error) ? "unknown SDL error" : error;
        }
    }

    /// <summary>Shuts SDL down. The next <see cref="EnsureInitialized"/> starts it again.</summary>
    public static void Shutdown()
    {
        if (!initialized)
        {
            return;
        }

        SDL3.SDL_Quit();
        initialized = false;
    }

    private static string DescribeInitFailure(string sdlError) =>
        DesktopEnvironment.HasDisplay
            ? $"cannot start the video system: {sdlError}"
            : "no display: set DISPLAY (or WAYLAND_DISPLAY), or run under a virtual one, e.g. " +
              "xvfb-run -a -s \"-screen 0 1920x1080x24\" " + DesktopEnvironment.ApplicationName;
}
