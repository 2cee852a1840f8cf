using Orrin;

namespace WebGL;

/// <summary>
/// The platform settings the build ships as the built-in resource "WebGLPlatSetting": the platform kind, whether the
/// publishing channel's SDK is present, and the init-query URLs and channel id used without it.
/// </summary>
internal sealed class WebGLPlatSetting : SettingsAsset
{
    /// <summary>The built-in resource's name.</summary>
    public const string ResourceName = "WebGLPlatSetting";

    /// <summary>The development init-query server, used when the build names none.</summary>
    public const string DevelopmentQueryUrl = "http://127.0.0.1:5555/init-query.php";

    /// <summary>The init-query URLs, comma-separated, used when the channel's SDK is not.</summary>
    public string queryUrl = DevelopmentQueryUrl;

    /// <summary>The publishing channel's SDK is present; gates every call into it.</summary>
    public bool needSDK;

    /// <summary>Carried by the resource; nothing reads it.</summary>
    public bool isUsePreDownload = true;

    /// <summary>The channel id used when the channel's SDK is not.</summary>
    public string channelId = "dev";

    public WebGLPlatType platType = WebGLPlatType.Web;

    /// <summary>Carried by the resource; nothing reads it.</summary>
    public List<string> preDownLoadAbList = [];

    public string GetInfo() => $"querUrl={queryUrl}, channelId={channelId}, platType={platType}";
}
