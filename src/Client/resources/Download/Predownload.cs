namespace WebGL;

/// <summary>
/// The level predownloader: fetches in the background, at Steal priority and every 4th frame, the bundles of the
/// levels the player is about to reach, by profession. A window of items runs from the first item of the role's
/// level to the last item a few levels ahead; level updates only widen it. It takes its items from each applied
/// resource list.
/// </summary>
internal sealed class Predownload
{
    private const int MaxRunningDownloads = 4;
    private const int ProfessionListCount = 8;

    private readonly Dictionary<byte, byte> roleProfToPredownloadProf = new()
    {
        [1] = 0,
        [3] = 1,
        [2] = 2,
        [4] = 3,
        [6] = 4,
        [7] = 5,
        [8] = 6,
        [9] = 7,
    };

    private readonly ResourceManager resourceManager;
    private readonly Dictionary<byte, List<LevelIndex>> profLevelIndexes = [];
    private readonly BackgroundDownloads downloads;
    private Dictionary<byte, List<PredownloadItem>>? profPredownloadItems;
    private List<PredownloadItem>? currentPredownloadItems;
    private List<LevelIndex>? currentLevelIndexes;
    private int currentStartIndex = -1;
    private int currentPredownloadIndex = -1;
    private int currentEndIndex = -1;
    private int waitingFrameCount;

    public Predownload(ResourceManager resourceManager)
    {
        ArgumentNullException.ThrowIfNull(resourceManager);
        this.resourceManager = resourceManager;
        downloads = new BackgroundDownloads(resourceManager, ResourcePriority.Steal, new DownloadAssetBundleCallbacks(OnUpdateAssetBundleDone));
    }

    /// <summary>The items of the last applied list by profession (keys 0 to 7), sorted by level; null before any list.</summary>
    internal Dictionary<byte, List<PredownloadItem>>? ProfPredownloadItems => profPredownloadItems;

    /// <summary>The window in use: its first item, the item last taken (-1 for none) and its last item.</summary>
    internal (int Start, int Current, int End) Window => (currentStartIndex, currentPredownloadIndex, currentEndIndex);

    internal int DownloadingCount => downloads.Count;

    /// <summary>Takes the items of a newly applied list (the keys 0 to 7) and cuts each into runs of one level.</summary>
    public void SetProfPredownloadItems(Dictionary<byte, List<PredownloadItem>> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        profPredownloadItems = items;
        profLevelIndexes.Clear();
        for (byte key = 0; key < ProfessionListCount; key++)
        {
            var list = items[key];
            if (list.Count >= ushort.MaxValue)
            {
                Utility.Log.Error("[ResourceManager.SetProfPredownloadItems] prof predownload item count is more than ushot max value, {0}, {1}", key, list.Count);
            }

            profLevelIndexes[key] = BuildLevelIndexes(list);
        }
    }

    /// <summary>Lets go of the stored lists before new ones are made; the list and runs in use stay.</summary>
    internal void ForgetPredownloadItems()
    {
        profPredownloadItems = null;
        profLevelIndexes.Clear();
    }

    /// <summary>
    /// Sets the window for a role of <paramref name="level"/> and <paramref name="prof"/>. A profession without a
    /// list throws <see cref="KeyNotFoundException"/> before anything changes.
    /// </summary>
    public void StartPredownload(ushort level, byte prof)
    {
        if (profPredownloadItems is null || level >= resourceManager.PredownloadLevelFilter)
        {
            return;
        }

        var key = roleProfToPredownloadProf[prof];
        currentPredownloadItems = profPredownloadItems[key];
        currentLevelIndexes = profLevelIndexes[key];
        var run = SearchLevelIndexes(currentLevelIndexes, level);
        if (run >= 0)
        {
            currentStartIndex = currentLevelIndexes[run].StartIndex;
            currentEndIndex = currentLevelIndexes[run].EndIndex;
        }

        ExtendWindow(level);
    }

    /// <summary>Widens the window to the role's new level; its start never moves.</summary>
    public void UpdateLevel(ushort level)
    {
        if (profPredownloadItems is null || currentPredownloadItems is null || currentLevelIndexes is null || level >= resourceManager.PredownloadLevelFilter)
        {
            return;
        }

        ExtendWindow(level);
    }

    /// <summary>Acts every 4th call: takes the next item of the window and downloads it unless it is cached.</summary>
    public void Update()
    {
        if (waitingFrameCount < 3)
        {
            waitingFrameCount++;
            return;
        }

        waitingFrameCount = 0;
        if (currentPredownloadItems is null || currentLevelIndexes is null || currentStartIndex < 0 || currentEndIndex < 0
            || downloads.Count >= MaxRunningDownloads || currentPredownloadIndex >= currentEndIndex)
        {
            return;
        }

        currentPredownloadIndex = currentPredownloadIndex == -1 ? currentStartIndex : currentPredownloadIndex + 1;
        if (currentPredownloadIndex >= currentPredownloadItems.Count)
        {
            return;
        }

        var info = currentPredownloadItems[currentPredownloadIndex].AssetBundleInfo;
        if (resourceManager.IsAssetBundleDownloadReady(info)
            || resourceManager.DownloadAssetBundleFreeAgentCount - resourceManager.DownloadAssetBundleWaitingAgentCount <= 0)
        {
            return;
        }

        downloads.Start(info.AssetBundleNameHashCode);
    }

    public void Shutdown()
    {
        downloads.CancelAll();
        profPredownloadItems = null;
        currentPredownloadItems = null;
        currentLevelIndexes = null;
        profLevelIndexes.Clear();
        currentStartIndex = -1;
        currentPredownloadIndex = -1;
        currentEndIndex = -1;
        waitingFrameCount = 0;
    }

    /// <summary>The last run whose level is at most <paramref name="level"/>; -1 when there is none.</summary>
    internal static int SearchLevelIndexes(List<LevelIndex> runs, int level)
    {
        var low = 0;
        var high = runs.Count - 1;
        var found = -1;
        while (low <= high)
        {
            var middle = low + ((high - low) / 2);
            if (runs[middle].Level <= level)
            {
                found = middle;
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return found;
    }

    internal static List<LevelIndex> BuildLevelIndexes(List<PredownloadItem> items)
    {
        var runs = new List<LevelIndex>();
        var start = 0;
        for (var i = 1; i <= items.Count; i++)
        {
            if (i == items.Count || items[i].PredownloadLevel != items[start].PredownloadLevel)
            {
                runs.Add(new LevelIndex(items[start].PredownloadLevel, (ushort)start, (ushort)(i - 1)));
                start = i;
            }
        }

        return runs;
    }

    private void ExtendWindow(int level)
    {
        var target = level + resourceManager.MaxPredownloadLevelStep;
        if (target >= resourceManager.PredownloadLevelFilter)
        {
            target = resourceManager.PredownloadLevelFilter - 1;
        }

        var run = SearchLevelIndexes(currentLevelIndexes!, target);
        if (run >= 0 && currentLevelIndexes![run].EndIndex > currentEndIndex)
        {
            currentEndIndex = currentLevelIndexes[run].EndIndex;
        }
    }

    private void OnUpdateAssetBundleDone(int serialId, uint assetBundleNameHashCode, string errorMessage, int currentLength, object? userData) =>
        downloads.Finished(serialId);

    /// <summary>One run of consecutive items of one level in a profession's list; both indexes inclusive.</summary>
    internal sealed record LevelIndex(ushort Level, ushort StartIndex, ushort EndIndex);
}
