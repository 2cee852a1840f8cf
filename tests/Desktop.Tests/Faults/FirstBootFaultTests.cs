/*
 * Each test packs a tiny Lua game in the constructor, serves its update folder from one
 * FaultyUpdateServer and runs the executable over DataFolder. Most tests break something first
 * (the server's answers, the process itself or the folder), check how that boot ended, then remove
 * the obstacle and boot again over the same folder, so the second boot starts from what the first
 * left behind. The verdict comes from outside the client: its exit code, marker text in its two
 * output streams, and the files in CacheFolder.
 */
using System.Globalization;

namespace Ardune.Desktop.Tests.Faults;

/// <summary>
/// First boots of the real executable against update servers that fail, and killed in the middle: the client ends
/// in the game from the second server, and every file that has its final name in the bundle cache is whole.
/// </summary>
public sealed class FirstBootFaultTests : IDisposable
{
    private const string Entered = "[faults] the game runs";
    private readonly FaultGame game = new("ardune-faults-");
    private readonly FaultyUpdateServer server;

    /// <summary>
    /// xUnit builds a new instance for every test and every theory case, so each begins with its
    /// own game, server and data folder.
    /// </summary>
    public FirstBootFaultTests()
    {
        // The marker is printed only after the require has returned, so seeing it shows that the
        // tables' bundle was loaded as well as the one holding main.lua.
        game.Write("lua/main.lua", $$"""
            local sizes = require("data.table1")
            function GameUpdate() end
            function GameFixedUpdate() end
            print_log("{{Entered}} " .. #sizes)
            """);

        // Three megabytes of tables in the start-up group: big enough that a kill lands inside its download.
        var random = new Random(17);
        for (var file = 1; file <= 3; file++)
        {
            var table = new System.Text.StringBuilder("return {\n");
            for (var row = 0; row < 60_000; row++)
            {
                // The invariant culture keeps the decimal point; a decimal comma would turn one
                // number into two Lua table entries.
                table.Append(CultureInfo.InvariantCulture, $"  {random.Next()}, {random.NextDouble()},\n");
            }

            game.Write($"lua/data/table{file}.lua", table.Append("}\n").ToString());
        }

        // One bundle holds main.lua and the other the three tables, which is where the expected
        // count of 2 finished cache files comes from.
        game.Pack("""{ "bundles": [ { "name": "lua", "include": ["lua/main.lua"] }, { "name": "lua/data", "include": ["lua/data/*.lua"] } ] }""");
        server = new FaultyUpdateServer(game.Update);
    }

    private string DataFolder => game.DataFolder;

    private string CacheFolder => game.CacheFolder;

    public void Dispose()
    {
        // The server goes before the game because it answers from the game's update folder.
        server.Dispose();
        game.Dispose();
    }

    [Theory]
    [InlineData(BundleFault.NotFound)]
    [InlineData(BundleFault.RangeNotSatisfiable)]
    [InlineData(BundleFault.ServerError)]
    [InlineData(BundleFault.CutHalfway)]
    [InlineData(BundleFault.CorruptByte)]
    [InlineData(BundleFault.IgnoresRanges)]
    public void A_first_server_that_fails_its_bundles_is_rescued_by_the_second(BundleFault fault)
    {
        server.Fault = fault;

        var (code, output, error) = Boot(frames: 300);

        Assert.True(code == 0, error);
        Assert.True((output + error).Contains(Entered, StringComparison.Ordinal), output + error);
        // Without this check the case would also pass if the fault had never been served.
        Assert.True(server.FaultyBundleAnswers > 0, "the first server was asked for a bundle");
        AssertCacheIsWhole(expectedFiles: 2);
    }

    [Fact]
    public void Twenty_kills_at_random_moments_of_a_first_boot_leave_no_broken_file_and_a_clean_boot_follows()
    {
        server.PacedChunk = 16 * 1024;
        var random = new Random(9);
        var cutDownloads = 0;
        for (var kill = 0; kill < 20; kill++)
        {
            // The delay runs from 200 to 2499 ms, as the upper bound is exclusive. DataFolder is
            // not emptied between rounds, so each boot has to cope with what the earlier kills
            // left.
            KillAfter(TimeSpan.FromMilliseconds(random.Next(200, 2500)));
            // How many bundles are finished depends on the moment of the kill, so only their
            // content is checked.
            AssertCacheIsWhole(expectedFiles: null);
            // An early kill can come before the cache folder exists, and enumerating a missing
            // folder throws, hence the Exists test first.
            cutDownloads += Directory.Exists(CacheFolder) && Directory.EnumerateFiles(CacheFolder, "*" + BundleCacheFiles.PartialSuffix, SearchOption.AllDirectories).Any() ? 1 : 0;
        }

        Assert.True(cutDownloads > 0, "no kill landed inside a download");

        // Pacing is only for the kills; the last boot has to finish within its 300 frames.
        server.PacedChunk = 0;
        var (code, output, error) = Boot(frames: 300);

        Assert.True(code == 0, error);
        Assert.True((output + error).Contains(Entered, StringComparison.Ordinal), output + error);
        AssertCacheIsWhole(expectedFiles: 2);
    }

    [Fact]
    public void A_bundle_cache_that_cannot_be_written_stops_the_boot_at_its_box_and_the_next_boot_recovers()
    {
        // Where the cache folder should be there is a file, so nothing can be written into it (the tests run as a
        // user whom file modes do not stop).
        Directory.CreateDirectory(DataFolder);
        // WriteAllText does not create missing parent folders, so the data folder has to be there
        // already.
        File.WriteAllText(CacheFolder, "in the way");

        var (code, output, error) = Boot(frames: 300);

        // Stopping at the box is not a crash: the client still has to exit with 0.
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
        // The using releases the volume when the test method ends, before xUnit calls Dispose on
        // this class.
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
        // This proves that space ran out during a download and not before or after it.
        Assert.True(Directory.EnumerateFiles(CacheFolder, "*" + BundleCacheFiles.PartialSuffix, SearchOption.AllDirectories).Any(), "no partial file was left where the volume filled up");

        // From 512 KiB to 32 MiB, which leaves room for both bundles.
        volume.Grow(kilobytes: 32 * 1024);
        AssertEntered(Boot(frames: 300));
        AssertCacheIsWhole(expectedFiles: 2);
    }

    private static void AssertStoppedAtTheBox((int Code, string Output, string Error) run)
    {
        Assert.True(run.Code == 0, run.Error);
        var log = run.Output + run.Error;
        // Assert.True with the log as its message shows the entire log on failure.
        Assert.True(log.Contains("Game procedure is stopped in 'LoadLuaInitAssetBundlesProcedure'", StringComparison.Ordinal), log);
        Assert.DoesNotContain(Entered, log, StringComparison.Ordinal);
        Assert.DoesNotContain("exception: ", log, StringComparison.Ordinal);
    }

    private static void AssertEntered((int Code, string Output, string Error) run)
    {
        Assert.True(run.Code == 0, run.Error);
        Assert.True((run.Output + run.Error).Contains(Entered, StringComparison.Ordinal), run.Output + run.Error);
    }

    // Every file with a final name holds the bytes its name's CRC-32 promises; partial files keep their own suffix.
    private void AssertCacheIsWhole(int? expectedFiles)
    {
        var finals = BundleCacheFiles.AssertWhole(CacheFolder);
        // Null skips the count and leaves only the content check.
        if (expectedFiles is { } count)
        {
            Assert.Equal(count, finals.Count);
        }
    }

    private (int Code, string Output, string Error) Boot(int frames) => server.Boot(DataFolder, frames);

    private void KillAfter(TimeSpan delay)
    {
        // The high frame count keeps the client from finishing by itself before the delay is over.
        using var process = ArduneProcess.Start(["--init-url", server.InitUrl, "--data-dir", DataFolder, "--frames", "100000", "--size", "320x200"]);
        if (!process.WaitForExit(delay))
        {
            process.Kill();
            // Kill only requests the end; waiting makes sure that the process no longer writes
            // when the cache is checked or the next boot starts.
            process.WaitForExit();
        }
    }
}
