using System.Globalization;
using System.IO.Hashing;

namespace Ardune.Desktop.Tests.Faults;

/// <summary>
/// The real executable downloading a bundle from update servers that take the request and never answer: the
/// download gives up at its time-out, which the game shortens to one second through the resource API, and tries
/// the other server; when every attempt stalls, the game hears of the failure.
/// </summary>
public sealed class StalledServerFaultTests : IDisposable
{
    private const string Downloaded = "[faults] art downloaded ";
    private readonly FaultGame game = new("ardune-stalls-");
    private readonly FaultyUpdateServer server;
    private readonly string artFile;

    public StalledServerFaultTests()
    {
        game.Write("lua/main.lua", $$"""
            local ResourceToLua = WebGL.ResourceToLua
            function GameUpdate() end
            function GameFixedUpdate() end
            ResToLuaHelper = ResToLuaHelper or {}
            function ResToLuaHelper.OnAssetBundleDownloadCallback(serialId, ok, errorMessage)
                print_log("{{Downloaded}}" .. tostring(ok) .. " " .. errorMessage)
            end
            ResourceToLua.SetDownloadAssetBundleTimeout(1)
            ResourceToLua.DownloadAssetBundle("art", 4)
            """);
        game.Write("art/note.txt", string.Concat(Enumerable.Repeat("a note in the art bundle\n", 2000)));

        // The faults touch the art bundle's file alone, found by its name's hash, so that start-up is never stalled.
        game.Pack("""{ "bundles": [ { "name": "lua", "include": ["lua/*.lua"] }, { "name": "art", "include": ["art/*"] } ] }""");
        var artHash = Crc32.HashToUInt32("art"u8).ToString(CultureInfo.InvariantCulture) + "_";
        artFile = Assert.Single(BundleFiles(game.Update), name => name.StartsWith(artHash, StringComparison.Ordinal));
        server = new FaultyUpdateServer(game.Update) { FaultyFiles = name => name == artFile };
    }

    private string DataFolder => game.DataFolder;

    private string CacheFolder => game.CacheFolder;

    public void Dispose()
    {
        server.Dispose();
        game.Dispose();
    }

    [Fact]
    public void A_stalled_first_server_times_out_and_the_second_server_delivers_the_bundle()
    {
        server.Fault = BundleFault.Stalls;

        var log = Boot(frames: 600);

        Assert.True(log.Contains(Downloaded + "true", StringComparison.Ordinal), log);
        Assert.Contains("try again, retry times:0.", log, StringComparison.Ordinal);
        Assert.Equal(1, server.FaultyBundleAnswers);
        Assert.Contains(BundleCacheFiles.AssertWhole(CacheFolder), path => Path.GetFileName(path) == artFile);
    }

    [Fact]
    public void When_both_servers_stall_every_attempt_times_out_and_the_game_hears_the_failure()
    {
        server.Fault = BundleFault.Stalls;
        server.SecondFault = BundleFault.Stalls;

        var log = Boot(frames: 900);

        // Four attempts, first server, second, first, second; then one failure reaches the game, and no file of
        // the bundle has its final name.
        Assert.True(log.Contains(Downloaded + "false ", StringComparison.Ordinal), log);
        Assert.DoesNotContain(Downloaded + "true", log, StringComparison.Ordinal);
        Assert.Equal(4, server.FaultyBundleAnswers);
        Assert.Contains("try again, retry times:2.", log, StringComparison.Ordinal);
        Assert.DoesNotContain(BundleCacheFiles.AssertWhole(CacheFolder), path => Path.GetFileName(path) == artFile);
    }

    private static string[] BundleFiles(string update) =>
        [.. Directory.EnumerateFiles(update).Select(Path.GetFileName).OfType<string>().Where(BundleCacheFiles.IsBundleFile)];

    private string Boot(int frames)
    {
        var (code, output, error) = server.Boot(DataFolder, frames);
        Assert.True(code == 0, error);
        return output + error;
    }
}
