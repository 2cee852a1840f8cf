/*
 * Drives the updater, the start-up predownload, the level-based predownload and the download of
 * all bundles against a local HTTP server. Hosted makes a record for a bundle that is not cached
 * and, unless told otherwise, puts its bytes on the server. A test then adds agents, starts a
 * scheduler and steps frames with Frame or RunUntil, since the downloads progress as frames run.
 * Results are read from the schedulers' counters, the readiness of each bundle, the log and the
 * lines collected in heard.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Resources;

/// <summary>The background download schedulers against an update server on loopback.</summary>
public sealed class DownloadSchedulerTests : ResourceTest, IDisposable
{
    private readonly BundleServer server = new();
    private readonly List<string> heard = [];

    /// <summary>
    /// The base constructor has already run, so Manager exists and can be pointed at the server.
    /// </summary>
    public DownloadSchedulerTests()
    {
        Manager.ResourceUpdateUrl1 = server.Root;
    }

    [Fact]
    public void An_update_that_keeps_failing_is_tried_four_times_and_reported_once_with_the_last_error()
    {
        Log.Expect(LogType.Error, "try again, retry times:");
        Log.Expect(LogType.Error, "download failed");
        AddDownloadAgents(2);
        // Three retries after the first attempt make four starts and three retry lines, but a
        // single done line.
        Manager.DownloadAssetBundleMaxRetryCount = 3;
        // Has a record but no file on the server, so each request for it is answered with 404.
        var missing = Hosted("ui/missing", hosted: false);
        var present = Hosted("ui/present");
        ListenToUpdates();

        Manager.UpdateAssetBundle(missing.AssetBundleNameHashCode);
        Manager.UpdateAssetBundle(present.AssetBundleNameHashCode);
        RunUntil(() => heard.Count(line => line.StartsWith("done", StringComparison.Ordinal)) == 2);

        Assert.Equal(4, heard.Count(line => line == $"start {missing.AssetBundleNameHashCode}"));
        Assert.Equal(3, Log.Lines.Count(line => line.Message.Contains("try again, retry times:", StringComparison.Ordinal)));
        // The space after the hash keeps one hash from matching a longer one that begins with it;
        // the empty quotes mean no error.
        Assert.Single(heard, line => line.StartsWith($"done {present.AssetBundleNameHashCode} ''", StringComparison.Ordinal));
        var failure = Assert.Single(heard, line => line.StartsWith($"done {missing.AssetBundleNameHashCode} ", StringComparison.Ordinal));
        Assert.Contains("404", failure, StringComparison.Ordinal);
        Assert.True(Manager.IsAssetBundleDownloadReady(present));
        Assert.Equal((0, 0), (Manager.AssetBundleUpdater.WaitingCount, Manager.AssetBundleUpdater.DownloadingCount));
    }

    [Fact]
    public void Updates_start_only_while_free_agents_outnumber_the_waiting_downloads_and_unknown_bundles_throw()
    {
        AddDownloadAgents(3);
        var infos = Enumerable.Range(0, 5).Select(i => Hosted("ui/b" + i)).ToList();
        // Queued directly with the manager, so it competes for agents without counting among the
        // updater's own downloads.
        var waiting = Manager.DownloadAssetBundle(infos[0].AssetBundleNameHashCode, 0, 0, ResourcePriority.Low, new DownloadAssetBundleCallbacks((_, _, _, _, _) => { }), null);
        foreach (var info in infos)
        {
            Manager.UpdateAssetBundle(info.AssetBundleNameHashCode);
        }

        // Only the updater is stepped, not a whole frame, so no agent picks up a task before the
        // counts are read.
        Manager.AssetBundleUpdater.Update();

        // Three free agents and one task waiting for one: two updates start.
        Assert.NotEqual(0, waiting);
        Assert.Equal((3, 2), (Manager.AssetBundleUpdater.WaitingCount, Manager.AssetBundleUpdater.DownloadingCount));
        // The failed call leaves the queue intact, and the five valid updates still finish below.
        var thrown = Assert.Throws<InvalidOperationException>(() => Manager.UpdateAssetBundle(12345));
        Assert.Equal("Asset bundle info '12345' not exists, when update asset bundle.", thrown.Message);
        RunUntil(() => Manager.AssetBundleUpdater.WaitingCount + Manager.AssetBundleUpdater.DownloadingCount == 0);
        Assert.All(infos, info => Assert.True(Manager.IsAssetBundleDownloadReady(info)));
    }

    [Fact]
    public void The_start_up_predownload_follows_the_login_events_one_download_a_frame()
    {
        AddDownloadAgents(20);
        var normal = Enumerable.Range(0, 12).Select(i => Hosted("normal/" + i)).ToList();
        var scene = Enumerable.Range(0, 3).Select(i => Hosted("scene/" + i)).ToList();
        var init = Manager.InitPredownload;
        init.SetPredownloadList(normal, new Dictionary<int, List<AssetBundleInfo>> { [7] = scene });

        // Having a list is not enough: nothing starts until StartInitPredownload is called.
        Frame();
        Assert.Equal(0, init.DownloadingCount);

        Manager.StartInitPredownload();
        Frame();
        Frame();
        Frame();
        // Three frames could start three downloads at one each, but no more than two may run at a
        // time before login.
        Assert.InRange(init.DownloadingCount, 1, 2);
        RunUntil(() => normal.Take(3).All(Manager.IsAssetBundleDownloadReady) && init.DownloadingCount == 0, () => Assert.True(init.DownloadingCount <= 2));

        Manager.OnEnterLoginProcedure();
        // The value 7 selects the scene list stored under that key, and the limit is 8 from here
        // on.
        Manager.OnLoginAckSucceed(7);
        Assert.Equal(8, init.MaxPredownloadingCount);
        RunUntil(() => scene.All(Manager.IsAssetBundleDownloadReady));
        Manager.OnFirstSceneLoadingClosed();
        var running = init.DownloadingCount;
        // Running downloads may finish but none may start, so the count can only fall. Lowering
        // the bound at each step also catches one that starts just after another ends.
        RunUntil(() => init.DownloadingCount == 0, () =>
        {
            Assert.True(init.DownloadingCount <= running, "a download started after the first scene's loading closed");
            running = init.DownloadingCount;
        });
        var fetched = normal.Count(Manager.IsAssetBundleDownloadReady);
        // More frames with agents free show that the scheduler has really stopped, not merely
        // paused between downloads.
        for (var i = 0; i < 10; i++)
        {
            Frame();
        }

        Assert.Equal(0, init.DownloadingCount);
        Assert.Equal(fetched, normal.Count(Manager.IsAssetBundleDownloadReady));
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(9, 2)]
    [InlineData(40, 2)]
    [InlineData(3, 0)]
    [InlineData(2, -1)]
    public void The_run_search_finds_the_last_run_at_or_below_a_level(int level, int run)
    {
        // Each run holds a level with its first and last item index: level 5 covers items 2 to 4.
        // A search for 4 finds the run of level 3, 40 finds the last run, and 2 lies below them
        // all and gives -1.
        var runs = Predownload.BuildLevelIndexes(Items(3, 3, 5, 5, 5, 9));

        Assert.Equal(
            [new Predownload.LevelIndex(3, 0, 1), new Predownload.LevelIndex(5, 2, 4), new Predownload.LevelIndex(9, 5, 5)], runs);
        Assert.Equal(run, Predownload.SearchLevelIndexes(runs, level));
        Assert.Equal(-1, Predownload.SearchLevelIndexes([], level));
    }

    [Fact]
    public void The_level_window_runs_from_the_role_s_level_a_step_ahead_and_only_widens()
    {
        AddDownloadAgents(4);
        var items = Items(5, 10, 10, 12, 14, 14);
        // The keys 0 to 7 all have a list, but only key 0 has items, so the windows below come
        // from that list.
        var lists = Enumerable.Range(0, 8).ToDictionary(key => (byte)key, key => key == 0 ? items : new List<PredownloadItem>());
        Manager.Predownload.SetProfPredownloadItems(lists);

        // No item is at or below level 1, so the window stays empty at -1.
        Manager.StartPredownload(1, 1);
        Assert.Equal((-1, -1, -1), Manager.Predownload.Window);
        // Level 10 begins at item 1 and the next level present, 12, ends at item 3. The middle
        // value is the item reached so far, still -1.
        Manager.StartPredownload(10, 1);
        Assert.Equal((1, -1, 3), Manager.Predownload.Window);
        // Level 12 extends the end to item 5, the last of level 14, while the start stays at item
        // 1.
        Manager.UpdatePredownloadLevel(12);
        Assert.Equal((1, -1, 5), Manager.Predownload.Window);
        // Neither a level far above the list nor the call that throws changes the window.
        Manager.StartPredownload(600, 1);
        Assert.Throws<KeyNotFoundException>(() => Manager.StartPredownload(10, 5));
        Assert.Equal((1, -1, 5), Manager.Predownload.Window);

        RunUntil(() => Manager.Predownload.Window.Current == 5 && Manager.Predownload.DownloadingCount == 0);
        // Item 0 has level 5, below the role's level of 10 at the start, so it lies before the
        // window and is not fetched.
        Assert.False(Manager.IsAssetBundleDownloadReady(items[0].AssetBundleInfo));
        Assert.All(items.Skip(1), item => Assert.True(Manager.IsAssetBundleDownloadReady(item.AssetBundleInfo)));
    }

    [Fact]
    public void Downloading_everything_requests_cached_bundles_too_and_reports_completion_once()
    {
        // The progress and completion lines asserted below carry this prefix and are logged as
        // errors even though the downloads succeed.
        Log.Expect(LogType.Error, "[WebGLDownloadAllBundles]");
        AddDownloadAgents(4);
        var cached = Enumerable.Range(0, 3).Select(i => CacheBundle("cached/" + i)).ToList();
        var missing = Hosted("missing/0");

        Manager.StartDownloadAllBundles();
        Frame();

        // One frame is enough to request all four, the three cached ones included.
        Assert.Equal(4, Manager.DownloadAllAssetBundles.DownloadIndex);
        RunUntil(() => !Manager.DownloadAllAssetBundles.IsDownloading);
        Assert.True(Manager.IsAssetBundleDownloadReady(missing));
        Assert.Single(Log.Lines, line => line.Message.Contains("[WebGLDownloadAllBundles] 所有资源下载完成: 4", StringComparison.Ordinal));
        Assert.Equal(4, Log.Lines.Count(line => line.Message.Contains("[WebGLDownloadAllBundles] 下载资源 ", StringComparison.Ordinal)));
        // The size covers the cached bundles too. Sum has no overload for uint and widens to long,
        // hence the cast.
        Assert.Equal((uint)cached.Sum(info => info.AssetBundleSize) + missing.AssetBundleSize, Manager.DownloadAllAssetBundles.DownloadSize);
    }

    /// <summary>
    /// The index in the name keeps items of the same level apart, since equal names would give
    /// equal hashes.
    /// </summary>
    private List<PredownloadItem> Items(params int[] levels) =>
        [.. levels.Select((level, i) => new PredownloadItem(Hosted($"level{level}/{i}"), (ushort)level, 0, 1))];

    private AssetBundleInfo Hosted(string name, bool hosted = true)
    {
        var info = CacheBundle(name, out var bytes, cached: false);
        if (hosted)
        {
            // The path must match the name the client asks for, built from the name hash and the
            // file checksum.
            server.Host("/" + BinaryResourceList.BundleFileName(info.AssetBundleNameHashCode, info.AssetBundleHashCode), bytes);
        }

        return info;
    }

    /// <summary>
    /// Must be called before the first update starts, or its start line is missed. The tests match
    /// these line formats exactly.
    /// </summary>
    private void ListenToUpdates()
    {
        Manager.UpdateAssetBundleStart = hash => heard.Add($"start {hash}");
        Manager.UpdateAssetBundleDone = (hash, error, _) => heard.Add($"done {hash} '{error}'");
    }

    /// <summary>
    /// Hides the base method; because the class names IDisposable again, a call through the
    /// interface lands here. The base must be called explicitly or its own cleanup is skipped.
    /// </summary>
    public new void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }
}
