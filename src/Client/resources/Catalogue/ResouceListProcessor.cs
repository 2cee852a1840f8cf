namespace WebGL;

/// <summary>
/// Fetches the binary resource list named by its CRC-32 from an update server, verifies and reads it, and only then
/// replaces the catalogue with its bundles and groups and hands its predownload lists to the background schedulers.
/// A list that fails any check leaves the catalogue as it was. Main thread only.
/// </summary>
internal sealed class ResouceListProcessor
{
    private const int ProfessionCount = 8;
    private const int PredownloadListCapacity = 10240;

    private readonly ResourceManager resourceManager;
    private IWebRequestManager? webRequestManager;
    private uint resourceListHashCode;
    private UpdateResourceListCallback? updateResourceListCallback;

    // Reused from list to list: a long list is read without allocating its working storage again.
    private readonly BinaryResourceList readList = new();
    private Dictionary<uint, AssetBundleInfo> workingInfos = [];
    private readonly List<AssetBundleInfo?> readInfos = [];

    // The roots the records of the last applied list built their paths from: records are kept only while these stay.
    private (string Url1, string Url2, string Cache) appliedRoots;

    public ResouceListProcessor(ResourceManager resourceManager)
    {
        ArgumentNullException.ThrowIfNull(resourceManager);
        this.resourceManager = resourceManager;
    }

    /// <summary>Lower level first; within a level, higher priority first.</summary>
    public static int PredownloadItemSort(PredownloadItem a, PredownloadItem b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var byLevel = a.PredownloadLevel.CompareTo(b.PredownloadLevel);
        return byLevel != 0 ? byLevel : b.PredownloadPriority.CompareTo(a.PredownloadPriority);
    }

    public void SetWebRequestManager(IWebRequestManager webRequestManager)
    {
        ArgumentNullException.ThrowIfNull(webRequestManager);
        Unsubscribe();
        this.webRequestManager = webRequestManager;
        webRequestManager.WebRequestSuccess += OnWebRequestSuccess;
        webRequestManager.WebRequestFailure += OnWebRequestFailure;
    }

    public void Shutdown() => Unsubscribe();

    /// <summary>
    /// Requests the list whose CRC-32 is <paramref name="resourceListHashCode"/>, replacing any earlier request's hash
    /// and callback. <paramref name="hasRequestCount"/> is how many requests came before: odd ones go to the second
    /// update server when there is one.
    /// </summary>
    public void UpdateResourceList(uint resourceListHashCode, int hasRequestCount, UpdateResourceListCallback? callback)
    {
        updateResourceListCallback = callback;
        this.resourceListHashCode = resourceListHashCode;
        var root = hasRequestCount % 2 != 0 && !string.IsNullOrEmpty(resourceManager.ResourceUpdateUrl2)
            ? resourceManager.ResourceUpdateUrl2
            : resourceManager.ResourceUpdateUrl1;
        var url = Utility.StringHelper.Format("{0}/{1}", root, BinaryResourceList.FileName(resourceListHashCode));
        Utility.Log.Info("[ResouceListProcessor.UpdateResourceList] Start request resource list, url = '{0}'", url);

        // A request the web-request module does not queue would never answer; the caller hears of it at once.
        if (webRequestManager is null)
        {
            OnFailure("Web request manager is not set.");
        }
        else if (webRequestManager.AddWebRequest(url, null, 0, this, ResponseLimits.ResourceList) < 0)
        {
            OnFailure(Utility.StringHelper.Format("Web request for '{0}' was not queued.", url));
        }
    }

    private void OnWebRequestFailure(object? sender, WebRequestFailureEventArgs e)
    {
        if (ReferenceEquals(e.UserData, this))
        {
            OnFailure(e.ErrorMessage);
        }
    }

    private void OnFailure(string errorMessage)
    {
        Utility.Log.Info("[ResouceListProcessor.OnFailure] Update resource list failure, errorMessage = '{0}'", errorMessage);
        updateResourceListCallback?.Invoke(false, errorMessage);
    }

    private void OnWebRequestSuccess(object? sender, WebRequestSuccessEventArgs e)
    {
        if (!ReferenceEquals(e.UserData, this))
        {
            return;
        }

        Utility.Log.Info("[ResouceListProcessor.OnWebRequestSuccess] Request resource list success, url = '{0}'", e.WebRequestUrl);
        var errorMessage = ApplyResourceList(e.GetWebResponseBytes() ?? [], resourceListHashCode);
        if (errorMessage.Length > 0)
        {
            OnFailure(errorMessage);
            return;
        }

        updateResourceListCallback?.Invoke(true, string.Empty);
    }

    /// <summary>
    /// Checks the body against the CRC-32 it was asked for, reads it, and only when both succeed replaces the
    /// catalogue and the predownload lists with its content. The reason it was refused, or the empty text.
    /// </summary>
    internal string ApplyResourceList(byte[] body, uint expectedHashCode)
    {
        var actual = Utility.Verifier.GetCrc32(body);
        if (actual != expectedHashCode)
        {
            return Utility.StringHelper.Format("Resouce list has code dismatch, excepted:'{0}' vs actual:'{1}'", expectedHashCode, actual);
        }

        if (!ResourceListReader.TryRead(body, readList, out var errorMessage))
        {
            readList.Clear();
            return errorMessage;
        }

        Apply(readList);
        readList.Clear();
        return string.Empty;
    }

    private void Apply(BinaryResourceList list)
    {
        // The list has been read and checked whole, so nothing below can fail. A record the list holds unchanged is
        // kept, with the loads that lock it and its cached-file flag; the rest of the old catalogue is let go before
        // the new records are made, so that a long list never has two catalogues alive at once.
        var previous = resourceManager.AssetBundleInfos;
        var reuse = SameRoots();
        resourceManager.Predownload.ForgetPredownloadItems();
        var assetBundleInfos = workingInfos;
        assetBundleInfos.EnsureCapacity(list.Bundles.Count);
        readInfos.EnsureCapacity(list.Bundles.Count);
        foreach (var bundle in list.Bundles)
        {
            readInfos.Add(TakeUnchanged(previous, bundle, reuse));
        }

        previous.Clear();
        var profPredownloadItems = CreatePredownloadLists();
        for (var i = 0; i < readInfos.Count; i++)
        {
            var bundle = list.Bundles[i];
            var info = readInfos[i] ?? new AssetBundleInfo(bundle.NameHash, bundle.FileCrc32, bundle.FileSize, bundle.IsLua, bundle.ReleaseType, (ResourceType)bundle.Kind)
            {
                AssetBundleName = bundle.Name,
            };
            readInfos[i] = info;
            assetBundleInfos.Add(bundle.NameHash, info);
            if (!bundle.IsLua)
            {
                AddPredownloadCandidate(profPredownloadItems, info, bundle);
            }
        }

        for (var i = 0; i < readInfos.Count; i++)
        {
            SetDependencies(readInfos[i]!, assetBundleInfos, list.Bundles[i].Dependencies.Span);
        }

        readInfos.Clear();

        // The catalogue takes the working map whole; its old map, emptied, is the next list's working map.
        workingInfos = resourceManager.ReplaceAssetBundleInfos(assetBundleInfos);
        foreach (var group in list.Groups)
        {
            resourceManager.AddAssetBundleGroup(new AssetBundleGroup(group.Name, group.NameHashes));
        }

        foreach (var items in profPredownloadItems.Values)
        {
            items.Sort(PredownloadItemSort);
        }

        resourceManager.Predownload.SetProfPredownloadItems(profPredownloadItems);
        resourceManager.InitPredownload.SetPredownloadList(Known(assetBundleInfos, list.NormalPredownloadList), SceneLists(assetBundleInfos, list.ScenePredownloadLists));
    }

    private static Dictionary<byte, List<PredownloadItem>> CreatePredownloadLists()
    {
        var lists = new Dictionary<byte, List<PredownloadItem>>(ProfessionCount);
        for (byte prof = 0; prof < ProfessionCount; prof++)
        {
            lists.Add(prof, new List<PredownloadItem>(PredownloadListCapacity));
        }

        return lists;
    }

    private void AddPredownloadCandidate(Dictionary<byte, List<PredownloadItem>> lists, AssetBundleInfo info, in ResourceListBundle bundle)
    {
        var priorityFilter = Math.Max(1, resourceManager.PredownloadPriorityFilter);
        if (bundle.Kind <= priorityFilter || bundle.PredownloadLevel >= resourceManager.PredownloadLevelFilter)
        {
            return;
        }

        var item = new PredownloadItem(info, bundle.PredownloadLevel, bundle.PredownloadProf, bundle.Kind);
        if (bundle.PredownloadProf == BinaryResourceList.AllProfessions)
        {
            foreach (var items in lists.Values)
            {
                items.Add(item);
            }
        }
        else if (lists.TryGetValue(bundle.PredownloadProf, out var items))
        {
            items.Add(item);
        }
        else
        {
            Utility.Log.Error("[ResouceListProcessor.OnWebRequestSuccess] preload prof is not expected\uFF0C {0}, {1}", bundle.NameHash, bundle.PredownloadProf);
        }
    }

    // The old record of the bundle when the list holds it unchanged, taken out of the old catalogue; else null.
    private static AssetBundleInfo? TakeUnchanged(Dictionary<uint, AssetBundleInfo> previous, in ResourceListBundle bundle, bool reuse)
    {
        if (!previous.Remove(bundle.NameHash, out var old) || !reuse)
        {
            return null;
        }

        var unchanged = old.AssetBundleHashCode == bundle.FileCrc32 && old.AssetBundleSize == bundle.FileSize && old.IsLuaAssetBundle == bundle.IsLua
            && old.ReleaseType == bundle.ReleaseType && old.ResourceType == (ResourceType)bundle.Kind && string.Equals(old.AssetBundleName, bundle.Name, StringComparison.Ordinal);
        return unchanged ? old : null;
    }

    // The roots now, remembered for the next list; true when they are those the last list's records were made under.
    private bool SameRoots()
    {
        var roots = (resourceManager.ResourceUpdateUrl1, resourceManager.ResourceUpdateUrl2, resourceManager.ResourceReadWritePath);
        var same = roots == appliedRoots;
        appliedRoots = roots;
        return same;
    }

    // A kept record keeps its dependency array when it names the same records.
    private static void SetDependencies(AssetBundleInfo info, Dictionary<uint, AssetBundleInfo> infos, ReadOnlySpan<uint> hashes)
    {
        var current = info.GetDependencyAssetBundleInfos();
        if (current.Length == hashes.Length && SameRecords(current, infos, hashes))
        {
            return;
        }

        var result = hashes.Length == 0 ? [] : new AssetBundleInfo[hashes.Length];
        for (var i = 0; i < hashes.Length; i++)
        {
            result[i] = infos[hashes[i]];
        }

        info.SetDependencyAssetBundleInfos(result);
    }

    private static bool SameRecords(AssetBundleInfo[] current, Dictionary<uint, AssetBundleInfo> infos, ReadOnlySpan<uint> hashes)
    {
        for (var i = 0; i < hashes.Length; i++)
        {
            if (!ReferenceEquals(current[i], infos[hashes[i]]))
            {
                return false;
            }
        }

        return true;
    }

    // Hashes that name no bundle of the list are skipped.
    private static List<AssetBundleInfo> Known(Dictionary<uint, AssetBundleInfo> infos, IReadOnlyList<uint> hashes)
    {
        var result = new List<AssetBundleInfo>(hashes.Count);
        foreach (var hash in hashes)
        {
            if (infos.TryGetValue(hash, out var info))
            {
                result.Add(info);
            }
        }

        return result;
    }

    private static Dictionary<int, List<AssetBundleInfo>> SceneLists(Dictionary<uint, AssetBundleInfo> infos, List<ResourceListScene> scenes)
    {
        var result = new Dictionary<int, List<AssetBundleInfo>>(scenes.Count);
        foreach (var scene in scenes)
        {
            result.Add(scene.SceneId, Known(infos, scene.NameHashes));
        }

        return result;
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
