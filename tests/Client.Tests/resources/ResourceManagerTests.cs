/*
 * Checks the resource manager's settings and small rules without loading a bundle: defaults,
 * per-frame budgets, lifetimes, serial ids, shutdown, pool caps and priority order. Most tests set
 * a property or call one method on the Manager of the base class and compare the result with fixed
 * numbers. Two of them touch state outside that instance, namely the engine's loading priority and
 * the shared ReferencePool. The pool test therefore clears the pool and builds its own manager
 * before it counts.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Resources;

public sealed class ResourceManagerTests : ResourceTest
{
    [Fact]
    public void A_fresh_module_has_its_defaults()
    {
        Assert.Equal(7, Manager.Priority);
        Assert.Equal(ResourceMode.AssetBundle, Manager.ResourceMode);
        Assert.Equal(LoadingThreadPriority.Normal, Manager.BackgroundLoadingPriority);
        Assert.Equal(1, Manager.ResourceParameterFactor);
        Assert.Equal(16, Manager.FrameCheckAssetBundleCount);
        // This matches the version byte that the binary resource lists carry.
        Assert.Equal(2, Manager.GetRemoteResourceListVersion());
        Assert.Equal((1048576, 10f, 70000f, 1), (Manager.DownloadAssetBundleFlushSize, Manager.DownloadAssetBundleTimeout, Manager.DownloadAssetBundleTimeoutFactor, Manager.DownloadAssetBundleMaxRetryCount));
        Assert.Equal((0, 500, 2), (Manager.PredownloadPriorityFilter, Manager.PredownloadLevelFilter, Manager.MaxPredownloadLevelStep));
    }

    /// <summary>
    /// The factor applies when a budget is read, not when it is stored, so switching back to Low
    /// restores the plain numbers. The sprite and atlas budgets do not take part.
    /// </summary>
    [Fact]
    public void High_background_loading_multiplies_the_bundle_asset_and_object_budgets_by_five()
    {
        Manager.BackgroundLoadingPriority = LoadingThreadPriority.High;

        Assert.Equal(
            (80, 10, 160, 15, 320, 25, 32, 3),
            (Manager.FrameCheckAssetBundleCount, Manager.FrameReleaseAssetBundleCount, Manager.FrameCheckAssetCount, Manager.FrameReleaseAssetCount,
                Manager.FrameCheckGameObjectCount, Manager.FrameReleaseGameObjectCount, Manager.FrameCheckGameObjectMonitorItemCount, Manager.FrameReleaseGameObjectMonitorItemCount));
        Assert.Equal((16, 16, 16, 4), (Manager.FrameCheckSpriteItemCount, Manager.FrameSpriteCallbackCount, Manager.FrameCheckSpriteAtlasCount, Manager.FrameReleaseSpriteAtlasCount));

        // The setter takes the plain budget even while the priority is High: 20 is stored, 100 is
        // read, and 20 comes back under Low.
        Manager.FrameCheckAssetBundleCount = 20;
        Assert.Equal(100, Manager.FrameCheckAssetBundleCount);

        Manager.BackgroundLoadingPriority = LoadingThreadPriority.Low;
        Assert.Equal((20, 2, 64), (Manager.FrameCheckAssetBundleCount, Manager.FrameReleaseAssetBundleCount, Manager.FrameCheckGameObjectCount));
    }

    // Lua's "load fast" and "load gently" reach the engine's content workers; the same value again leaves the engine be.
    [Fact]
    public void The_background_loading_priority_reaches_the_engine_s_content_workers()
    {
        Manager.BackgroundLoadingPriority = LoadingThreadPriority.High;
        Assert.Equal(ThreadPriority.Highest, Application.BackgroundLoadingPriority);

        Manager.BackgroundLoadingPriority = LoadingThreadPriority.Low;
        Assert.Equal(ThreadPriority.Lowest, Application.BackgroundLoadingPriority);

        // Changes the engine's value behind the manager's back. Setting Low again is no change for
        // the manager, so Normal survives; a setter that forwarded each call would put Lowest
        // back.
        Application.BackgroundLoadingPriority = ThreadPriority.Normal;
        Manager.BackgroundLoadingPriority = LoadingThreadPriority.Low;
        Assert.Equal(ThreadPriority.Normal, Application.BackgroundLoadingPriority);
    }

    /// <summary>
    /// An override of zero or more wins over everything, so 3.5 holds even with the release bit
    /// set, and -1 means there is none. Next, the lowest bit of releaseType gives 0, which is why 1
    /// does and 2 does not. Otherwise the reference count decides: 0 gives 5, 10 gives 7 and 100
    /// gives 20.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0, 100, 20f)]
    [InlineData(-1f, 0, 10, 7f)]
    [InlineData(0f, 0, 100, 0f)]
    [InlineData(3.5f, 1, 100, 3.5f)]
    [InlineData(-1f, 1, 100, 0f)]
    [InlineData(-1f, 2, 0, 5f)]
    public void A_bundle_lives_by_its_override_its_release_bit_or_its_highest_reference_count(float overrideLifeTime, byte releaseType, int maxReferenceCount, float expected) =>
        Assert.Equal(expected, Manager.GetAssetBundleLifeTime(overrideLifeTime, releaseType, maxReferenceCount), 4);

    /// <summary>
    /// Five uses under policy 1 give 11, and 500 uses under policy 3 give 30. Policy 4 gives 0
    /// whatever the uses in its case, so such an asset need not wait.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 11f)]
    [InlineData(3, 500, 30f)]
    [InlineData(4, 5, 0f)]
    public void An_asset_lives_by_its_uses_unless_released_quick(byte policy, int useTimes, float expected) =>
        Assert.Equal(expected, Manager.GetAssetLifeTime((ReleasePolicy)policy, useTimes), 4);

    /// <summary>
    /// Four uses give 12 for an ordinary collection and 22 for an actor's, and a hundred give 30
    /// and 40. Policy 4 does not shorten the actor's time to zero as it does for an asset. Policy 2
    /// returns float.MaxValue, a time that is never reached.
    /// </summary>
    [Theory]
    [InlineData(1, false, 4, 12f)]
    [InlineData(1, false, 100, 30f)]
    [InlineData(4, true, 4, 22f)]
    [InlineData(3, true, 100, 40f)]
    [InlineData(2, false, 0, float.MaxValue)]
    public void A_parked_collection_lives_by_its_uses_with_longer_times_for_actors_and_never_expires_when_not_destroyed(byte policy, bool isActor, int useTimes, float expected) =>
        Assert.Equal(expected, Manager.GetGameObjectCollectionLifeTime((ReleasePolicy)policy, isActor, useTimes), 4);

    /// <summary>
    /// The ids run past int.MaxValue to int.MinValue and climb through the negatives, so a valid id
    /// may be below zero. Only 0 is left out: after -1 comes 1.
    /// </summary>
    [Fact]
    public void Serial_ids_skip_zero_when_they_wrap()
    {
        var counter = int.MaxValue - 1;
        // Both ids are taken before the counter is moved to -2, which saves counting through the
        // whole negative range.
        int[] ids = [ResourceTaskSerial.Next(ref counter), ResourceTaskSerial.Next(ref counter)];
        counter = -2;

        Assert.Equal([int.MaxValue, int.MinValue, -1, 1], [.. ids, ResourceTaskSerial.Next(ref counter), ResourceTaskSerial.Next(ref counter)]);
    }

    [Fact]
    public void After_shutdown_the_module_is_empty_and_its_tick_does_nothing()
    {
        var root = new GameObject("Pool").Transform;
        Manager.InactiveGameObjectRoot = root;
        Manager.ActiveGameObjectRoot = root;
        Manager.UpdateAssetBundleDone = (_, _, _) => { };
        Manager.AddAssetBundleInfo(new AssetBundleInfo(1) { AssetBundleName = "a" });
        AddDownloadAgents(1);

        Manager.Shutdown();
        // The tick after shutdown must simply return, although the manager had a bundle record, a
        // download agent and a callback a moment before.
        Manager.Update(1, 1);

        Assert.True(Manager.IsShutdowning);
        Assert.Equal(0, Manager.TotalAssetBundleCount);
        Assert.Equal(0, Manager.DownloadAssetBundleTotalAgentCount);
        Assert.True(Manager.InactiveGameObjectRoot == null);
        Assert.True(Manager.ActiveGameObjectRoot == null);
        Assert.Null(Manager.UpdateAssetBundleDone);
    }

    [Fact]
    public void Argument_faults_raise_with_their_texts()
    {
        // The two faults are handled differently: a missing web request manager throws, while a
        // missing callback only logs an error and still yields a usable object whose callback is
        // null.
        Log.Expect(LogType.Error, "[DownloadAssetBundleCallbacks] Download asset bundle done callback is null.");

        Assert.Equal("Web request manager is null.", Assert.Throws<ArgumentNullException>(() => Manager.SetWebRequestManager(null!)).Message);
        Assert.Null(new DownloadAssetBundleCallbacks(null).DownloadAssetBundleDoneCallback);
    }

    [Fact]
    public void The_module_caps_the_free_records_of_each_kind_it_pools()
    {
        // The pool is shared by the whole process, so records left by other tests have to go
        // first. Constructing a manager is what sets the caps, hence the discarded instance.
        ReferencePool.ClearAll();
        _ = new ResourceManager();

        Assert.Equal(
            [512, 512, 512, 256, 128, 512, 128, 128, 128, 128, 128, 64, 128],
            [
                KeptOf<ResourceManager.AssetBundleObject>(), KeptOf<ResourceManager.AssetObject>(), KeptOf<ResourceManager.AssetObjectDictContainer>(),
                KeptOf<ResourceManager.GameObjectMonitorItem>(), KeptOf<ResourceManager.GameObjectCollection>(), KeptOf<ResourceManager.GameObjectCollectionDictContainer>(),
                KeptOf<DownloadAssetBundleTask>(), KeptOf<ResourceManager.LoadAssetBundleTask>(), KeptOf<ResourceManager.LoadAssetBundleDependencyTask>(),
                KeptOf<ResourceManager.LoadAssetTask>(), KeptOf<ResourceManager.LoadGameObjectTask>(), KeptOf<ResourceManager.LoadActorObjectTask>(),
                KeptOf<ResourceManager.LoadResourceContext>(),
            ]);
    }

    [Fact]
    public void A_map_keyed_with_the_priority_comparer_yields_the_most_urgent_first()
    {
        // The entries are added out of order, so the result can come only from the comparer. Steal
        // ranks last, behind Low.
        var queues = new SortedDictionary<ResourcePriority, string>(new ResourcePriorityComparer())
        {
            [ResourcePriority.Low] = "low",
            [ResourcePriority.Sync] = "sync",
            [ResourcePriority.Steal] = "steal",
            [ResourcePriority.High] = "high",
        };

        Assert.Equal(["sync", "high", "low", "steal"], queues.Values);
    }

    // Releases more records than any cap and counts how many the pool keeps.
    private static int KeptOf<T>()
        where T : class, IReference, new()
    {
        var records = new List<T>();
        // The count of 600 must stay above the largest cap, 512, or the result would show the
        // number released and not the cap.
        for (var i = 0; i < 600; i++)
        {
            // All records are taken before the first goes back. Releasing each one at once would
            // hand the same record out again, and the pool would never fill.
            records.Add(ReferencePool.Acquire<T>());
        }

        foreach (var record in records)
        {
            ReferencePool.Release(record);
        }

        return ReferencePool.FreeCount<T>();
    }
}
