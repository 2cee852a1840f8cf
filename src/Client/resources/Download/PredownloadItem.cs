namespace WebGL;

/// <summary>A bundle the level predownloader fetches once the player reaches its level.</summary>
internal sealed class PredownloadItem
{
    private readonly AssetBundleInfo assetBundleInfo;
    private readonly ushort predownloadLevel;
    private readonly byte predownloadProf;
    private readonly byte predownloadPriority;

    public PredownloadItem(AssetBundleInfo assetBundleInfo, ushort predownloadLevel, byte predownloadProf, byte predownloadPriority)
    {
        ArgumentNullException.ThrowIfNull(assetBundleInfo);
        this.assetBundleInfo = assetBundleInfo;
        this.predownloadLevel = predownloadLevel;
        this.predownloadProf = predownloadProf;
        this.predownloadPriority = predownloadPriority;
    }

    public AssetBundleInfo AssetBundleInfo => assetBundleInfo;

    public ushort PredownloadLevel => predownloadLevel;

    /// <summary>0 to 7 for one profession, 255 for all eight.</summary>
    public byte PredownloadProf => predownloadProf;

    public byte PredownloadPriority => predownloadPriority;
}
