using System.Diagnostics;

namespace Ardune.Desktop.Tests;

/// <summary>Runs the built <c>ardune</c> (the copy beside the tests) as a process of its own, as a person would.</summary>
internal static class ArduneProcess
{
    public static (int Code, string Output, string Error) Run(
        IEnumerable<string> args,
        bool withDisplay = true,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        using var process = Process.Start(StartInfo(args, withDisplay, environment))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("ardune did not exit");
        }

        return (process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    /// <summary>
    /// As <see cref="Run"/>, sampling the process's peak resident memory (the kernel's high-water mark) until it
    /// exits; the last sample is taken at most a few milliseconds before the end.
    /// </summary>
    public static (int Code, string Output, string Error, long PeakBytes) RunMeasured(IEnumerable<string> args)
    {
        using var process = Process.Start(StartInfo(args, withDisplay: true, environment: null))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        var peak = 0L;
        var patience = Stopwatch.StartNew();
        while (!process.WaitForExit(10))
        {
            try
            {
                process.Refresh();
                peak = Math.Max(peak, process.PeakWorkingSet64);
            }
            catch (InvalidOperationException)
            {
                // It ended between the wait and the sample.
            }

            if (patience.Elapsed > TimeSpan.FromMinutes(2))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("ardune did not exit");
            }
        }

        return (process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult(), peak);
    }

    /// <summary>Starts <c>ardune</c> and leaves it running; its output is read and dropped, so that it never blocks on a full pipe.</summary>
    public static Process Start(IEnumerable<string> args)
    {
        var process = Process.Start(StartInfo(args, withDisplay: true, environment: null))!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, bool withDisplay, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ardune.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment.Remove("SDL_VIDEO_DRIVER");
        }
        else if (!start.Environment.ContainsKey("DISPLAY") && !start.Environment.ContainsKey("WAYLAND_DISPLAY"))
        {
            // Outside a test display the real pixels still come from Mesa, drawn offscreen.
            start.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        }

        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return start;
    }
}
