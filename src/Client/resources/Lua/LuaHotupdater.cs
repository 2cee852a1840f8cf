using Orrin;

namespace WebGL;

/// <summary>
/// Replaces the Lua bundles of the group "hotupdate" while the game runs, in two steps Lua takes one after the
/// other: <see cref="HotupdateResourceList"/> fetches a resource list and works out which bundles of the group are
/// new or changed, without touching the catalogue; <see cref="HotupdateAssetBundles"/> patches the catalogue, has
/// the Lua module drop the stale bundles, and loads and registers the changed ones. It never retries by itself:
/// the caller's request count picks the server, and a failed swap can be run again.
/// </summary>
internal sealed class LuaHotupdater
{
    public const string HotupdateGroupName = "hotupdate";
    private const string LuaBytesSuffix = ".lua.bytes";

    private readonly ResourceManager resourceManager;
    private readonly BinaryResourceList readList = new();
    private readonly Dictionary<uint, AssetBundleInfo> oldHotupdateAssetBundleInfos = [];
    private readonly Dictionary<uint, AssetBundleInfo> newHotupdateAssetBundleInfos = [];
    private readonly List<uint> newHotupdateOrder = [];
    private readonly List<uint> needDownloadAssetBundleNameHashCodes = [];
    private readonly HashSet<string> hotupdatedLuaFilePathNames = new(StringComparer.Ordinal);
    private readonly HashSet<uint> failureDownloadAssetBundles = [];

    // Bundles whose last swap failed: they count as changed until they load, so that a retry fetches them again.
    private readonly HashSet<uint> unloadedAssetBundles = [];
    private readonly LoadLuaAssetBundleCallback loadLuaAssetBundleCallback;
    private IWebRequestManager? webRequestManager;
    private ILuaManager? luaManager;
    private uint resourceListHashCode;
    private HotupdateResourceListCallback? hotupdateResourceListCallback;
    private HotupdateAssetBundlesCallback? hotupdateAssetBundlesCallback;
    private int needDownloadCount;
    private int downloadedCount;

    public LuaHotupdater(ResourceManager resourceManager)
    {
        ArgumentNullException.ThrowIfNull(resourceManager);
        this.resourceManager = resourceManager;
        loadLuaAssetBundleCallback = OnLoadLuaAssetBundle;
    }

    public void SetWebRequestManager(IWebRequestManager webRequestManager)
    {
        ArgumentNullException.ThrowIfNull(webRequestManager);
        Unsubscribe();
        this.webRequestManager = webRequestManager;
        webRequestManager.WebRequestSuccess += OnWebRequestSuccess;
        webRequestManager.WebRequestFailure += OnWebRequestFailure;
    }

    public void SetLuaManager(ILuaManager luaManager) => this.luaManager = luaManager;

    /// <summary>Bundles of the group still to load: new or changed, and not yet loaded.</summary>
    public int GetHotupdateAssetBundleCount() => needDownloadAssetBundleNameHashCodes.Count;

    /// <summary>Whether the latest swap delivered the Lua file, named lower case without ".lua.bytes".</summary>
    public bool IsHotupdatedLuaFile(string luaFilePathName) => luaFilePathName is not null && hotupdatedLuaFilePathNames.Contains(luaFilePathName);

    /// <summary>Requests the resource list whose CRC-32 is <paramref name="hashCode"/>; odd request counts go to the second server when set.</summary>
    public void HotupdateResourceList(uint hashCode, int hasRequestCount, HotupdateResourceListCallback? callback)
    {
        hotupdateResourceListCallback = callback;
        resourceListHashCode = hashCode;
        newHotupdateAssetBundleInfos.Clear();
        newHotupdateOrder.Clear();
        RecordOldGroup();
        hotupdatedLuaFilePathNames.Clear();
        needDownloadAssetBundleNameHashCodes.Clear();
        var root = hasRequestCount % 2 != 0 && !string.IsNullOrEmpty(resourceManager.ResourceUpdateUrl2)
            ? resourceManager.ResourceUpdateUrl2
            : resourceManager.ResourceUpdateUrl1;
        var url = Utility.StringHelper.Format("{0}/{1}", root, BinaryResourceList.FileName(hashCode));
        Utility.Log.Info("[LuaHotupdater.UpdateResourceList] Start request resource list, url = '{0}'", url);
        if (webRequestManager is null)
        {
            hotupdateResourceListCallback?.Invoke("Web request manager is not set.");
        }
        else if (webRequestManager.AddWebRequest(url, null, 0, this, ResponseLimits.ResourceList) < 0)
        {
            hotupdateResourceListCallback?.Invoke(Utility.StringHelper.Format("Web request for '{0}' was not queued.", url));
        }
    }

    /// <summary>Swaps the changed bundles in the catalogue and the Lua module and loads them; nothing pending, no callback.</summary>
    public void HotupdateAssetBundles(HotupdateAssetBundlesCallback? callback)
    {
        RemoveStaleBundles();
        foreach (var hash in newHotupdateOrder)
        {
            if (IsChanged(hash) && !resourceManager.IsAssetBundleExist(hash))
            {
                resourceManager.AddAssetBundleInfo(newHotupdateAssetBundleInfos[hash]);
            }
        }

        resourceManager.RemoveAssetBundleGroup(HotupdateGroupName);
        resourceManager.AddAssetBundleGroup(new AssetBundleGroup(HotupdateGroupName, [.. newHotupdateOrder]));
        needDownloadCount = needDownloadAssetBundleNameHashCodes.Count;
        downloadedCount = 0;
        failureDownloadAssetBundles.Clear();
        hotupdateAssetBundlesCallback = callback;
        foreach (var hash in needDownloadAssetBundleNameHashCodes.ToArray())
        {
            unloadedAssetBundles.Add(hash);
            resourceManager.LoadLuaAssetBundle(hash, true, loadLuaAssetBundleCallback);
        }
    }

    public void Shutdown() => Unsubscribe();

    /// <summary>Reads a fetched list, checked against the requested CRC-32; the reason it was refused, or the empty text.</summary>
    internal string ReadResourceList(byte[] body)
    {
        if (Utility.Verifier.GetCrc32(body) != resourceListHashCode)
        {
            return "Resource list's hash code is not match";
        }

        try
        {
            if (!ResourceListReader.TryRead(body, readList, out var errorMessage, strict: false))
            {
                return IsFormatMismatch(errorMessage)
                    ? errorMessage
                    : Utility.StringHelper.Format("Load lua asset bundle manifest, exception: {0}", errorMessage);
            }

            KeepHotupdateGroup(readList);
            return string.Empty;
        }
        finally
        {
            readList.Clear();
        }
    }

    private static bool IsFormatMismatch(string errorMessage) =>
        errorMessage == ResourceListReader.HeaderMismatch || errorMessage.StartsWith("Resouce list version dismatch", StringComparison.Ordinal);

    private void RecordOldGroup()
    {
        oldHotupdateAssetBundleInfos.Clear();
        foreach (var hash in resourceManager.GetAssetBundleNameHashCodesOfGroup(HotupdateGroupName) ?? [])
        {
            if (resourceManager.GetAssetBundleInfo(hash) is { } info)
            {
                oldHotupdateAssetBundleInfos[hash] = info;
            }
        }
    }

    private void KeepHotupdateGroup(BinaryResourceList list)
    {
        var luaInfos = new Dictionary<uint, AssetBundleInfo>(list.Bundles.Count);
        foreach (var bundle in list.Bundles)
        {
            if (bundle.IsLua)
            {
                // A hot-updated record carries no dependencies: Lua bundles hold only sources.
                var info = new AssetBundleInfo(bundle.NameHash, bundle.FileCrc32, bundle.FileSize, true, bundle.ReleaseType, (ResourceType)bundle.Kind)
                {
                    AssetBundleName = bundle.Name,
                };
                info.SetDependencyAssetBundleInfos([]);
                luaInfos[bundle.NameHash] = info;
            }
        }

        newHotupdateAssetBundleInfos.Clear();
        newHotupdateOrder.Clear();
        // A list that names the group twice means its later entry.
        var group = list.Groups.FindLastIndex(static group => group.Name == HotupdateGroupName);
        foreach (var hash in group < 0 ? [] : list.Groups[group].NameHashes)
        {
            if (!luaInfos.TryGetValue(hash, out var info))
            {
                Utility.Log.Error("[LuaHotupdater.OnWebRequestSuccess] can not find asset bundle info '{0}' for hot update group", hash);
            }
            else if (newHotupdateAssetBundleInfos.TryAdd(hash, info))
            {
                newHotupdateOrder.Add(hash);
            }
        }

        foreach (var hash in newHotupdateOrder)
        {
            if (IsChanged(hash))
            {
                needDownloadAssetBundleNameHashCodes.Add(hash);
            }
        }
    }

    private bool IsChanged(uint hash) =>
        unloadedAssetBundles.Contains(hash)
        || !oldHotupdateAssetBundleInfos.TryGetValue(hash, out var old)
        || !newHotupdateAssetBundleInfos.TryGetValue(hash, out var added)
        || old.AssetBundleHashCode != added.AssetBundleHashCode;

    // The old group's bundles that are not unchanged leave the catalogue and the Lua module. They are forgotten
    // once removed, so that running the swap again does not remove the records that replaced them.
    private void RemoveStaleBundles()
    {
        var stale = oldHotupdateAssetBundleInfos.Values.Where(info => IsChanged(info.AssetBundleNameHashCode)).ToList();
        foreach (var info in stale)
        {
            resourceManager.RemoveAssetBundleInfo(info);

            // A bundle whose files have all been read has already left the Lua module; only an unread one is dropped.
            if (luaManager is not null && luaManager.IsLuaAssetBundleExists(info.AssetBundleNameHashCode))
            {
                luaManager.RemoveLuaAssetBundle(info.AssetBundleNameHashCode);
            }
            oldHotupdateAssetBundleInfos.Remove(info.AssetBundleNameHashCode);
        }
    }

    private void OnLoadLuaAssetBundle(uint assetBundleNameHashCode, AssetBundle? assetBundle, string errorMessage)
    {
        if (!needDownloadAssetBundleNameHashCodes.Contains(assetBundleNameHashCode))
        {
            return;
        }

        downloadedCount++;
        if (assetBundle != null)
        {
            foreach (var name in assetBundle!.GetAllAssetNames())
            {
                hotupdatedLuaFilePathNames.Add(LuaFilePathName(name));
            }

            needDownloadAssetBundleNameHashCodes.Remove(assetBundleNameHashCode);
            unloadedAssetBundles.Remove(assetBundleNameHashCode);
            luaManager?.AddLuaAssetBundle(assetBundleNameHashCode, assetBundle);
        }
        else
        {
            Utility.Log.Error(
                "[LuaHotupdater.OnLoadLuaAssetBundle]Load lua asset bundle failure, assetBundleNameHashCode = {0}, errorMessage = {1}",
                assetBundleNameHashCode, errorMessage);
            failureDownloadAssetBundles.Add(assetBundleNameHashCode);
        }

        if (downloadedCount >= needDownloadCount)
        {
            hotupdateAssetBundlesCallback?.Invoke(FinalMessage());
        }
    }

    private string FinalMessage()
    {
        if (failureDownloadAssetBundles.Count == 0)
        {
            return string.Empty;
        }

        var builder = new System.Text.StringBuilder("Lua asset bundles: ");
        foreach (var hash in failureDownloadAssetBundles)
        {
            builder.Append(hash.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(' ');
        }

        return builder.Append("download failure").ToString();
    }

    private static string LuaFilePathName(string assetName)
    {
        var lower = assetName.ToLowerInvariant();
        return lower.EndsWith(LuaBytesSuffix, StringComparison.Ordinal) ? lower[..^LuaBytesSuffix.Length] : lower;
    }

    private void OnWebRequestSuccess(object? sender, WebRequestSuccessEventArgs e)
    {
        if (!ReferenceEquals(e.UserData, this))
        {
            return;
        }

        Utility.Log.Info("[LuaHotupdater.OnWebRequestSuccess] Request resource list success, url = '{0}'", e.WebRequestUrl);
        hotupdateResourceListCallback?.Invoke(ReadResourceList(e.GetWebResponseBytes() ?? []));
    }

    private void OnWebRequestFailure(object? sender, WebRequestFailureEventArgs e)
    {
        if (ReferenceEquals(e.UserData, this))
        {
            hotupdateResourceListCallback?.Invoke(e.ErrorMessage);
        }
    }

    private void Unsubscribe()
    {
        if (webRequestManager is null)
        {
            return;
        }

        webRequestManager.WebRequestSuccess -= OnWebRequestSuccess;
        webRequestManager.WebRequestFailure -= OnWebRequestFailure;
        webRequestManager = null;
    }
}
