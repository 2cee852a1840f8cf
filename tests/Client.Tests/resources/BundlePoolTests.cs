/*
 * Exercises how the asset bundle pool keeps, ages and releases loaded bundles. Most tests get
 * their bundles from the Loaded helper, which registers each one in the pool of the inherited
 * Manager, then change holders, locks, touches or overrides and move time on with Frame. What
 * survives is read through Infos, the pool's lookup or the manager's counters, and in places from
 * the engine's list of loaded bundles. Frame both advances the clock and runs the pool's sweep, so
 * holders and budgets must be set before it is called.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Resources;

public sealed class BundlePoolTests : ResourceTest
{
    private ResourceManager.AssetBundleObjectPool Pool => Manager.AssetBundlePool;

    [Fact]
    public void A_bundle_lives_longer_the_more_holders_it_once_had()
    {
        var (oftenInfo, often) = Loaded("ui/often");
        var (onceInfo, once) = Loaded("ui/once");
        // All ten holders are added before the first is removed, so the count peaks at ten and
        // then returns to zero, which starts the wait.
        for (var i = 0; i < 10; i++)
        {
            often.AddSceneReference();
        }

        once.AddSceneReference();
        for (var i = 0; i < 10; i++)
        {
            often.RemoveSceneReference();
        }

        once.RemoveSceneReference();

        // 5 s plus 0.2 s per holder it ever had: 5.2 s for one, 7 s for ten.
        Frame(5.25);
        Assert.Null(Pool.GetAssetBundleObject(onceInfo.AssetBundleNameHashCode));
        Assert.Same(often, Pool.GetAssetBundleObject(oftenInfo.AssetBundleNameHashCode));
        // The steps add up to 6.95 s and then 7.05 s, just either side of the 7 s limit.
        Frame(1.7);
        Assert.NotNull(Pool.GetAssetBundleObject(oftenInfo.AssetBundleNameHashCode));
        Frame(0.1);
        Assert.Null(Pool.GetAssetBundleObject(oftenInfo.AssetBundleNameHashCode));
        // The engine's own list is asked too, because leaving the pool must also unload the
        // bundle.
        Assert.Null(AssetBundle.FindLoaded("ui/often"));
        Assert.Equal(0, Manager.AssetBundleCountInAssetBundlePool);
        Assert.Equal(0, Manager.GetAssetBundleSizeInMemory());
    }

    [Fact]
    public void A_held_or_locked_bundle_is_never_released()
    {
        var (info, held) = Loaded("ui/held");
        held.AddSceneReference();
        var (lockedInfo, _) = Loaded("ui/locked");
        // The lock sits on the bundle's record, not on the pool object, so this bundle has no
        // holder and stays only because of the lock.
        lockedInfo.IncLock();

        Frame(100);
        // Neither time nor an explicit request to release may take the two, so both routes are
        // tried.
        Manager.ReleaseAllUnused();

        Assert.Equal(2, Manager.AssetBundleCountInAssetBundlePool);
        Assert.Equal(0, Manager.CanReleaseCountInAssetBunldePool);
        Assert.NotNull(AssetBundle.FindLoaded(info.AssetBundleName));
    }

    [Theory]
    [InlineData((byte)ResourceType.Effect, 0.0, 0.0)]
    [InlineData((byte)ResourceType.UI, 4.9, 5.0)]
    [InlineData((byte)ResourceType.Envir, 19.9, 20.0)]
    public void A_bundle_released_when_unused_goes_at_once_or_after_its_kind_s_time_once_touched(byte kind, double kept, double gone)
    {
        var (_, quick) = Loaded("fx/quick", releaseType: 1, kind: (ResourceType)kind);
        Assert.Equal(0f, quick.CalcLifeTime());

        // The touch has to come before the first frame, since an untouched bundle of this release
        // type has a lifetime of 0 and goes in the next sweep.
        quick.TouchCache();
        // With kept at 0 there is no moment at which the bundle should still be there, so the
        // check is skipped and the frame below must release it.
        if (kept > 0)
        {
            Frame(kept);
            Assert.Equal(1, Manager.AssetBundleCountInAssetBundlePool);
        }

        Frame(gone - kept);
        Assert.Equal(0, Manager.AssetBundleCountInAssetBundlePool);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_lua_bundle_is_handed_over_when_touched_whatever_its_release_flags_and_its_release_unloads_nothing(byte releaseType)
    {
        var (_, lua) = Loaded("lua/init", releaseType: releaseType, kind: ResourceType.Lua, isLua: true);
        // Taken before the touch, because afterwards the pool object no longer refers to the
        // engine bundle.
        var engineBundle = lua.AssetBundle!;

        lua.TouchCache();
        Frame();

        Assert.True(lua.AssetBundle == null);
        Assert.Equal(0, Manager.AssetBundleCountInAssetBundlePool);
        Assert.True(engineBundle);
        Assert.Same(engineBundle, AssetBundle.FindLoaded("lua/init"));
        // The pool let go of the bundle without unloading it, so the test has to unload it.
        engineBundle.Unload(true);
    }

    [Fact]
    public void Linked_dependencies_are_held_by_their_dependent_and_let_go_when_it_goes()
    {
        var (commonInfo, common) = Loaded("ui/common");
        var (_, bag) = Loaded("ui/bag", dependencies: [commonInfo]);

        // Links are resolved by name hash from the map passed in, and each one made adds a
        // reference to the dependency.
        bag.RebuildDependencies(new Dictionary<uint, ResourceManager.AssetBundleObject> { [common.AssetBundleNameHashCode] = common });

        Assert.True(bag.GetDependenciesBuilded());
        Assert.Equal(1, common.ReferenceCount);
        // Only the dependent is idle at first. Its release drops the reference on ui/common, whose
        // own wait starts then, so ui/common outlasts these 30 s and goes within the next 5.5 s.
        Frame(30);
        Assert.Equal(["ui/common"], Infos().Select(info => info.AssetBundleName));
        Frame(5.5);
        Assert.Empty(Infos());
    }

    [Fact]
    public void Rebuilding_against_a_different_object_keeps_the_link_and_says_so_and_a_missing_one_leaves_it_unbuilt()
    {
        Log.Expect(LogType.Error, "[RebuildDependencies] dependency object is not the same");
        var (commonInfo, common) = Loaded("ui/common");
        var (otherInfo, _) = Loaded("ui/other");
        var (_, bag) = Loaded("ui/bag", dependencies: [commonInfo, otherInfo]);
        // Shares the record and engine bundle of ui/common but stays out of the pool, which
        // refuses a second object with the same name hash.
        var impostor = ResourceManager.AssetBundleObject.Create(Manager, commonInfo, common.AssetBundle);

        // ui/other is missing from the map, so ui/common is linked while the whole stays unbuilt.
        // That lets the next call try the same hash with another object.
        bag.RebuildDependencies(new() { [common.AssetBundleNameHashCode] = common });
        Assert.False(bag.GetDependenciesBuilded());
        bag.RebuildDependencies(new() { [common.AssetBundleNameHashCode] = impostor });

        Assert.Same(common, bag.Dependencies[common.AssetBundleNameHashCode]);
        Assert.Equal(1, common.ReferenceCount);
        Assert.Equal(0, impostor.ReferenceCount);
    }

    [Fact]
    public void A_sweep_looks_and_releases_within_its_budgets_from_where_the_last_one_stopped()
    {
        Manager.FrameCheckAssetBundleCount = 3;
        Manager.FrameReleaseAssetBundleCount = 2;
        // ToArray runs the query once; a lazy sequence would load and register the bundles again
        // on each enumeration.
        var held = Enumerable.Range(0, 6).Select(i => Loaded("ui/b" + i, releaseType: 1).Object).ToArray();
        held[0].AddSceneReference();

        // The first sweep looks at b0, b1 and b2, skips the held b0, releases two and stops at b3.
        // The second releases b3 and b4, which uses up its release budget and leaves b5 for the
        // third.
        Frame();
        Assert.Equal(["ui/b0", "ui/b3", "ui/b4", "ui/b5"], Infos().Select(info => info.AssetBundleName));
        Assert.Same(held[3], Pool.Cursor);
        Frame();
        Assert.Equal(["ui/b0", "ui/b5"], Infos().Select(info => info.AssetBundleName));
        Frame();
        Assert.Equal(["ui/b0"], Infos().Select(info => info.AssetBundleName));
    }

    [Fact]
    public void Release_all_starts_at_the_cursor_so_bundles_before_it_wait()
    {
        Manager.FrameCheckAssetBundleCount = 2;
        var objects = Enumerable.Range(0, 4).Select(i => Loaded("ui/b" + i).Object).ToArray();
        objects[0].AddSceneReference();
        objects[1].AddSceneReference();
        // The sweep looks at two bundles, both held, so it releases nothing and only moves the
        // cursor to b2.
        Frame();
        Assert.Same(objects[2], Pool.Cursor);
        objects[0].RemoveSceneReference();
        objects[1].RemoveSceneReference();

        // Releases b2 and b3 though no lifetime has run out, but does not wrap round to b0 and b1.
        // The call further down takes those as well.
        Manager.ReleaseAllUnused();

        Assert.Equal(["ui/b0", "ui/b1"], Infos().Select(info => info.AssetBundleName));
        Manager.ReleaseAllUnusedAssetBundleObjects();
        Assert.Empty(Infos());
    }

    [Fact]
    public void An_override_applies_to_the_bundle_and_its_loaded_dependencies()
    {
        var (commonInfo, common) = Loaded("ui/common");
        var (_, bag) = Loaded("ui/bag", dependencies: [commonInfo]);

        // The dependency is reached without RebuildDependencies having linked it, so it has no
        // holder and can go in the same frame as ui/bag.
        Manager.SetAssetBundleOverrideLifeTime("ui/bag", 0f);
        Manager.SetAssetBundleOverrideLifeTime("ui/unknown", 3f);

        Assert.Equal((0f, 0f), (bag.OverrideLifeTime, common.OverrideLifeTime));
        Frame();
        Assert.Equal(0, Manager.AssetBundleCountInAssetBundlePool);
    }

    [Fact]
    public void Faults_in_registration_raise_and_counts_below_zero_are_logged()
    {
        Log.Expect(LogType.Error, "reference count is less than 0.");
        var (info, bundle) = Loaded("ui/bag");

        var duplicate = Assert.Throws<InvalidOperationException>(() => Pool.RegisterAssetBundleObject(ResourceManager.AssetBundleObject.Create(Manager, info, bundle.AssetBundle)));
        Assert.Equal($"Register asset bundle object to pool duplicated, '{info.AssetBundleNameHashCode}'.", duplicate.Message);
        // Comparing the whole message also pins that no parameter name is attached, since
        // ArgumentNullException would append it to the text.
        Assert.Equal("Asset bundle is null.", Assert.Throws<ArgumentNullException>(() => ResourceManager.AssetBundleObject.Create(Manager, info, null)).Message);
        Assert.Equal("Asset bundle object is null.", Assert.Throws<ArgumentNullException>(() => Pool.RegisterAssetBundleObject(null!)).Message);

        // The bundle never had a holder, so the count goes from 0 to -1 and is not clamped.
        bundle.RemoveSceneReference();
        Assert.Equal(-1, bundle.ReferenceCount);
    }

    [Fact]
    public void Shutdown_unloads_every_bundle_even_held_ones_without_a_word()
    {
        var (_, held) = Loaded("ui/held");
        held.AddSceneReference();
        Loaded("ui/idle");

        Manager.Shutdown();

        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.Equal(0, Manager.AssetBundleCountInAssetBundlePool);
        Assert.Equal(0, Manager.GetAssetBundleSizeInMemory());
    }

    [Fact]
    public void Local_asset_mode_makes_placeholders_without_engine_bundles()
    {
        Manager.ResourceMode = ResourceMode.LocalAsset;
        // The mode must be set before the name is hashed, because hashing in this mode is what
        // makes the name known and lets a record be made for it.
        var info = Manager.GetAssetBundleInfo(Manager.GetAssetBundleNameHash("ui/local"))!;

        var placeholder = Manager.GetAssetBundleObject(info)!;

        Assert.True(placeholder.AssetBundle == null);
        Assert.True(placeholder.GetDependenciesBuilded());
        Assert.Same(placeholder, Manager.GetAssetBundleObject(info));
    }

    /// <summary>
    /// Makes a record and its file with CacheBundle, loads the engine bundle from the storage path
    /// and registers the wrapper. The result has no holders and its dependencies are not linked; a
    /// test that needs links calls RebuildDependencies.
    /// </summary>
    private (AssetBundleInfo Info, ResourceManager.AssetBundleObject Object) Loaded(
        string name, byte releaseType = 0, ResourceType kind = ResourceType.UI, bool isLua = false, AssetBundleInfo[]? dependencies = null)
    {
        var info = CacheBundle(name, releaseType, kind, isLua, dependencies);
        var bundle = AssetBundle.LoadFromFile(info.GetStorageFullPath(Manager.ResourceReadOnlyPath, Manager.ResourceReadWritePath))!;
        var assetBundleObject = ResourceManager.AssetBundleObject.Create(Manager, info, bundle);
        Pool.RegisterAssetBundleObject(assetBundleObject);
        return (info, assetBundleObject);
    }

    /// <summary>
    /// Lists the pool in its own order, which the sweep tests compare exactly.
    /// </summary>
    private List<AssetBundleObjectInfo> Infos()
    {
        var infos = new List<AssetBundleObjectInfo>();
        Manager.GetAllAssetBundleObjectInfos(infos);
        return infos;
    }
}
