using System.Globalization;
using System.Text;
using Orrin;

namespace WebGL;

/// <summary>
/// The crash-report service of this build: a stand-in that writes each report, with the channel, the application
/// version and the user id, as a text file into the "CrashReports" folder of the data folder, and sends nothing.
/// A report is made for every exception the engine logs and for an exception no code caught; the same exception
/// at the same place is reported once per run, so an error repeated every frame does not fill the disk.
/// </summary>
internal static class CrashReport
{
    public const string FolderName = "CrashReports";

    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static string appId = string.Empty;
    private static string channelId = string.Empty;
    private static string version = string.Empty;
    private static string userId = string.Empty;
    private static bool handlerInstalled;
    private static int reportCount;

    static CrashReport() => Engine.AddResetHandler(Reset);

    /// <summary>The user the reports name; set from Lua once the player has logged in.</summary>
    public static string UserId
    {
        get => userId;
        set => userId = value ?? string.Empty;
    }

    public static bool IsInitialized { get; private set; }

    /// <summary>The folder the reports go to.</summary>
    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    public static void Configure(string channel, string applicationVersion, string user)
    {
        channelId = channel ?? string.Empty;
        version = applicationVersion ?? string.Empty;
        UserId = user;
    }

    /// <summary>Starts the service under its app id, which is a setting of the host.</summary>
    public static void Initialize(string serviceAppId)
    {
        appId = serviceAppId ?? string.Empty;
        IsInitialized = true;
    }

    /// <summary>Makes reports of logged and uncaught exceptions from now on.</summary>
    public static void EnableExceptionHandler()
    {
        if (handlerInstalled)
        {
            return;
        }

        handlerInstalled = true;
        Log.MessageReceived += OnLogMessage;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    /// <summary>Writes one report; the path of its file, or null when it repeats one already written or cannot be written.</summary>
    public static string? Write(string message, string? stackTrace)
    {
        if (!IsInitialized || !Reported.Add(message + "\n" + stackTrace))
        {
            return null;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            var now = DateTime.UtcNow;
            var name = string.Create(CultureInfo.InvariantCulture, $"crash_{now:yyyyMMdd_HHmmss_fff}_{++reportCount}.txt");
            var path = Path.Combine(Folder, name);
            File.WriteAllText(path, Compose(now, message, stackTrace), Encoding.UTF8);
            return path;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A report that cannot be stored must not raise another exception report.
            Console.Error.WriteLine($"[CrashReport] Can not write a report: {exception.Message}");
            return null;
        }
    }

    private static string Compose(DateTime time, string message, string? stackTrace)
    {
        var text = new StringBuilder();
        text.Append("app_id: ").Append(appId).Append('\n');
        text.Append("channel: ").Append(channelId).Append('\n');
        text.Append("version: ").Append(version).Append('\n');
        text.Append("user_id: ").Append(userId).Append('\n');
        text.Append("time: ").Append(time.ToString("O", CultureInfo.InvariantCulture)).Append('\n');
        text.Append('\n').Append(message).Append('\n');
        if (!string.IsNullOrEmpty(stackTrace))
        {
            text.Append(stackTrace).Append('\n');
        }

        return text.ToString();
    }

    private static void OnLogMessage(string message, string stackTrace, LogType type)
    {
        if (type == LogType.Exception)
        {
            Write(message, stackTrace);
        }
    }

    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs args) =>
        Write(args.ExceptionObject.ToString() ?? "unhandled exception", null);

    private static void Reset()
    {
        if (handlerInstalled)
        {
            Log.MessageReceived -= OnLogMessage;
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        }

        handlerInstalled = false;
        IsInitialized = false;
        appId = channelId = version = userId = string.Empty;
        Reported.Clear();
        reportCount = 0;
    }
}
