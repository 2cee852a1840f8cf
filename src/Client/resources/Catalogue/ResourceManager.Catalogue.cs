namespace WebGL;

// The bundle catalogue: records by name hash, named groups, and the name-hash memo.
internal sealed partial class ResourceManager
{
    public int TotalAssetBundleCount => assetBundleInfos.Count;

    /// <summary>The catalogue's record map, for the list processor that replaces it.</summary>
    internal Dictionary<uint, AssetBundleInfo> AssetBundleInfos => assetBundleInfos;

    /// <summary>The resource-list format this module reads.</summary>
    public int GetRemoteResourceListVersion() => BinaryResourceList.Version;

    /// <summary>The CRC-32 of the name's UTF-8 bytes, computed once per name.</summary>
    public uint GetAssetBundleNameHash(string assetBundleName)
    {
        ArgumentNullException.ThrowIfNull(assetBundleName);
        if (assetBundleNameToAssetBundleNameHashMap.TryGetValue(assetBundleName, out var hash))
        {
            return hash;
        }

        hash = Utility.Verifier.GetCrc32(assetBundleName);
        assetBundleNameToAssetBundleNameHashMap.Add(assetBundleName, hash);
        if (resourceMode == ResourceMode.LocalAsset)
        {
            assetBundleNameHashToAssetBundleNameMap[hash] = assetBundleName;
        }

        return hash;
    }

    /// <summary>The record of a name hash, or null. In LocalAsset mode a record is made for any name that was hashed.</summary>
    public AssetBundleInfo? GetAssetBundleInfo(uint assetBundleNameHashCode)
    {
        if (assetBundleInfos.TryGetValue(assetBundleNameHashCode, out var info))
        {
            return info;
        }

        if (resourceMode != ResourceMode.LocalAsset || !assetBundleNameHashToAssetBundleNameMap.TryGetValue(assetBundleNameHashCode, out var name))
        {
            return null;
        }

        info = new AssetBundleInfo(assetBundleNameHashCode) { AssetBundleName = name };
        assetBundleInfos.Add(assetBundleNameHashCode, info);
        return info;
    }

    /// <summary>Empties the groups and the records; the name memo stays.</summary>
    public void ClearAllAssetBundleInfos()
    {
        assetBundleGroups.Clear();
        assetBundleInfos.Clear();
    }

    /// <summary>
    /// Empties the groups and makes <paramref name="infos"/> the record map, as <see cref="ClearAllAssetBundleInfos"/>
    /// followed by <see cref="AddAssetBundleInfo"/> of each record would; the old map comes back empty, for reuse.
    /// </summary>
    internal Dictionary<uint, AssetBundleInfo> ReplaceAssetBundleInfos(Dictionary<uint, AssetBundleInfo> infos)
    {
        ArgumentNullException.ThrowIfNull(infos);
        assetBundleGroups.Clear();
        var old = assetBundleInfos;
        assetBundleInfos = infos;
        assetBundleNameToAssetBundleNameHashMap.EnsureCapacity(infos.Count);
        foreach (var info in infos.Values)
        {
            if (info.AssetBundleName.Length > 0)
            {
                assetBundleNameToAssetBundleNameHashMap[info.AssetBundleName] = info.AssetBundleNameHashCode;
            }
        }

        old.Clear();
        return old;
    }

    public void AddAssetBundleGroup(AssetBundleGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        assetBundleGroups[group.GroupName] = group;
    }

    public void RemoveAssetBundleGroup(string groupName) => assetBundleGroups.Remove(groupName);

    /// <summary>Adds the record under its name hash and remembers its name's hash.</summary>
    public void AddAssetBundleInfo(AssetBundleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        assetBundleInfos[info.AssetBundleNameHashCode] = info;
        if (info.AssetBundleName.Length > 0)
        {
            assetBundleNameToAssetBundleNameHashMap[info.AssetBundleName] = info.AssetBundleNameHashCode;
        }
    }

    public void RemoveAssetBundleInfo(AssetBundleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        assetBundleInfos.Remove(info.AssetBundleNameHashCode);
        if (info.AssetBundleName.Length > 0)
        {
            assetBundleNameToAssetBundleNameHashMap.Remove(info.AssetBundleName);
        }
    }

    /// <summary>The name of a hash, known only in LocalAsset mode; otherwise an error line and the empty text.</summary>
    public string GetAssetBundleNameByHashCode(uint assetBundleNameHashCode)
    {
        if (assetBundleNameHashToAssetBundleNameMap.TryGetValue(assetBundleNameHashCode, out var name))
        {
            return name;
        }

        Utility.Log.Error("Can not find asset bundle name by it's hash code, '{0}'", assetBundleNameHashCode);
        return string.Empty;
    }

    public bool IsAssetBundleDownloadReady(uint assetBundleNameHashCode)
    {
        var info = GetAssetBundleInfo(assetBundleNameHashCode);
        return info is not null && IsAssetBundleDownloadReady(info);
    }

    public bool IsAssetBundleDownloadReady(string assetBundleName) => IsAssetBundleDownloadReady(GetAssetBundleNameHash(assetBundleName));

    /// <summary>
    /// Whether the record's file is in the cache. A file under its final name counts as verified, so once it has been
    /// seen the answer stays true without looking again.
    /// </summary>
    public bool IsAssetBundleDownloadReady(AssetBundleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.AssetBundleDownloadReady)
        {
            return true;
        }

        if (!File.Exists(info.GetStorageFullPath(resourceReadOnlyPath, resourceReadWritePath)))
        {
            return false;
        }

        info.SetAssetBundleDownloadReady(true);
        return true;
    }

    public bool IsAssetBundleExist(uint assetBundleNameHashCode) => GetAssetBundleInfo(assetBundleNameHashCode) is not null;

    public bool IsAssetBundleExist(string assetBundleName) => IsAssetBundleExist(GetAssetBundleNameHash(assetBundleName));

    public bool IsLuaAssetBundle(uint assetBundleNameHashCode) => GetAssetBundleInfo(assetBundleNameHashCode)?.IsLuaAssetBundle ?? false;

    public uint GetAssetBundleSize(uint assetBundleNameHashCode) => GetAssetBundleInfo(assetBundleNameHashCode)?.AssetBundleSize ?? 0;

    /// <summary>The group's member hashes (the array itself), or null for an unknown group.</summary>
    public uint[]? GetAssetBundleNameHashCodesOfGroup(string groupName) =>
        assetBundleGroups.TryGetValue(groupName, out var group) ? group.GetAssetBundleNameHashCodes() : null;

    public void UpdateResourceList(uint resourceListHashCode, int hasRequestCount, UpdateResourceListCallback callback) =>
        resouceListProcessor.UpdateResourceList(resourceListHashCode, hasRequestCount, callback);
}
