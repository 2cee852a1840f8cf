using Ardune.Desktop;
using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>
/// Runs the real client in a real window against <see cref="TourServers"/> (or any init URL), through a list of stops in order, on
/// a clock that steps whole frames (see <see cref="FrameSeconds"/>). Each stop is checked at the end of every frame's update; when it is reached a screenshot goes to build/screenshots/
/// and the next stop begins. The tour fails on a stop not reached in time and on any error line that no stop
/// expects.
/// </summary>
internal sealed class Tour
{
    private readonly IReadOnlyList<ITourStop> stops;
    private readonly List<string> reached = [];
    private readonly List<string> errors = [];
    private readonly List<string> lines = [];
    private InjectedInput? input;
    private TourContext? context;
    private int current;
    private int settled = -1;
    private string? failure;

    public Tour(params ITourStop[] stops)
    {
        this.stops = stops;
    }

    /// <summary>The names of the stops reached, in order.</summary>
    public IReadOnlyList<string> Reached => reached;

    /// <summary>Runs the tour; throws with what went wrong.</summary>
    public void Run(TourServers servers)
    {
        ArgumentNullException.ThrowIfNull(servers);
        Run(servers.UpdateServer.InitUrl, servers.DataFolder);
    }

    /// <summary>Runs the tour against any init URL, with the client's data in <paramref name="dataFolder"/>; throws with what went wrong.</summary>
    public void Run(string initUrl, string dataFolder)
    {
        Directory.CreateDirectory(ScreenshotFolder);

        // A fresh engine for each tour in the process. Its clock steps one frame of the client's target rate each
        // frame, as on a machine that keeps up: what the game does in a frame is then the same on a loaded machine
        // as on an idle one, while servers, workers and the frame pacing still take real time.
        TestEngine.Reset(start: false);
        var clockHook = FrameHooks.Add(FramePhase.Input, int.MinValue, () => TestEngine.Clock.Advance(FrameSeconds()));
        Log.MessageReceived += OnLog;
        var hook = FrameHooks.Add(FramePhase.AfterUpdate, int.MaxValue, OnFrame);
        try
        {
            using var error = new StringWriter();
            var code = new DesktopLauncher(error).Run(new DesktopOptions
            {
                InitUrl = initUrl,
                DataDirectory = dataFolder,
                Development = true,
                Size = (1280, 720),
                Frames = stops.Sum(stop => stop.MaxFrames) + 120,
            });
            Assert.True(code == 0, "The client ended with " + code + ": " + error);
        }
        finally
        {
            hook.Dispose();
            clockHook.Dispose();
            Log.MessageReceived -= OnLog;
            input?.Dispose();
        }

        Assert.True(failure is null, failure + "\n" + string.Join("\n", errors));
        Assert.Equal(stops.Select(stop => stop.Name), reached);
        Assert.True(errors.Count == 0, "Unexpected error lines:\n" + string.Join('\n', errors));
    }

    /// <summary>The seconds a frame takes at the client's target rate; 1/60 when the rate is not held.</summary>
    private static double FrameSeconds() => Application.TargetFrameRate > 0 ? 1.0 / Application.TargetFrameRate : 1.0 / 60;

    /// <summary>build/screenshots/ of the repository the tests were built from.</summary>
    public static string ScreenshotFolder
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Ardune.slnx")))
            {
                folder = folder.Parent;
            }

            return Path.Combine(folder?.FullName ?? AppContext.BaseDirectory, "build", "screenshots");
        }
    }

    private void OnFrame()
    {
        if (current >= stops.Count || failure is not null)
        {
            return;
        }

        // Made in the first frame: the window, once open, would take the input source back.
        if (context is null)
        {
            input = new InjectedInput();
            context = new TourContext(input, lines);
        }

        // The input of the last stop plays out before the next stop begins: a drag still held would take the next
        // stop's clicks.
        if (context!.Frame == 0 && input!.HasPending)
        {
            return;
        }

        var stop = stops[current];
        try
        {
            if (context!.Frame == 0)
            {
                stop.Begin(context);
            }

            context.Frame++;
            if (settled >= 0 || stop.IsReached(context))
            {
                settled++;
                if (settled >= stop.SettleFrames)
                {
                    Reach(stop);
                }
            }
            else if (context.Frame > stop.MaxFrames)
            {
                var seen = stop.Describe(context);
                ScreenCapture.CaptureScreenshot(Path.Combine(ScreenshotFolder, $"tour-failed-{stop.Name}.png"));
                Fail($"The stop '{stop.Name}' was not reached within {stop.MaxFrames} frames." + (seen.Length > 0 ? " " + seen : ""));
            }
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Fail($"The stop '{stop.Name}' failed: {exception}");
        }
    }

    private void Reach(ITourStop stop)
    {
        settled = -1;
        reached.Add(stop.Name);
        ScreenCapture.CaptureScreenshot(Path.Combine(ScreenshotFolder, $"tour-{reached.Count:00}-{stop.Name}.png"));
        current++;
        context!.Frame = 0;
        if (current == stops.Count)
        {
            // One more frame writes the last screenshot before the client shuts down.
            WebGL.ClientStartup.RequestQuit();
        }
    }

    private void Fail(string reason)
    {
        failure = reason;
        WebGL.ClientStartup.RequestQuit();
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        lines.Add(message);
        if (type is LogType.Error or LogType.Exception or LogType.Assert
            && !stops.Take(current + 1).Any(stop => stop.ExpectedErrors.Any(fragment => message.Contains(fragment, StringComparison.Ordinal))))
        {
            errors.Add($"{type}: {message}");
        }
    }
}
