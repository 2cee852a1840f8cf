namespace ZorviSDK;

/// <summary>The "data" object of the web SDK's configuration.</summary>
internal sealed class SDKConfigData
{
    public string? test;
    public string? envVersion;
    public string? version;
    public string? appId;

    public override string ToString() => $"test:{test}, envVersion:{envVersion}, version:{version}, appId:{appId}";
}
