using Orrin;

namespace Ardune.Desktop;

/// <summary>
/// What the client does once its window is open and before its first frame. Until the client runtime exists
/// it sets the log filter of the build kind and shows each frame cleared to the settings' calm colour; the
/// client's start-up takes this class over.
/// </summary>
internal sealed class ClientStartup(ClientSettings settings)
{
    public void Start()
    {
        Application.IsDevelopmentBuild = settings.Development;
        // A release build logs warnings and errors only; a development build logs everything.
        Log.FilterLogType = settings.Development ? LogType.Log : LogType.Warning;
        ColorText.TryParse(settings.ClearColor, out var color);
        FrameHooks.Add(FramePhase.Cameras, int.MinValue, () => ClearFrame(color));
    }

    // The client's pipeline will draw every camera over this; before it exists this is the whole frame.
    private static void ClearFrame(Color color)
    {
        var device = GraphicsDevice.Current;
        if (device is not null)
        {
            device.Clear(color);
        }
    }
}
