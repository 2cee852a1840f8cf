/*
 * Checks how the resource manager loads assets, from bundles cached on disk and from bundles it
 * must first download from a test server. CacheBundle puts a bundle on disk; Hosted only registers
 * it and offers its bytes on the server. Most requests pass Heard as their callback, which writes
 * an answer as one line of text, so a test can compare strings. A request answered inside the call
 * returns 0, and one that becomes a task returns its id and is finished by stepping frames.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Resources;

public sealed class AssetLoadTests : ResourceTest
{
    private readonly BundleServer server = new();
    private readonly List<string> heard = [];
    /// <summary>
    /// Holds only the assets that arrived, so its indexes match those of heard only while nothing
    /// has failed.
    /// </summary>
    private readonly List<EngineObject?> assets = [];

    public AssetLoadTests()
    {
        Manager.ResourceUpdateUrl1 = server.Root;
        // No retries, so a single failed download is reported at once.
        Manager.DownloadAssetBundleMaxRetryCount = 0;
        AddLoadAgents(2);
        AddDownloadAgents(2);
        for (var i = 0; i < 2; i++)
        {
            Manager.AddLoadAssetAgentHelper(new GameObject("LoadAssetAgentHelper-" + i).AddComponent<DefaultLoadAssetAgentHelper>());
        }
    }

    [Fact]
    public void An_asset_of_a_bundle_not_yet_downloaded_loads_over_frames_and_counts_one_use()
    {
        var common = Hosted("ui/common");
        // The bag depends on common, so both bundles are needed for the icon, and the locks on
        // both must be given back.
        var bag = Hosted("ui/bag", [common]);

        var id = Manager.LoadResource("ui/bag", "icon.txt", typeof(TextAsset), true, ResourcePriority.High, Heard, "me");
        Assert.NotEqual(0, id);
        RunUntil(() => heard.Count > 0);

        Assert.Equal([$"{id} ui/bag icon.txt '' me"], heard);
        Assert.Equal("ui/bag:icon.txt", ((TextAsset)assets[0]!).Text);
        var pooled = Manager.AssetPool.CheckValidAssetObject(bag.AssetBundleNameHashCode, "icon.txt")!;
        Assert.Equal((1, 1), (pooled.ReferenceCount, pooled.UseTimes));
        Assert.Equal((0, 0), (bag.LockCount, common.LockCount));

        Manager.ReleaseResource(assets[0], ReleasePolicy.Default);
        Assert.Equal(0, pooled.ReferenceCount);
    }

    [Fact]
    public void A_pooled_asset_is_answered_inside_the_call_with_serial_id_zero_and_one_more_use()
    {
        CacheBundle("ui/bag", assets: ["icon.txt"]);
        Manager.LoadResource("ui/bag", "icon.txt", null, true, ResourcePriority.High, Heard, null);
        RunUntil(() => heard.Count > 0);

        Assert.Equal(0, Manager.LoadResource("ui/bag", "icon.txt", null, true, ResourcePriority.High, Heard, null));

        Assert.Equal("0 ui/bag icon.txt '' -", heard[^1]);
        Assert.Same(assets[0], assets[1]);
        Assert.Same(assets[0], Manager.TryGetResource("ui/bag", "icon.txt"));
        // One use for the first load, one for the pooled answer and one for TryGetResource: 1 + 1
        // + 1 = 3.
        Assert.Equal(3, Manager.AssetPool.TryGetAssetObject(assets[0]!.GetInstanceID())!.ReferenceCount);
    }

    [Fact]
    public void A_load_at_once_is_answered_inside_the_call_when_the_file_is_cached_and_becomes_a_task_when_it_is_not()
    {
        CacheBundle("ui/bag", assets: ["icon.txt"]);
        Hosted("ui/far");

        // The fourth argument, false, asks for an answer inside the call. The cached bundle can
        // give one, with id 0; the other cannot, as it must be downloaded first.
        var atOnce = Manager.LoadResource("ui/bag", "icon.txt", null, false, ResourcePriority.Low, Heard, null);
        var later = Manager.LoadResource("ui/far", "icon.txt", null, false, ResourcePriority.Low, Heard, null);

        Assert.Equal(0, atOnce);
        Assert.Equal(["0 ui/bag icon.txt '' -"], heard);
        Assert.NotEqual(0, later);
        var infos = new List<TaskInfo>();
        Manager.GetAllLoadAssetTaskInfo(infos);
        // It was asked for with Low, but a load at once that has to wait is raised to Sync.
        Assert.Equal((int)ResourcePriority.Sync, infos.Single().Priority);
        RunUntil(() => heard.Count == 2);
        Assert.Equal($"{later} ui/far icon.txt '' -", heard[^1]);
    }

    [Fact]
    public void Two_requests_for_one_asset_load_it_once_and_share_it()
    {
        CacheBundle("ui/bag", assets: ["icon.txt"]);

        Manager.LoadResource("ui/bag", "icon.txt", null, true, ResourcePriority.High, Heard, null);
        // Sent before any frame has run, so the second request meets the first while it is still
        // unfinished.
        Manager.LoadResource("ui/bag", "icon.txt", null, true, ResourcePriority.High, Heard, null);
        RunUntil(() => heard.Count == 2);

        Assert.Same(assets[0], assets[1]);
        Assert.Equal(1, Manager.AssetCountInAssetPool);
        Assert.Equal(2, Manager.AssetPool.TryGetAssetObject(assets[0]!.GetInstanceID())!.ReferenceCount);
    }

    [Fact]
    public void Failures_come_back_through_the_callback_with_their_reasons()
    {
        var bag = CacheBundle("ui/bag", assets: ["icon.txt"]);
        var gone = Hosted("ui/gone");
        server.FailNext(PathOf(gone), ServerFault.NotFound);

        // An unknown bundle is answered with an error through the callback, not by an exception,
        // and inside the call, hence the id 0 expected below.
        Manager.LoadResource("nowhere", "x.txt", null, true, ResourcePriority.High, Heard, null);
        var missing = Manager.LoadResource("ui/bag", "absent.txt", null, true, ResourcePriority.High, Heard, null);
        Manager.LoadResource("ui/bag", "absent2.txt", null, false, ResourcePriority.High, Heard, null);
        var unreachable = Manager.LoadResource("ui/gone", "icon.txt", null, true, ResourcePriority.High, Heard, null);
        RunUntil(() => heard.Count == 4);

        // The loader's reason ends in a quote of its own, so the closing quote from Heard makes
        // two.
        string[] expected =
        [
            $"0 nowhere x.txt 'can not find asset bundle info, assetBundleNameHashCode = {Utility.Verifier.GetCrc32("nowhere")}' -",
            // The fixed texts name the bundle where they can, and the loader's own reason follows them.
            $"0 ui/bag absent2.txt 'Load asset sync failure for asset is invalid, assetBundleNameHashCode = {bag.AssetBundleNameHashCode} "
                + "Cannot load 'absent2.txt' from bundle 'ui/bag': there is no asset 'absent2.txt'' -",
            $"{missing} ui/bag absent.txt 'Can not load asset from asset bundle ui/bag which is not exist. "
                + "Cannot load 'absent.txt' from bundle 'ui/bag': there is no asset 'absent.txt'' -",
            $"{unreachable} ui/gone icon.txt 'Download asset bundle failure, with message : HTTP/1.1 404 Not Found' -",
        ];
        // Both lists are sorted, so the test does not depend on the order in which the tasks
        // finish.
        Assert.Equal(expected.Order(StringComparer.Ordinal), heard.Order(StringComparer.Ordinal));
        Assert.Equal((0, 0), (bag.LockCount, gone.LockCount));
    }

    [Fact]
    public void A_cancelled_load_answers_nobody_and_holds_no_lock()
    {
        var far = Hosted("ui/far");
        server.FailNext(PathOf(far), ServerFault.Silent);
        var id = Manager.LoadResource("ui/far", "icon.txt", null, true, ResourcePriority.High, Heard, null);
        // The cancel must hit a download under way, so the test waits until the request has
        // reached the server.
        RunUntil(() => server.Requests.Count == 1);

        Assert.True(Manager.CancelLoadResourceTask(id));
        Frame();
        Frame();

        Assert.Empty(heard);
        Assert.Equal(0, far.LockCount);
        Assert.Equal((0, 0, 0), (Manager.LoadAssetWaitingTaskCount, Manager.LoadAssetBundleWaitingTaskCount, Manager.DownloadAssetBundleWorkingAgentCount));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_task_s_bookkeeping_is_done()
    {
        Log.Expect(LogType.Exception, "the user failed");
        var bag = CacheBundle("ui/bag", assets: ["icon.txt"]);

        Manager.LoadResource("ui/bag", "icon.txt", null, true, ResourcePriority.High, (_, _, _, _, _, _) => throw new InvalidOperationException("the user failed"), null);
        // The callback is not Heard, so heard stays empty; the asset's arrival in the pool is what
        // shows that the load is over.
        RunUntil(() => Manager.AssetCountInAssetPool == 1);
        Frame();

        Assert.Equal(0, bag.LockCount);
        // Both agents added in the constructor must be free again; an agent still held by the
        // failed callback would leave 1.
        Assert.Equal((2, 0), (Manager.LoadAssetFreeAgentCount, Manager.LoadAssetWaitingTaskCount));
    }

    [Fact]
    public void Argument_faults_raise_and_nothing_is_found_without_a_load()
    {
        CacheBundle("ui/bag", assets: ["icon.txt"]);

        // The bundle is on disk, but TryGetResource only looks among loaded assets and starts no
        // load.
        Assert.Null(Manager.TryGetResource("ui/bag", "icon.txt"));
        Assert.Null(Manager.TryGetResource("nowhere", "icon.txt"));
        Assert.Equal("Asset bundle name is null or empty.", Assert.Throws<ArgumentException>(() => Manager.LoadResource("", "a", null, true, ResourcePriority.High, Heard, null)).Message);
        Assert.Equal("Asset name is null or empty.", Assert.Throws<ArgumentException>(() => Manager.TryGetResource("ui/bag", "")).Message);
        // ArgumentNullException adds the parameter's name to its message when it has one, so this
        // equality also demands that none is given.
        Assert.Equal("Load resource callback is null.", Assert.Throws<ArgumentNullException>(() => Manager.LoadResource("ui/bag", "a", null, true, ResourcePriority.High, null!, null)).Message);
    }

    private AssetBundleInfo Hosted(string name, AssetBundleInfo[]? dependencies = null)
    {
        var info = CacheBundle(name, out var bytes, dependencies: dependencies, cached: false, assets: ["icon.txt"]);
        server.Host(PathOf(info), bytes);
        return info;
    }

    /// <summary>
    /// The file name joins the name hash and the content hash, so the same bundle with other bytes
    /// gets another path.
    /// </summary>
    private static string PathOf(AssetBundleInfo info) => "/" + BinaryResourceList.BundleFileName(info.AssetBundleNameHashCode, info.AssetBundleHashCode);

    /// <summary>
    /// Errors stand in single quotes and a null user value becomes "-": id 7 without an error gives
    /// "7 ui/bag icon.txt '' -".
    /// </summary>
    private void Heard(int serialId, string assetBundleName, string assetName, EngineObject? asset, string errorMessage, object? userData)
    {
        heard.Add($"{serialId} {assetBundleName} {assetName} '{errorMessage}' {userData ?? "-"}");
        if (asset != null)
        {
            assets.Add(asset);
        }
    }
}
