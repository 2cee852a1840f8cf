namespace ZorviSDK;

/// <summary>The web SDK's configuration; keys missing from its JSON keep these defaults.</summary>
internal sealed class SDKConfig
{
    public int pkg;
    public string? queryUrl;
    public string? channelid;
    public SDKConfigData? data;
    public string? loadingImgUrl;
    public string? loginImgUrl;
    public string? logoImgUrl;

    public override string ToString() => $"pkg:{pkg}, queryUrl:{queryUrl}, channelid:{channelid}, data:{data}";
}
