namespace Ardune.Tools;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("ardune-tools: no command yet");
        return args.Length == 0 ? 1 : 1;
    }
}
