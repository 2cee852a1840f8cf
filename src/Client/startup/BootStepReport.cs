using System.Globalization;
using System.Runtime.InteropServices;
using Orrin;

namespace WebGL;

/// <summary>
/// The one line of a boot-step report: fifteen tab-separated fields, the fixed "12", "zr52" and "wx", the agent id,
/// six "-", the step, the operating system, the device model, the device id and the application version.
/// </summary>
internal static class BootStepReport
{
    /// <summary>The field (counted from 1) that holds the step number.</summary>
    public const int StepField = 11;

    public static string Format(string? agentId, int step) =>
        string.Join('\t',
            "12", "zr52", "wx", agentId ?? string.Empty, "-", "-", "-", "-", "-", "-",
            step.ToString(CultureInfo.InvariantCulture),
            RuntimeInformation.OSDescription,
            DeviceModel(),
            InitQueryUrlHelper.BridgeDeviceId(),
            Application.Version);

    // A desktop has no model name of its own; its architecture is what tells machines apart in the reports.
    private static string DeviceModel() => "Desktop " + RuntimeInformation.OSArchitecture.ToString();
}
