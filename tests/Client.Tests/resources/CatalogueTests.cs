/*
 * Checks the catalogue of bundle records: how names map to hashes, how file names, paths and
 * download addresses are built, and when a bundle counts as downloaded. Some tests work on a bare
 * AssetBundleInfo, others add records to the inherited Manager and query it by name or by hash.
 * Names, records and groups are separate entries, so a test adds or removes each one it needs.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Resources;

public sealed class CatalogueTests : ResourceTest
{
    [Fact]
    public void A_name_always_maps_to_its_checksum_and_lookups_by_name_and_hash_agree()
    {
        var hash = Manager.GetAssetBundleNameHash("ui/bag");
        Manager.AddAssetBundleInfo(new AssetBundleInfo(hash) { AssetBundleName = "ui/bag" });

        Assert.Equal(Utility.Verifier.GetCrc32("ui/bag"), hash);
        Assert.Equal(hash, Manager.GetAssetBundleNameHash("ui/bag"));
        Assert.True(Manager.IsAssetBundleExist("ui/bag"));
        // Compares the two lookups with each other for a name that was not added, so it pins their
        // agreement and not the answer itself.
        Assert.Equal(Manager.IsAssetBundleExist("ui/other"), Manager.IsAssetBundleExist(Manager.GetAssetBundleNameHash("ui/other")));
        // Hash 1 has no record, and these queries answer with false and 0 instead of throwing.
        Assert.False(Manager.IsLuaAssetBundle(1));
        Assert.Equal(0u, Manager.GetAssetBundleSize(1));
    }

    [Theory]
    [InlineData(42u, 987u, "42_0000000987")]
    [InlineData(7u, 0u, "7_0000000000")]
    [InlineData(4294967295u, 4294967295u, "4294967295_4294967295")]
    public void The_file_name_is_the_name_hash_and_the_file_checksum_in_ten_digits(uint nameHash, uint crc, string fileName)
    {
        var info = new AssetBundleInfo(nameHash, crc, 10, false, 0, ResourceType.UI);

        // Only the checksum is padded: 987 becomes 0000000987, while the name hash 42 stays as it
        // is. The path is built under the second root given.
        Assert.Equal("/cache/" + fileName, info.GetStorageFullPath("/packaged", "/cache"));
        Assert.Equal("http://one/" + fileName, info.GetDownloadUri1("http://one"));
        Assert.Equal("http://two/" + fileName, info.GetDownloadUri2("http://two"));
    }

    [Fact]
    public void Paths_and_urls_are_built_once_from_the_first_root_and_the_urls_go_back_to_the_pool_when_the_file_is_ready()
    {
        var info = new AssetBundleInfo(42, 987, 10, false, 0, ResourceType.UI);
        var url = info.GetDownloadUri1("http://one");
        // Counted after the address is built, so the difference below is exactly the one string
        // handed back. The pool counts free strings by length.
        var freeBefore = Utility.StringPool.FreeCount(url.Length);

        // Must be checked before the file is marked ready, because from then on the string belongs
        // to the pool again.
        Assert.Same(url, info.GetDownloadUri1("http://elsewhere"));
        Assert.Same(info.GetStorageFullPath("/a", "/b"), info.GetStorageFullPath("/c", "/d"));
        info.SetAssetBundleDownloadReady(true);

        Assert.Equal(freeBefore + 1, Utility.StringPool.FreeCount(url.Length));
        Assert.True(info.AssetBundleDownloadReady);
        Assert.True(info.AssetBundleDownloadReadyOnce);
        // Readiness can be withdrawn, but the Once flag stays set after the first time.
        info.SetAssetBundleDownloadReady(false);
        Assert.False(info.AssetBundleDownloadReady);
        Assert.True(info.AssetBundleDownloadReadyOnce);
    }

    [Fact]
    public void A_file_under_its_final_name_makes_the_bundle_ready_for_good()
    {
        var info = new AssetBundleInfo(Manager.GetAssetBundleNameHash("ui/bag"), 5, 3, false, 0, ResourceType.UI) { AssetBundleName = "ui/bag" };
        Manager.AddAssetBundleInfo(info);
        // A negative answer is not remembered: the same query turns true once the file exists. An
        // unknown hash is simply not ready.
        Assert.False(Manager.IsAssetBundleDownloadReady("ui/bag"));
        Assert.False(Manager.IsAssetBundleDownloadReady(12345u));

        // WriteAllBytes does not create missing directories.
        Directory.CreateDirectory(CachePath);
        var path = info.GetStorageFullPath(Manager.ResourceReadOnlyPath, Manager.ResourceReadWritePath);
        File.WriteAllBytes(path, [1, 2, 3]);
        Assert.True(Manager.IsAssetBundleDownloadReady(info.AssetBundleNameHashCode));

        // Cached files are not checked again.
        File.Delete(path);
        Assert.True(Manager.IsAssetBundleDownloadReady("ui/bag"));
    }

    [Fact]
    public void Taking_a_lock_below_zero_is_logged_and_the_count_stays_negative()
    {
        Log.Expect(LogType.Error, "[AssetBundleInfo.DecLock] '9' lock count is less than 0.");
        var info = new AssetBundleInfo(9);
        // The count goes 1, 0, -1; only the last step is below zero and logged.
        info.IncLock();
        info.DecLock();
        info.DecLock();

        Assert.Equal(-1, info.LockCount);
    }

    [Fact]
    public void Only_local_asset_mode_knows_names_by_hash_and_makes_records_for_them()
    {
        Log.Expect(LogType.Error, "Can not find asset bundle name by it's hash code");
        var hash = Manager.GetAssetBundleNameHash("ui/bag");
        Assert.Equal(string.Empty, Manager.GetAssetBundleNameByHashCode(hash));
        Assert.Null(Manager.GetAssetBundleInfo(hash));

        Manager.ResourceMode = ResourceMode.LocalAsset;
        // Hashing the name in this mode records it, so the reverse lookup works and a record is
        // made on first request, then reused.
        var local = Manager.GetAssetBundleNameHash("ui/local");

        Assert.Equal("ui/local", Manager.GetAssetBundleNameByHashCode(local));
        Assert.Equal("ui/local", Manager.GetAssetBundleInfo(local)!.AssetBundleName);
        Assert.Same(Manager.GetAssetBundleInfo(local), Manager.GetAssetBundleInfo(local));
    }

    [Fact]
    public void Records_swap_in_and_out_with_their_names()
    {
        var info = new AssetBundleInfo(Manager.GetAssetBundleNameHash("lua/hot")) { AssetBundleName = "lua/hot" };
        Manager.AddAssetBundleInfo(info);
        Manager.AddAssetBundleGroup(new AssetBundleGroup("hotupdate", [info.AssetBundleNameHashCode]));

        Manager.RemoveAssetBundleInfo(info);
        Manager.RemoveAssetBundleGroup("hotupdate");

        Assert.Equal(0, Manager.TotalAssetBundleCount);
        Assert.Null(Manager.GetAssetBundleNameHashCodesOfGroup("hotupdate"));
        // The hash is computed from the name, so it outlives the removed record.
        Assert.Equal(info.AssetBundleNameHashCode, Manager.GetAssetBundleNameHash("lua/hot"));
    }
}
