namespace Orrin;

/// <summary>
/// What the engine assumes of the desktop it runs on. Linux is the tested platform; everything that names a
/// Linux program, variable or folder convention lives here and nowhere else.
/// </summary>
public static class DesktopEnvironment
{
    private const string DefaultOpener = "xdg-open";

    private static string applicationName = "orrin";

    static DesktopEnvironment() => Engine.AddResetHandler(static () => OpenerProgram = DefaultOpener);

    /// <summary>The name the window system and the data folder know the program by; lower case, no separators.</summary>
    public static string ApplicationName
    {
        get => applicationName;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            if (value.IndexOfAny(['/', '\\', '\0']) >= 0)
            {
                throw new ArgumentException("An application name cannot contain a path separator.", nameof(value));
            }

            applicationName = value;
        }
    }

    /// <summary>True when a window system is reachable, or SDL has been told to draw offscreen.</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER"));

    /// <summary>The program that opens a file, folder or URL with the user's chosen handler.</summary>
    public static string OpenerProgram { get; internal set; } = DefaultOpener;

    /// <summary>
    /// The user's data folder for <see cref="ApplicationName"/>: $XDG_DATA_HOME/name, or ~/.local/share/name when
    /// the variable is unset or not absolute (as the XDG convention says to ignore relative values).
    /// </summary>
    public static string DefaultDataFolder()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dataHome = Path.Combine(home, ".local", "share");
        }

        return Path.Combine(dataHome, ApplicationName);
    }

    /// <summary>The folder of files installed with the program: "content" beside the executable.</summary>
    public static string DefaultPackagedFolder() => Path.Combine(AppContext.BaseDirectory, "content");
}
