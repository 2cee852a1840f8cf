namespace Ardune.Desktop;

internal static class Program
{
    private static int Main(string[] args) =>
        DesktopCommand.Run(args, Console.Out, Console.Error, options => new DesktopLauncher(Console.Error).Run(options));
}
