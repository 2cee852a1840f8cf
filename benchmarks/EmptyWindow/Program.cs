using Orrin;

namespace EmptyWindow;

/// <summary>
/// The floor of the start benchmark: a .NET process that opens the window the client opens (SDL3, GL 3.3, the
/// client's default size and swap interval), draws one frame and ends.
/// </summary>
internal static class Program
{
    private static int Main()
    {
        Application.TargetFrameRate = 60;
        using var host = GameHost.Open(new WindowSettings { Title = "Ardune", Width = 1280, Height = 720, VSyncCount = 1 });
        host.Run(1);
        return 0;
    }
}
