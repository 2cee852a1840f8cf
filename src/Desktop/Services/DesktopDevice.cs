using System.Globalization;
using Orrin;

namespace Ardune.Desktop.Services;

/// <summary>
/// com.pellucor.android.DeviceTool on a desktop: an id made once and stored in the data folder, the window as the
/// screen, a quit that closes the window, and a package installer that installs nothing.
/// </summary>
internal sealed class DesktopDevice(DeviceSettings settings, Action closeWindow)
{
    public const string ClassName = "com.pellucor.android.DeviceTool";
    public const string DeviceIdFileName = "device-id";

    /// <summary>What a phone answers when the window's brightness follows the system's.</summary>
    public const float SystemBrightness = -1f;

    private readonly Lock gate = new();
    private string? deviceId;
    private string? notchInfo;
    private (int, int, int, int, int, int) notchFields;

    /// <summary>A random id, made on first use and kept in the data folder, so the same machine gives the same id.</summary>
    public string GetDeviceID()
    {
        lock (gate)
        {
            return deviceId ??= LoadOrMakeDeviceId();
        }
    }

    public void Finish() => closeWindow();

    /// <summary>A desktop's brightness belongs to the system; the request changes nothing.</summary>
    public void SetScreenBrightness(float brightness)
    {
    }

    public float GetScreenBrightness() => SystemBrightness;

    /// <summary>"x_y_width_height_screenWidth_screenHeight": the window less the insets the settings give.</summary>
    public string GetNotchScreenInfo()
    {
        var width = Screen.Width;
        var height = Screen.Height;
        var safeWidth = Math.Max(0, width - settings.Left - settings.Right);
        var safeHeight = Math.Max(0, height - settings.Top - settings.Bottom);
        var fields = (settings.Left, settings.Bottom, safeWidth, safeHeight, width, height);
        // The UI asks once a second; the same window answers with the same text, made once.
        if (notchInfo is null || notchFields != fields)
        {
            notchFields = fields;
            notchInfo = string.Join('_', settings.Left, settings.Bottom, safeWidth, safeHeight, width, height);
        }

        return notchInfo;
    }

    public bool IsEmulator() => false;

    public string IsEmulator2(string? data) => "false";

    /// <summary>A desktop client is updated by its own installer, not from inside the game.</summary>
    public bool UpdateApk(string? data)
    {
        Log.Warning("[DesktopDevice] A package update was offered; a desktop client is updated by its installer, not by the game.");
        return false;
    }

    private string LoadOrMakeDeviceId()
    {
        var path = Path.Combine(settings.DataFolder, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length > 0)
                {
                    return stored;
                }
            }
        }
        catch (IOException exception)
        {
            Log.Warning("[DesktopDevice] The stored device id could not be read: " + exception.Message);
        }

        var made = Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(settings.DataFolder);
            File.WriteAllText(path, made);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[DesktopDevice] The device id could not be stored: " + exception.Message);
        }

        return made;
    }
}
