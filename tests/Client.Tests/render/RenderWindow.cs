using Orrin;

namespace Client.Tests.Render;

/// <summary>A hidden 64 x 48 window with its GL device, shared by the drawing tests of one class.</summary>
public sealed class RenderWindow : IDisposable
{
    public const int Width = 64;
    public const int Height = 48;

    public RenderWindow()
    {
        Window = GameWindow.Open(new WindowSettings { Title = "render test", Width = Width, Height = Height, Hidden = true, VSyncCount = 0 });
        Device = GraphicsDevice.Create(Window.GetProcAddress);
    }

    public GameWindow Window { get; }

    public GraphicsDevice Device { get; }

    public void Dispose() => Window.Dispose();
}
