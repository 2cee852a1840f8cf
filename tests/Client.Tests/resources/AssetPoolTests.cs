/*
 * Exercises the pool that keeps loaded assets between uses: how long an unused one stays, what the
 * use counts do, which registrations are refused and when the reference on the bundle is given
 * back. Nearly every test starts from Registered, which loads or reuses a bundle, wraps one of its
 * assets in a record and registers that record. A test then counts uses, moves time on with Frame,
 * and reads the pool's counts and the bundle's ReferenceCount. Creating a record is what takes the
 * bundle reference, so a record that is refused has to be discarded to return it.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Resources;

public sealed class AssetPoolTests : ResourceTest
{
    private ResourceManager.AssetObjectPool Pool => Manager.AssetPool;

    [Fact]
    public void An_unused_asset_is_handed_out_again_until_its_lifetime_which_grows_with_its_uses_runs_out()
    {
        var (bundle, asset) = Registered("ui/bag", "icon.txt");
        var info = bundle.AssetBundleInfo;
        Assert.Equal(1, bundle.ReferenceCount);

        // Each wait of 9 s is shorter than the 10 s base, but the five together make 45 s, so the
        // asset survives only if every use restarts its clock.
        for (var use = 0; use < 5; use++)
        {
            // The lookup alone counts nobody; the use begins with AddReference and ends by
            // instance ID.
            var pooled = Pool.CheckValidAssetObject(info.AssetBundleNameHashCode, "icon.txt")!;
            pooled.AddReference();
            Assert.True(Pool.TryRemoveAssetReference(pooled.AssetInstanceID, ReleasePolicy.Default));
            Frame(9);
        }

        // Five uses: 10 s plus 0.2 s each.
        Assert.Same(asset, Pool.CheckValidAssetObject(info.AssetBundleNameHashCode, "icon.txt"));
        Assert.Equal(11f, asset.CalcLifeTime(), 3);
        // 9 s had passed since the last release, and 2.1 s more makes 11.1 s, just over the 11 s
        // lifetime. The lookup in between must therefore not restart the clock.
        Frame(2.1);
        Assert.Null(Pool.CheckValidAssetObject(info.AssetBundleNameHashCode, "icon.txt"));
        Assert.Equal(0, bundle.ReferenceCount);
    }

    [Fact]
    public void An_asset_in_use_is_held_only_by_its_users_and_a_template_always()
    {
        var (_, asset) = Registered("ui/bag", "icon.txt");
        var (_, template) = Registered("ui/hero", "hero.txt", isPrefab: true);
        asset.AddReference();
        template.AddReference();

        Assert.NotNull(asset.Asset);
        Assert.NotNull(template.Asset);
        // A hundred seconds is far beyond the lifetime of an unused asset, so expiry by time alone
        // would have emptied the pool.
        Frame(100);

        Assert.Equal(2, Manager.AssetCountInAssetPool);
        Assert.Equal(0, Manager.CanReleaseCountInAssetPool);
    }

    [Fact]
    public void Released_quick_an_asset_goes_at_once_and_its_bundle_right_after()
    {
        var (bundle, asset) = Registered("ui/bag", "icon.txt");
        var hash = bundle.AssetBundleNameHashCode;
        asset.AddReference();

        Pool.TryRemoveAssetReference(asset.AssetInstanceID, ReleasePolicy.DestroyQuick);
        // One frame has to be enough for both steps: the asset leaves and returns its bundle
        // reference, then the bundle, now without references, is unloaded.
        Frame();

        Assert.Equal(0, Manager.AssetCountInAssetPool);
        Assert.Null(Manager.AssetBundlePool.GetAssetBundleObject(hash));
        Assert.Null(AssetBundle.FindLoaded("ui/bag"));
    }

    [Fact]
    public void An_asset_destroyed_by_its_user_is_released_when_next_met_even_while_counted()
    {
        Log.Expect(LogType.Error, "Asset object's reference state is error, please check code, 'ui/bag/icon.txt'");
        var (bundle, asset) = Registered("ui/bag", "icon.txt");
        var (_, other) = Registered("ui/bag", "other.txt");
        asset.AddReference();
        other.AddReference();
        EngineObject.DestroyImmediate(asset.Asset);
        EngineObject.DestroyImmediate(other.Asset);

        // This lookup meets the first destroyed asset. The other is not looked up, so the frame
        // that follows has to find it, although both still have a count of one.
        Assert.Null(Pool.CheckValidAssetObject(bundle.AssetBundleNameHashCode, "icon.txt"));
        Frame();

        Assert.Equal(0, Manager.AssetCountInAssetPool);
        Assert.Equal(0, bundle.ReferenceCount);
    }

    [Fact]
    public void A_second_record_of_an_asset_is_refused_and_discarding_it_leaves_the_asset_to_the_first_one_s_users()
    {
        // With release type 1 an asset is unloaded itself when it leaves the pool, so a discard
        // that wrongly unloaded the shared asset would show here.
        var (bundle, first) = Registered("ui/bag", "icon.txt", releaseType: 1);
        first.AddReference();
        var same = bundle.AssetBundle!.LoadAsset<TextAsset>("icon.txt")!;
        var second = ResourceManager.AssetObject.Create(Manager, bundle, "icon.txt", same, false);

        Assert.False(Pool.RegisterAssetObject(second, out var error));
        second.Discard();

        Assert.Equal($"register asset object to map duplicated, {bundle.AssetBundleNameHashCode}, icon.txt, {same.GetInstanceID()}", error);
        // An engine object converts to false once it is destroyed, so this checks that the asset
        // is still alive and not merely that the variable is set.
        Assert.True(same);
        Assert.Same(same, first.Asset);
    }

    [Fact]
    public void A_name_taken_by_another_asset_of_the_bundle_is_refused_and_the_discard_gives_the_bundle_reference_back()
    {
        // The clash here is over the name within the bundle, not the instance: other.txt is
        // offered as icon.txt. Creating the second record raises the bundle's count from 1 to 2,
        // and the discard brings it back to 1.
        var (bundle, _) = Registered("ui/bag", "icon.txt", assets: ["icon.txt", "other.txt"]);
        var other = bundle.AssetBundle!.LoadAsset<TextAsset>("other.txt")!;
        var misnamed = ResourceManager.AssetObject.Create(Manager, bundle, "icon.txt", other, false);
        Assert.Equal(2, bundle.ReferenceCount);

        Assert.False(Pool.RegisterAssetObject(misnamed, out var error));
        misnamed.Discard();

        Assert.Equal($"register asset object to pool duplicated, {bundle.AssetBundleNameHashCode}, icon.txt", error);
        Assert.Equal(1, bundle.ReferenceCount);
        Assert.True(other);
    }

    [Fact]
    public void An_asset_of_a_bundle_that_goes_at_once_takes_no_hold_on_it_and_is_unloaded_itself()
    {
        var (bundle, asset) = Registered("fx/hit", "spark.txt", releaseType: 1, kind: ResourceType.Effect);
        var loaded = asset.Asset!;

        Assert.Equal(0, bundle.ReferenceCount);
        // Never used, the asset has the bare 10 s lifetime, which 11 s exceeds. As it holds no
        // bundle reference, its own unloading is what frees it.
        Frame(11);

        Assert.Equal(0, Manager.AssetCountInAssetPool);
        Assert.False(loaded);
    }

    [Fact]
    public void Marking_a_used_asset_as_a_template_holds_it_strongly_and_the_actor_mark_always_sets_its_flag()
    {
        var (_, asset) = Registered("actors/hero", "hero.txt");
        asset.AddReference();

        asset.SetAsPrefab();
        asset.SetAsActorPrefab();
        // The last use ends here, so from now on only the template mark can hold the asset.
        asset.RemoveReference();

        Assert.True(asset.IsPrefab);
        Assert.True(asset.IsActorPrefab);
        Assert.NotNull(asset.Asset);
    }

    [Fact]
    public void Counts_below_zero_and_registration_of_nothing_are_reported()
    {
        Log.Expect(LogType.Error, "Asset object 'ui/bag/icon.txt' spawn count is less than 0.");
        var (_, asset) = Registered("ui/bag", "icon.txt");

        asset.RemoveReference();

        Assert.False(Pool.RegisterAssetObject(null, out var error));
        Assert.Equal("register asset object is null", error);
        Assert.False(Pool.TryRemoveAssetReference(-12345, ReleasePolicy.Default));
    }

    [Fact]
    public void Shutdown_gives_every_bundle_reference_back_before_the_bundles_go()
    {
        var (bundle, asset) = Registered("ui/bag", "icon.txt");
        // The asset is still in use when the manager shuts down, so the release cannot wait for
        // the count to fall to zero.
        asset.AddReference();
        Assert.Equal(1, bundle.ReferenceCount);

        Manager.Shutdown();

        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.Equal(0, Manager.AssetCountInAssetPool);
    }

    [Fact]
    public void Unloading_unused_assets_keeps_what_the_pools_hold_and_frees_what_they_let_go()
    {
        var (bundle, used) = Registered("ui/bag", "icon.txt");
        var (_, cached) = Registered("ui/bag", "hero.txt");
        used.AddReference();
        // Loaded straight from the bundle with no record, so the pools do not know it and it is
        // missing from the held list. The cached asset has no users either, but its record keeps
        // it on that list.
        var stray = bundle.AssetBundle!.LoadAsset<TextAsset>("other.txt")!;
        var held = new List<EngineObject?>();
        Manager.CollectHeldAssets(held);

        Orrin.Resources.UnloadUnusedAssets(held);

        Assert.True(used.Asset);
        Assert.True(cached.Asset);
        Assert.False(stray);
        Assert.Same(used.Asset, Pool.CheckValidAssetObject(bundle.AssetBundleNameHashCode, "icon.txt")!.Asset);
    }

    /// <summary>
    /// Loads the bundle only when the pool has none under the CRC of its name, so two calls with
    /// one name share a bundle. On the second call releaseType, kind and assets are therefore
    /// ignored.
    /// </summary>
    private (ResourceManager.AssetBundleObject Bundle, ResourceManager.AssetObject Asset) Registered(
        string bundleName, string assetName, bool isPrefab = false, byte releaseType = 0, ResourceType kind = ResourceType.UI, string[]? assets = null)
    {
        var bundle = Manager.AssetBundlePool.GetAssetBundleObject(Utility.Verifier.GetCrc32(bundleName));
        if (bundle is null)
        {
            var info = CacheBundle(bundleName, releaseType, kind, assets: assets ?? ["icon.txt", "other.txt", "hero.txt", "spark.txt"]);
            bundle = Manager.LoadAssetBundleSync(info, out _)!;
        }

        var loaded = bundle.AssetBundle!.LoadAsset<TextAsset>(assetName)!;
        var asset = ResourceManager.AssetObject.Create(Manager, bundle, assetName, loaded, isPrefab);
        // The pool's own error text becomes the assertion message, so a failed set-up explains
        // itself.
        Assert.True(Pool.RegisterAssetObject(asset, out var error), error);
        return (bundle, asset);
    }
}
