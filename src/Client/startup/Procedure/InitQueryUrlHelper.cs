using Orrin;
using Pellucor;

namespace WebGL;

/// <summary>Builds the init-query request URL from one base URL of the list and the values the server asks for.</summary>
internal static class InitQueryUrlHelper
{
    private const string LocalDeviceGuidKey = "local_device_guid";

    /// <summary>
    /// The request URL: a base without "?" gets the six parameters plat, asset, device, os, speed and pkg appended;
    /// a base with "?" has its "{{plat}}", "{{asset}}", "{{device}}", "{{os}}", "{{speed}}" and "{{pkg}}" replaced.
    /// A release build then appends the channel's init data in Base64 as "data", as it stands (not URL-encoded).
    /// </summary>
    public static string GetRequestUrl(string url, string? channelID, string? assetVersion, string? speed)
    {
        ArgumentNullException.ThrowIfNull(url);
        var plat = ClientOptions.Development ? channelID ?? string.Empty : ReleaseChannelId();
        var asset = assetVersion ?? string.Empty;
        var device = DeviceId();
        var os = GetPlatformName();
        var speedText = speed ?? string.Empty;
        var pkg = Application.Version;
        var result = url.Contains('?', StringComparison.Ordinal)
            ? url.Replace("{{plat}}", plat, StringComparison.Ordinal)
                .Replace("{{asset}}", asset, StringComparison.Ordinal)
                .Replace("{{device}}", device, StringComparison.Ordinal)
                .Replace("{{os}}", os, StringComparison.Ordinal)
                .Replace("{{speed}}", speedText, StringComparison.Ordinal)
                .Replace("{{pkg}}", pkg, StringComparison.Ordinal)
            : Utility.StringHelper.Format("{0}?plat={1}&asset={2}&device={3}&os={4}&speed={5}&pkg={6}", url, plat, asset, device, os, speedText, pkg);
        if (!ClientOptions.Development)
        {
            var initData = Platform(ChannelAgent.GetInitData);
            if (!string.IsNullOrEmpty(initData))
            {
                result = Utility.StringHelper.Format("{0}&data={1}", result, Utility.Converter.ToBase64String(initData));
            }
        }

        return result;
    }

    /// <summary>The platform's name as the init-query server knows it: "windows" on Windows, "unknown" on any other desktop.</summary>
    public static string GetPlatformName() => OperatingSystem.IsWindows() ? "windows" : "unknown";

    /// <summary>The device bridge's id, or the stored local id when the bridge gives none.</summary>
    internal static string DeviceId()
    {
        var id = BridgeDeviceId();
        return string.IsNullOrEmpty(id) ? WebGLPlayerPrefs.GetString(LocalDeviceGuidKey, string.Empty) : id;
    }

    /// <summary>The device bridge's id alone; empty when it gives none.</summary>
    internal static string BridgeDeviceId() => Platform(DeviceTool.GetDeviceID);

    private static string ReleaseChannelId() => Platform(ChannelAgent.GetChannelID);

    // A host without the platform layer answers as a phone with an empty value would.
    private static string Platform(Func<string?> call)
    {
        try
        {
            return call() ?? string.Empty;
        }
        catch (JavaException exception)
        {
            Utility.Log.Info("[InitQueryUrlHelper] Platform call failed: {0}", exception.Message);
            return string.Empty;
        }
    }
}
