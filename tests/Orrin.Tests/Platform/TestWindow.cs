namespace Orrin.Tests.Platform;

/// <summary>A hidden 64 x 48 window with its GL device, shared by the tests of one class.</summary>
public sealed class TestWindow : IDisposable
{
    public TestWindow()
    {
        SdlVideo.UseOffscreenWithoutDisplay();
        Window = GameWindow.Open(new WindowSettings { Title = "test", Width = 64, Height = 48, Hidden = true, VSyncCount = 0 });
        Device = GraphicsDevice.Create(Window.GetProcAddress);
    }

    public GameWindow Window { get; }

    public GraphicsDevice Device { get; }

    public void Dispose() => Window.Dispose();
}
