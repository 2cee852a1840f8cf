namespace Orrin;

/// <summary>The static state of the platform and capture code, put back to start-up values when the engine resets.</summary>
internal static class PlatformState
{
    public static void Reset()
    {
        Input.Reset();
        Screen.Reset();
        StoredSettings.Reset();
        ScreenCapture.Reset();
        GraphicsDevice.Current = null;
    }
}
