namespace Ardune.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("ardune: the desktop host is not assembled yet");
        return args.Length == 0 ? 1 : 1;
    }
}
