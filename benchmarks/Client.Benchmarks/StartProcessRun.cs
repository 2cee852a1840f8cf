using System.Diagnostics;
using Ardune.Tools.Pack;
using Ardune.Tools.Serve;

namespace Client.Benchmarks;

/// <summary>
/// A warm start of the client as a process, from its launch to the end of the process that its Lua game ends in
/// its first frame, against the floor: a .NET process that opens the same window, draws one frame and ends. The
/// game is packed and served on loopback and its bundles are in the client's cache from a first, cold start. The
/// two run alternately, so that the machine's load falls on both alike; it prints their medians and the ratio.
/// </summary>
/// <remarks>
/// Needs a display (<c>./bench Start</c> gives it a virtual one). Run with <c>dotnet run -c Release --project
/// benchmarks/Client.Benchmarks -- start CLIENT FLOOR [runs]</c>, where CLIENT is the client's executable (the
/// launcher that <c>./run</c> builds, build/ardune) and FLOOR the empty-window program's dll.
/// </remarks>
internal static class StartProcessRun
{
    // The game ends itself in its first frame: the desktop's device quit closes the window, and the process ends.
    // The marker goes to standard output through Lua's io library: a release client keeps only errors in its log,
    // and print writes to the log.
    private const string Entry = "function GameUpdate() io.stdout:write('" + Marker + "\\n') io.stdout:flush() Pellucor.DeviceTool.Quit() end function GameFixedUpdate() end";
    private const string Marker = "the first Lua frame";

    public static void Run(string client, string floor, int runs)
    {
        var folder = Directory.CreateTempSubdirectory("ardune-start-").FullName;
        try
        {
            var game = Directory.CreateDirectory(Path.Combine(folder, "game", "lua")).FullName;
            File.WriteAllText(Path.Combine(game, "main.lua"), Entry);
            var update = Path.Combine(folder, "update");
            using var output = new StringWriter();
            if (PackCommand.Run(new DirectoryInfo(Path.GetDirectoryName(game)!), new DirectoryInfo(update), null, [], output, output) != 0)
            {
                throw new InvalidOperationException("pack failed: " + output);
            }

            var server = new UpdateServer(new UpdateServerOptions { Folder = update });
            server.StartAsync().GetAwaiter().GetResult();
            try
            {
                string[] clientArguments = ["--init-url", server.InitUrl, "--data-dir", Path.Combine(folder, "data")];
                var cold = Time(client, clientArguments);
                Console.WriteLine($"client {client}, floor {floor}; cold start {cold.TotalMilliseconds:F0} ms; load average {LoadAverage()}");
                var starts = new List<double>();
                var floors = new List<double>();
                for (var run = -1; run < runs; run++)
                {
                    var empty = Time("dotnet", [floor]).TotalMilliseconds;
                    var warm = Time(client, clientArguments).TotalMilliseconds;
                    // The first pair warms the disk cache of both programs.
                    if (run >= 0)
                    {
                        floors.Add(empty);
                        starts.Add(warm);
                    }
                }

                Console.WriteLine($"warm start to the first Lua frame, as a process: {Median(starts):F0} ms (fastest {starts.Min():F0}); empty window: {Median(floors):F0} ms (fastest {floors.Min():F0})");
                Console.WriteLine($"warm start / empty window: {Median(starts) / Median(floors):F2}x by medians, {starts.Min() / floors.Min():F2}x fastest against fastest, target at most 3x; load average {LoadAverage()}");
            }
            finally
            {
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static TimeSpan Time(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{program} did not end: {stderr.Result}");
        }

        watch.Stop();
        if (process.ExitCode != 0 || (program != "dotnet" && !(stdout.Result + stderr.Result).Contains(Marker, StringComparison.Ordinal)))
        {
            throw new InvalidOperationException($"{program} ended with {process.ExitCode} before the Lua game's first frame: {stdout.Result}{stderr.Result}");
        }

        return watch.Elapsed;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
}
