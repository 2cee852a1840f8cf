using BenchmarkDotNet.Running;

namespace Client.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        // "grid-interleaved": the walk grid's search and the bare search alternately, for a loaded machine.
        if (args is ["grid-interleaved", ..])
        {
            var (fastest, median) = GridSearchBenchmarks.Interleaved(60);
            Console.WriteLine($"walk grid / bare breadth-first search, interleaved: {fastest:F2}x fastest, {median:F2}x median");
            return;
        }

        // "download [megabytes] [rounds]": a large bundle through the client's download agent against a plain copy.
        if (args is ["download", ..])
        {
            var megabytes = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 256;
            var rounds = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 3;
            BundleDownloadRun.Run(megabytes, rounds);
            return;
        }

        // "start CLIENT FLOOR [runs]": a warm start of the client as a process against an empty window's process.
        if (args is ["start", var client, var floor, ..])
        {
            StartProcessRun.Run(client, floor, args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 10);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
