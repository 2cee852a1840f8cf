namespace Ardune.Desktop.Tests.Faults;

/// <summary>A first boot killed at random moments, over and over, in one data folder.</summary>
public sealed class KilledBootTests : FirstBootFaultTest
{
    [Fact]
    public void Twenty_kills_at_random_moments_of_a_first_boot_leave_no_broken_file_and_a_clean_boot_follows()
    {
        Server.PacedChunk = 16 * 1024;
        var random = new Random(9);
        var cutDownloads = 0;
        for (var kill = 0; kill < 20; kill++)
        {
            KillAfter(TimeSpan.FromMilliseconds(random.Next(200, 2500)));
            AssertCacheIsWhole(expectedFiles: null);
            cutDownloads += Directory.Exists(CacheFolder) && Directory.EnumerateFiles(CacheFolder, "*" + BundleCacheFiles.PartialSuffix, SearchOption.AllDirectories).Any() ? 1 : 0;
        }

        Assert.True(cutDownloads > 0, "no kill landed inside a download");

        Server.PacedChunk = 0;
        var (code, output, error) = Boot(frames: 300);

        Assert.True(code == 0, error);
        Assert.True((output + error).Contains(Entered, StringComparison.Ordinal), output + error);
        AssertCacheIsWhole(expectedFiles: 2);
    }

    private void KillAfter(TimeSpan delay)
    {
        using var process = ArduneProcess.Start(["--init-url", Server.InitUrl, "--data-dir", DataFolder, "--frames", "100000", "--size", "320x200"]);
        if (!process.WaitForExit(delay))
        {
            process.Kill();
            process.WaitForExit();
        }
    }
}
