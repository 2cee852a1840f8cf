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

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
