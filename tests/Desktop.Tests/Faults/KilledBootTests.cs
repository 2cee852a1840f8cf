namespace Ardune.Desktop.Tests.Faults;

/// <summary>
/// A first boot killed at random moments, over and over, in one data folder. Each moment is a point of the boot
/// that the test sees happen (a bundle asked for, so many bytes of the bundles received, the bundles all in the
/// cache), not a time, so that the kills land in the same places on a fast machine and on a loaded one.
/// </summary>
public sealed class KilledBootTests : FirstBootFaultTest
{
    // Above the bytes of all the bundles, so that some holds are never reached and the boot runs on to the game.
    private const int MostBytes = 4 * 1024 * 1024;

    // Waiting for a moment that never comes is a fault of the client; the bound only keeps a hung boot from
    // hanging the test run.
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [Fact]
    public void Twenty_kills_at_random_moments_of_a_first_boot_leave_no_broken_file_and_a_clean_boot_follows()
    {
        Server.PacedChunk = 16 * 1024;
        var random = new Random(9);
        var cutDownloads = 0;
        for (var kill = 0; kill < 20; kill++)
        {
            KillAt(random.Next(4) switch
            {
                0 => 0,
                3 => (long?)null,
                _ => random.Next(1, MostBytes),
            });
            AssertCacheIsWhole(expectedFiles: null);
            cutDownloads += PartialFiles().Any() ? 1 : 0;
        }

        Assert.True(cutDownloads > 0, "no kill landed inside a download");

        Server.PacedChunk = 0;
        var (code, output, error) = Boot(frames: 300);

        Assert.True(code == 0, error);
        Assert.True((output + error).Contains(Entered, StringComparison.Ordinal), output + error);
        AssertCacheIsWhole(expectedFiles: 2);
    }

    /// <summary>
    /// Boots and kills the client once the server holds its bundle answers after <paramref name="bytes"/> more
    /// bytes of them and the cache has the partial file those bytes go to (0: as the first bundle's answer begins),
    /// or, with no hold or one the boot never reaches, once the cache holds every bundle.
    /// </summary>
    private void KillAt(long? bytes)
    {
        if (bytes is { } hold)
        {
            Server.HoldAfter(hold);
        }

        using var process = ArduneProcess.Start(["--init-url", Server.InitUrl, "--data-dir", DataFolder, "--frames", "100000", "--size", "320x200"]);
        try
        {
            var patience = System.Diagnostics.Stopwatch.StartNew();
            while (!(Server.IsHolding && (bytes == 0 || PartialFiles().Any())) && FinalFiles().Count() < 2)
            {
                Assert.False(process.WaitForExit(5), $"ardune ended by itself, with {(process.HasExited ? process.ExitCode : 0)}");
                Assert.True(patience.Elapsed < Patience, $"the boot reached neither the hold after {bytes} bytes nor a full cache");
            }
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
            Server.ReleaseHold();
        }
    }

    private IEnumerable<string> PartialFiles() => CacheFiles().Where(path => path.EndsWith(BundleCacheFiles.PartialSuffix, StringComparison.Ordinal));

    private IEnumerable<string> FinalFiles() => CacheFiles().Where(path => !path.EndsWith(BundleCacheFiles.PartialSuffix, StringComparison.Ordinal));

    private IEnumerable<string> CacheFiles() =>
        Directory.Exists(CacheFolder) ? Directory.EnumerateFiles(CacheFolder, "*", SearchOption.AllDirectories) : [];
}
