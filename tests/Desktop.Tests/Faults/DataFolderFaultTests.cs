namespace Ardune.Desktop.Tests.Faults;

/// <summary>A data folder that cannot take the bundle cache: in the way, read-only or full.</summary>
public sealed class DataFolderFaultTests : FirstBootFaultTest
{
    [Fact]
    public void A_bundle_cache_that_cannot_be_written_stops_the_boot_at_its_box_and_the_next_boot_recovers()
    {
        // Where the cache folder should be there is a file, so nothing can be written into it (the tests run as a
        // user whom file modes do not stop).
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(CacheFolder, "in the way");

        var (code, output, error) = Boot(frames: 300);

        Assert.True(code == 0, error);
        var log = output + error;
        Assert.Contains("Game procedure is stopped in 'LoadLuaInitAssetBundlesProcedure'", log, StringComparison.Ordinal);
        Assert.DoesNotContain(Entered, log, StringComparison.Ordinal);
        Assert.DoesNotContain("exception: ", log, StringComparison.Ordinal);

        File.Delete(CacheFolder);
        (code, output, error) = Boot(frames: 300);

        Assert.True(code == 0, error);
        Assert.True((output + error).Contains(Entered, StringComparison.Ordinal), output + error);
        AssertCacheIsWhole(expectedFiles: 2);
    }

    [VolumeFact]
    public void A_read_only_data_folder_stops_the_boot_at_its_box_and_the_boot_after_it_is_writable_recovers()
    {
        using var volume = new SmallVolume(DataFolder, kilobytes: 32 * 1024);
        volume.MakeReadOnly();

        AssertStoppedAtTheBox(Boot(frames: 300));

        volume.MakeWritable();
        AssertEntered(Boot(frames: 300));
        AssertCacheIsWhole(expectedFiles: 2);
    }

    [VolumeFact]
    public void A_full_data_folder_stops_the_boot_at_its_box_keeps_no_broken_file_and_the_boot_after_making_room_recovers()
    {
        // Room for the small Lua bundle and the start of the large one.
        using var volume = new SmallVolume(DataFolder, kilobytes: 512);

        AssertStoppedAtTheBox(Boot(frames: 300));
        AssertCacheIsWhole(expectedFiles: null);
        Assert.True(Directory.EnumerateFiles(CacheFolder, "*" + BundleCacheFiles.PartialSuffix, SearchOption.AllDirectories).Any(), "no partial file was left where the volume filled up");

        volume.Grow(kilobytes: 32 * 1024);
        AssertEntered(Boot(frames: 300));
        AssertCacheIsWhole(expectedFiles: 2);
    }
}
