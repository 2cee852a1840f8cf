namespace WebGL;

/// <summary>A named list of bundles from the resource list, such as the Lua groups "init" and "hotupdate".</summary>
internal sealed class AssetBundleGroup
{
    private readonly string groupName;
    private readonly uint[] assetBundleNameHashCodes;

    public AssetBundleGroup(string groupName, uint[] assetBundleNameHashCodes)
    {
        ArgumentNullException.ThrowIfNull(groupName);
        ArgumentNullException.ThrowIfNull(assetBundleNameHashCodes);
        this.groupName = groupName;
        this.assetBundleNameHashCodes = assetBundleNameHashCodes;
    }

    public string GroupName => groupName;

    /// <summary>The member name hashes in list order; the array itself, not a copy.</summary>
    public uint[] GetAssetBundleNameHashCodes() => assetBundleNameHashCodes;
}
