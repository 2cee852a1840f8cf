/*
 * Takes the parsed options through the whole life of the process and returns its exit code. Run
 * first resolves the settings and the data folder, where a SettingsException ends the run with the
 * usage code before any window opens. RunClient then fills the process-wide Application and
 * StoredSettings values, opens the host, installs the services, starts the client and blocks in
 * the frame loop. Stored settings are saved after the loop, and then the client, the services and
 * the host are disposed in that order, with the console log sink removed last.
 */
using Ardune.Desktop.Services;
using Orrin;

namespace Ardune.Desktop;

/// <summary>
/// Starts the client from parsed options: settings, folders, log, window, then the frame loop until the window
/// closes or the frame count is reached. Every failure the user can fix is one line on the error stream and a
/// non-zero exit code.
/// </summary>
internal sealed class DesktopLauncher(TextWriter error)
{
    public const int Failure = 1;
    public const string SettingsFileName = "settings.json";

    public int Run(DesktopOptions options)
    {
        ClientSettings settings;
        string dataFolder;

        // Named first: the default data folder is the name's.
        DesktopEnvironment.ApplicationName = "ardune";
        try
        {
            // Settings come first, so a faulty settings file ends the run before a data folder is
            // created.
            settings = LoadSettings(options);
            dataFolder = PrepareDataFolder(options.DataDirectory ?? DesktopEnvironment.DefaultDataFolder());
        }
        catch (SettingsException exception)
        {
            return Fail(exception.Message, DesktopCommand.UsageError);
        }

        return RunClient(settings, dataFolder, options);
    }

    /// <summary>The installed defaults, then the --settings file, then the command line's own values.</summary>
    internal static ClientSettings LoadSettings(DesktopOptions options)
    {
        var settings = new ClientSettings();
        var installed = Path.Combine(DesktopEnvironment.DefaultPackagedFolder(), SettingsFileName);
        // The installed file is optional and skipped when missing, whereas a file named with
        // --settings must exist, because Load throws if it cannot read it.
        if (File.Exists(installed))
        {
            settings = ClientSettingsFile.Load(installed, settings);
        }

        if (options.SettingsFile is not null)
        {
            settings = ClientSettingsFile.Load(options.SettingsFile, settings);
        }

        if (options.InitUrl is not null)
        {
            settings = settings with { InitUrl = options.InitUrl };
        }

        if (options.LuaDirectory is not null)
        {
            settings = settings with { LuaDirectory = options.LuaDirectory };
        }

        if (options.Size is { } size)
        {
            settings = settings with { Width = size.Width, Height = size.Height };
        }

        // The switch can only turn development on; without it, the value from the files stands.
        return options.Development ? settings with { Development = true } : settings;
    }

    private static string PrepareDataFolder(string folder)
    {
        try
        {
            // A relative folder is resolved against the current directory, and an existing one is
            // accepted as it is. Failures become a SettingsException so that Run reports them like
            // a bad setting.
            return Directory.CreateDirectory(Path.GetFullPath(folder)).FullName;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SettingsException($"cannot use the data folder {folder}: {exception.Message}");
        }
    }

    private int RunClient(ClientSettings settings, string dataFolder, DesktopOptions options)
    {
        var console = new ConsoleLogSink();
        // Added before anything below can log, and removed in the finally block, which runs after
        // the using declarations are disposed, so messages from their disposal still reach the
        // console.
        Log.AddSink(console);
        try
        {
            Application.ProductName = "Ardune";
            Application.Version = ApplicationVersion.Of(settings);
            // This only warns, and the run goes on with the folder setting unchanged.
            if (settings.LuaDirectory.Length > 0 && !settings.Development)
            {
                Log.Warning("[ardune] The Lua folder " + settings.LuaDirectory + " is read by development builds only (--development); this run reads the Lua bundles.");
            }
            Application.PersistentDataPath = dataFolder;
            Application.PackagedDataPath = DesktopEnvironment.DefaultPackagedFolder();
            Application.TargetFrameRate = settings.TargetFrameRate;
            StoredSettings.FilePath = Path.Combine(dataFolder, StoredSettings.FileName);

            using var host = OpenHost(settings);
            // OpenHost has already printed the reason, so only the exit code is left to return.
            if (host is null)
            {
                return Failure;
            }

            // The mix goes to the default sound device; a machine without one plays on in silence, with a warning.
            var sound = SdlAudioOutput.TryOpen();
            if (sound is not null)
            {
                AudioSystem.Output = sound;
            }

            // Made absolute once, so the capture and the check after the loop use the same path
            // even if the current directory changes in between.
            var screenshot = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot);
            if (screenshot is not null)
            {
                host.LastFrameStarting += () => ScreenCapture.CaptureScreenshot(screenshot);
            }

            // Declared after the host so that both are disposed before it. The client's signal
            // handlers call host.RequestClose, so they must be unregistered while the host still
            // exists.
            using var services = DesktopServices.Install(settings, dataFolder, host.RequestClose);
            using var client = new ClientStartup(settings);
            client.Start(host);
            host.Run(options.Frames);
            StoredSettings.Save();
            // A requested screenshot that is not on disk after the loop makes the run fail with
            // code 1, even though the client itself ended normally.
            return screenshot is null || File.Exists(screenshot) ? 0 : Fail($"the screenshot {screenshot} could not be written", Failure);
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    private GameHost? OpenHost(ClientSettings settings)
    {
        try
        {
            return GameHost.Open(new WindowSettings
            {
                Title = settings.Title,
                Width = settings.Width,
                Height = settings.Height,
                Fullscreen = settings.Fullscreen,
                VSyncCount = settings.VSyncCount,
            });
        }
        catch (PlatformUnavailableException exception)
        {
            // The code Fail returns is dropped here, since null already tells RunClient to return
            // Failure.
            Fail(exception.Message, Failure);
            return null;
        }
    }

    private int Fail(string message, int code)
    {
        error.WriteLine("ardune: " + message);
        return code;
    }
}
