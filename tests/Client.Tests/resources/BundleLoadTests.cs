/*
 * Tests loading of bundles, over frames and at once, together with what builds on it:
 * dependencies, Lua bundles and scenes. CacheBundle puts a bundle's file in the cache, while
 * Hosted leaves it on the test server only, so a load that needs it has to download it first.
 * Requests over frames return an id and answer later through Heard, which adds a line to a list
 * that the tests wait on. A request locks the catalogue records it needs and must give the locks
 * back however it ends; after that, reference counts keep the dependencies of a loaded bundle.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Resources;

public sealed class BundleLoadTests : ResourceTest
{
    private readonly BundleServer server = new();
    private readonly List<string> heard = [];

    public BundleLoadTests()
    {
        Manager.ResourceUpdateUrl1 = server.Root;
        // Without retries a single failed download ends the request that waits for it, so only one
        // server is needed.
        Manager.DownloadAssetBundleMaxRetryCount = 0;
        AddLoadAgents(3);
        AddDownloadAgents(2);
    }

    [Fact]
    public void A_bundle_loads_over_frames_with_its_dependencies_downloading_the_file_the_cache_lacks()
    {
        var common = CacheBundle("ui/common");
        var icons = Hosted("ui/icons");
        // Of the two dependencies one is cached and one is only on the server, so a single request
        // takes both routes.
        var bag = CacheBundle("ui/bag", dependencies: [common, icons]);

        var id = Manager.LoadAssetBundleAsync(bag, ResourcePriority.High, Heard);
        Assert.Empty(heard);
        // The locks are taken inside the call, before any frame, and cover the dependencies as
        // well as the bundle asked for.
        Assert.Equal((1, 1, 1), (common.LockCount, icons.LockCount, bag.LockCount));
        RunUntil(() => heard.Count > 0);

        Assert.Equal([$"{id} ui/bag ''"], heard);
        // By now the locks are gone and the loaded bundle's references, one on each dependency,
        // have taken over.
        Assert.Equal((0, 0, 0), (common.LockCount, icons.LockCount, bag.LockCount));
        var loaded = Manager.AssetBundlePool.GetAssetBundleObject(bag.AssetBundleNameHashCode)!;
        // Sorted because a dictionary promises no order.
        Assert.Equal(["ui/common", "ui/icons"], loaded.Dependencies.Values.Select(d => d.AssetBundleName).Order());
        Assert.All(loaded.Dependencies.Values, dependency => Assert.Equal(1, dependency.ReferenceCount));
        Assert.True(loaded.GetDependenciesBuilded());
        Assert.True(icons.AssetBundleDownloadReady);
        Assert.NotNull(AssetBundle.FindLoaded("ui/icons"));
    }

    [Fact]
    public void A_bundle_whose_objects_are_all_loaded_is_answered_inside_the_call()
    {
        var common = CacheBundle("ui/common");
        var bag = CacheBundle("ui/bag", dependencies: [common]);
        Manager.LoadAssetBundleAsync(bag, ResourcePriority.High, Heard);
        RunUntil(() => heard.Count > 0);

        // No frame runs after this call, so the answer must come from inside it. The callback
        // therefore hears the id before the caller receives it.
        var id = Manager.LoadAssetBundleAsync(bag, ResourcePriority.High, Heard);

        Assert.Equal($"{id} ui/bag ''", heard[^1]);
    }

    [Fact]
    public void Two_requests_for_the_same_file_load_it_once_and_share_the_bundle()
    {
        var common = CacheBundle("ui/common");
        var bag = CacheBundle("ui/bag", dependencies: [common]);
        var shop = CacheBundle("ui/shop", dependencies: [common]);

        Manager.LoadAssetBundleAsync(bag, ResourcePriority.High, Heard);
        Manager.LoadAssetBundleAsync(shop, ResourcePriority.High, Heard);
        RunUntil(() => heard.Count == 2);

        Assert.All(heard, line => Assert.EndsWith("''", line, StringComparison.Ordinal));
        // Both bundles refer to the one shared object, hence a count of 2 and a single loaded
        // bundle of that name.
        Assert.Equal(2, Manager.AssetBundlePool.GetAssetBundleObject(common.AssetBundleNameHashCode)!.ReferenceCount);
        Assert.Single(AssetBundle.GetAllLoadedAssetBundles(), bundle => bundle.Name == "ui/common");
    }

    [Fact]
    public void A_dependency_download_that_fails_ends_the_request_and_cancels_the_other_downloads()
    {
        var missing = Hosted("ui/missing");
        var slow = Hosted("ui/slow");
        var bag = CacheBundle("ui/bag", dependencies: [missing, slow]);
        // The faults are tied to paths, so each hits its own bundle whichever request arrives
        // first.
        server.FailNext(PathOf(missing), ServerFault.NotFound);
        server.FailNext(PathOf(slow), ServerFault.Silent);

        var id = Manager.LoadAssetBundleAsync(bag, ResourcePriority.High, Heard);
        RunUntil(() => heard.Count > 0);
        Frame();

        Assert.Equal([$"{id} - 'Download dependency asset bundle failure, assetBundleNameHashCode = {missing.AssetBundleNameHashCode}, with message : HTTP/1.1 404 Not Found'"], heard);
        // The silent download would not have ended by itself yet, so no working agent means it was
        // cancelled along with the request.
        Assert.Equal(0, Manager.DownloadAssetBundleWorkingAgentCount);
        Assert.Equal((0, 0, 0), (missing.LockCount, slow.LockCount, bag.LockCount));
    }

    [Fact]
    public void A_file_that_is_no_bundle_fails_the_request_with_its_path()
    {
        var bag = CacheBundle("ui/bag");
        var path = bag.GetStorageFullPath(Manager.ResourceReadOnlyPath, Manager.ResourceReadWritePath);
        // Replaces the cached file with text. It still counts as cached, so the failure comes when
        // it is opened, and the message names its path.
        File.WriteAllText(path, "not a bundle");

        var id = Manager.LoadAssetBundleAsync(bag, ResourcePriority.High, Heard);
        RunUntil(() => heard.Count > 0);

        Assert.Equal([$"{id} - 'Async Load asset bundle failure, with message : Can not load asset bundle from file '{path}' which is not a valid asset bundle.'"], heard);
        Assert.Equal(0, bag.LockCount);
    }

    [Fact]
    public void A_cancelled_request_gives_its_locks_back_and_calls_nobody()
    {
        var slow = Hosted("ui/slow");
        server.FailNext(ServerFault.Silent);
        var id = Manager.LoadAssetBundleAsync(slow, ResourcePriority.High, Heard);
        // Once the server has the request, the load is waiting on a download, and cancelling the
        // load has to stop that as well.
        RunUntil(() => server.Requests.Count == 1);

        Assert.True(Manager.CancelLoadAssetBundleTask(id));
        Frame();

        Assert.Empty(heard);
        Assert.Equal(0, slow.LockCount);
        Assert.Equal(0, Manager.DownloadAssetBundleWorkingAgentCount);
        Assert.Equal(0, Manager.LoadAssetBundleWaitingTaskCount);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_after_the_locks_are_given_back()
    {
        Log.Expect(LogType.Exception, "the caller failed");
        var bag = CacheBundle("ui/bag");

        Manager.LoadAssetBundleAsync(bag, ResourcePriority.High, (_, _, _) => throw new InvalidOperationException("the caller failed"));
        // This callback throws instead of recording an answer, so the wait watches for the bundle
        // to appear in the pool.
        RunUntil(() => Manager.AssetBundlePool.GetAssetBundleObject(bag.AssetBundleNameHashCode) is not null);
        Frame();

        // If the exception cut the clean-up short, a lock, an agent or a waiting task would be
        // left behind here.
        Assert.Equal(0, bag.LockCount);
        Assert.Equal(3, Manager.LoadAssetBundleFreeAgentCount);
        Assert.Equal(0, Manager.LoadAssetBundleWaitingTaskCount);
    }

    [Fact]
    public void The_path_at_once_loads_dependencies_first_and_only_when_every_file_is_cached()
    {
        Log.Expect(LogType.Error, "[GetOrLoadAssetBundleObjectSync]");
        var common = CacheBundle("ui/common");
        var icons = Hosted("ui/icons");
        var bag = CacheBundle("ui/bag", dependencies: [common]);
        // The shop bundle is cached itself, but its dependency is only on the server. The path at
        // once downloads nothing, so that is enough to refuse it.
        var shop = CacheBundle("ui/shop", dependencies: [icons]);

        Assert.True(Manager.CanLoadAssetBundleSync(bag));
        Assert.False(Manager.CanLoadAssetBundleSync(shop));
        var loaded = Manager.LoadAssetBundleSync(bag, out var error);
        var failed = Manager.LoadAssetBundleSync(shop, out var failure);

        Assert.Equal(string.Empty, error);
        Assert.Equal(1, loaded!.Dependencies[common.AssetBundleNameHashCode].ReferenceCount);
        Assert.Null(failed);
        // The message names the dependency that failed, not the bundle that was asked for.
        Assert.Equal($"Sync load dependency asset bundle failure1, assetBundleName = ui/icons, assetBundleNameHashCode = {icons.AssetBundleNameHashCode}", failure);
        // The failed load has to return its locks just as the successful one does.
        Assert.Equal((0, 0, 0, 0), (common.LockCount, icons.LockCount, bag.LockCount, shop.LockCount));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void A_lua_bundle_is_handed_over_and_a_second_request_after_the_lua_side_let_go_loads_it_again(byte releaseType, bool isAsync)
    {
        var lua = CacheBundle("lua/init", releaseType: releaseType, kind: ResourceType.Lua, isLua: true);
        var handed = new List<AssetBundle?>();
        void OnLua(uint hash, AssetBundle? bundle, string error) => handed.Add(bundle);

        Manager.LoadLuaAssetBundle(lua.AssetBundleNameHashCode, isAsync, OnLua);
        RunUntil(() => handed.Count == 1);
        // Long enough for an unused pooled bundle to expire, so a handed-over bundle still under
        // the pool's control would be gone.
        Frame(100);

        // Nothing here unloads what the Lua side now owns.
        Assert.True(handed[0]);
        Assert.Same(handed[0], AssetBundle.FindLoaded("lua/init"));
        // Plays the part of the Lua side letting go. The next request must notice that this bundle
        // is dead and load the file again instead of handing out the old object.
        handed[0]!.Unload(true);

        Manager.LoadLuaAssetBundle(lua.AssetBundleNameHashCode, isAsync, OnLua);
        RunUntil(() => handed.Count == 2);

        Assert.True(handed[1]);
        Assert.NotSame(handed[0], handed[1]);
    }

    /// <summary>
    /// Both answers are read without running a frame, so these refusals must come from inside the
    /// calls.
    /// </summary>
    [Fact]
    public void A_lua_request_for_an_unknown_or_plain_bundle_is_answered_with_the_reason()
    {
        var plain = CacheBundle("ui/plain");
        var answers = new List<string>();

        Manager.LoadLuaAssetBundle(42, false, (hash, bundle, error) => answers.Add(error));
        Manager.LoadLuaAssetBundle(plain.AssetBundleNameHashCode, false, (hash, bundle, error) => answers.Add(error));

        Assert.Equal(
            ["can not find asset bundle info, assetBundleNameHashCode = 42", $"Load asset bundle is not lua asset bundle, assetBundleNameHashCode = {plain.AssetBundleNameHashCode}"],
            answers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_loads_from_its_bundle_which_it_holds_until_unloaded(bool isAsync)
    {
        var maps = CacheBundle("maps/camp", kind: ResourceType.Scene, assets: ["maps/camp.scene.json"]);
        var answers = new List<string>();

        Load(isAsync, "Maps/Camp", "camp", (ok, operation, error) => answers.Add($"{ok} {operation is not null} '{error}'"));
        // Waits for the active scene as well as the answer, since the callback alone does not show
        // that the scene has been switched.
        RunUntil(() => answers.Count == 1 && SceneManager.GetActiveScene().Name == "camp");

        // An operation is handed over only in the asynchronous case, so the expected line reads
        // "True True ''" there and "True False ''" otherwise.
        Assert.Equal([$"True {isAsync} ''"], answers);
        Assert.NotNull(GameObject.Find("maps-camp-root"));
        var loaded = Manager.AssetBundlePool.GetAssetBundleObject(maps.AssetBundleNameHashCode)!;
        Assert.Equal(1, loaded.ReferenceCount);
        // Far longer than an unused bundle would stay, so it is the scene's reference that keeps
        // it.
        Frame(100);
        Assert.Equal(1, Manager.AssetBundleCountInAssetBundlePool);

        // Loading found the bundle under this capitalised name, but unloading under it leaves the
        // count at 1; only the lower-case name gives the reference back.
        Manager.UnloadScene("Maps/Camp");
        Assert.Equal(1, loaded.ReferenceCount);
        Manager.UnloadScene("maps/camp");
        Frame();
        Assert.Equal(0, Manager.AssetBundleCountInAssetBundlePool);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_its_bundle_does_not_hold_fails_and_takes_no_hold(bool isAsync)
    {
        var maps = CacheBundle("maps/camp", kind: ResourceType.Scene, assets: ["maps/camp.scene.json"]);
        var answers = new List<string>();

        // The bundle itself loads and stays in the pool; only the scene name is not in it. The
        // failure must leave neither a reference nor a lock behind.
        Load(isAsync, "maps/camp", "tundra", (ok, operation, error) => answers.Add($"{ok} {operation is not null} '{error}'"));
        RunUntil(() => answers.Count == 1);

        Assert.Equal(["False False 'scene may be not exists'"], answers);
        var loaded = Manager.AssetBundlePool.GetAssetBundleObject(maps.AssetBundleNameHashCode)!;
        Assert.Equal((0, -1f, 0), (loaded.ReferenceCount, loaded.OverrideLifeTime, maps.LockCount));
    }

    /// <summary>
    /// An unknown bundle is answered through the callback, while bad arguments throw. Bundle "a" is
    /// not in the catalogue either, so the exceptions also show that arguments are checked before
    /// the lookup.
    /// </summary>
    [Fact]
    public void Scene_requests_check_their_arguments_and_the_catalogue()
    {
        var answers = new List<string>();
        LoadSceneCallback callback = (ok, operation, error) => answers.Add(error);

        Manager.LoadOrrinSceneSync("maps/none", "none", LoadSceneMode.Single, callback);

        Assert.Equal([$"can not find asset bundle info, assetBundleNameHashCode = {Utility.Verifier.GetCrc32("maps/none")}"], answers);
        Assert.Equal("Asset bundle name is null or empty.", Assert.Throws<ArgumentException>(() => Manager.LoadOrrinSceneSync("", "a", LoadSceneMode.Single, callback)).Message);
        Assert.Equal("Asset name is null or empty.", Assert.Throws<ArgumentException>(() => Manager.LoadOrrinSceneAsync("a", "", LoadSceneMode.Single, callback)).Message);
        Assert.Equal("Load scene callback is null.", Assert.Throws<ArgumentNullException>(() => Manager.LoadOrrinSceneSync("a", "b", LoadSceneMode.Single, null!)).Message);
    }

    [Fact]
    public void Without_agents_a_load_over_frames_is_refused()
    {
        var bare = new ResourceManager();
        var info = new AssetBundleInfo(1) { AssetBundleName = "a" };

        Assert.Equal("There is no any load asset bundle agent.", Assert.Throws<InvalidOperationException>(() => bare.LoadAssetBundleAsync(info, ResourcePriority.High, Heard)).Message);
    }

    private void Load(bool isAsync, string bundleName, string sceneName, LoadSceneCallback callback)
    {
        if (isAsync)
        {
            Manager.LoadOrrinSceneAsync(bundleName, sceneName, LoadSceneMode.Single, callback);
        }
        else
        {
            Manager.LoadOrrinSceneSync(bundleName, sceneName, LoadSceneMode.Single, callback);
        }
    }

    /// <summary>
    /// Builds a bundle that is in the catalogue but not in the cache, and serves its bytes under
    /// the path the client will request.
    /// </summary>
    private AssetBundleInfo Hosted(string name)
    {
        var info = CacheBundle(name, out var bytes, cached: false);
        server.Host(PathOf(info), bytes);
        return info;
    }

    /// <summary>
    /// The file name is made from the hash of the bundle's name and that of its content, as in the
    /// client's own requests.
    /// </summary>
    private static string PathOf(AssetBundleInfo info) => "/" + BinaryResourceList.BundleFileName(info.AssetBundleNameHashCode, info.AssetBundleHashCode);

    /// <summary>
    /// Writes lines such as "1 ui/bag ''" for a success and "1 - 'reason'" for a failure, the dash
    /// standing for a missing bundle.
    /// </summary>
    private void Heard(int serialId, ResourceManager.AssetBundleObject? loaded, string errorMessage) =>
        heard.Add($"{serialId} {(loaded is null ? "-" : loaded.AssetBundleName)} '{errorMessage}'");
}
