using System.Globalization;
using Orrin;

namespace Pellucor;

/// <summary>The device bridge: its id, the package installer and a few device queries.</summary>
internal static class DeviceTool
{
    private static JavaClass? deviceToolClass;

    // The engine's reset between tests starts every bridge afresh, as a new process would.
    static DeviceTool()
    {
        Orrin.Engine.AddResetHandler(static () =>
        {
            deviceToolClass = null;
        });
    }

    private static JavaClass Class => deviceToolClass ??= new JavaClass("com.pellucor.android.DeviceTool");

    public static string? GetDeviceID() => Class.CallStatic<string>("getDeviceID");

    public static void Quit() => Class.CallStatic("finish");

    public static void SetScreenBrightness(float brightness) => Class.CallStatic("setScreenBrightness", brightness);

    public static float GetScreenBrightness() => Class.CallStatic<float>("getScreenBrightness");

    /// <summary>
    /// The safe area from the notch text "x_y_width_height_resolutionWidth_resolutionHeight"; with fewer than six
    /// fields all is 0. A field that is not a number is a format error to the caller.
    /// </summary>
    public static void GetScreenSafeAreaFix(out Rect safe_area, out int resolution_width, out int resolution_height)
    {
        safe_area = default;
        resolution_width = 0;
        resolution_height = 0;
        // Asked once a second by the UI: read in place, without splitting the text into new strings.
        ReadOnlySpan<char> text = Class.CallStatic<string>("getNotchScreenInfo") ?? string.Empty;
        Span<Range> parts = stackalloc Range[7];
        if (text.Split(parts, '_') < 6)
        {
            return;
        }

        safe_area = new Rect(Number(text[parts[0]]), Number(text[parts[1]]), Number(text[parts[2]]), Number(text[parts[3]]));
        resolution_width = int.Parse(text[parts[4]], NumberStyles.Integer, CultureInfo.InvariantCulture);
        resolution_height = int.Parse(text[parts[5]], NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public static int GetHomeSafeHeight() => 0;

    public static bool IsEmulator() => Class.CallStatic<bool>("isEmulator");

    public static string? IsEmulator2(string data) => Class.CallStatic<string>("isEmulator2", data);

    /// <summary>Hands the package-update JSON to the installer; false when the update failed.</summary>
    public static bool UpdateApk(string data) => Class.CallStatic<bool>("UpdateApk", data);

    private static float Number(ReadOnlySpan<char> text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
