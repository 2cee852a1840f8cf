using System.Globalization;

namespace Ardune.Desktop.Tests.Faults;

/// <summary>
/// First boots of the real executable against update servers that fail, killed in the middle, or with a data folder
/// that cannot take the cache: the client ends in the game or at its box, and every file that has its final name in
/// the bundle cache is whole. The cases are split over a few classes so that they run side by side.
/// </summary>
public abstract class FirstBootFaultTest : IDisposable
{
    protected const string Entered = "[faults] the game runs";
    private readonly FaultGame game = new("ardune-faults-");
    private readonly FaultyUpdateServer server;

    private protected FaultyUpdateServer Server => server;

    protected FirstBootFaultTest()
    {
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
                table.Append(CultureInfo.InvariantCulture, $"  {random.Next()}, {random.NextDouble()},\n");
            }

            game.Write($"lua/data/table{file}.lua", table.Append("}\n").ToString());
        }

        game.Pack("""{ "bundles": [ { "name": "lua", "include": ["lua/main.lua"] }, { "name": "lua/data", "include": ["lua/data/*.lua"] } ] }""");
        server = new FaultyUpdateServer(game.Update);
    }

    protected string DataFolder => game.DataFolder;

    protected string CacheFolder => game.CacheFolder;

    public void Dispose()
    {
        server.Dispose();
        game.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static void AssertStoppedAtTheBox((int Code, string Output, string Error) run)
    {
        Assert.True(run.Code == 0, run.Error);
        var log = run.Output + run.Error;
        Assert.True(log.Contains("Game procedure is stopped in 'LoadLuaInitAssetBundlesProcedure'", StringComparison.Ordinal), log);
        Assert.DoesNotContain(Entered, log, StringComparison.Ordinal);
        Assert.DoesNotContain("exception: ", log, StringComparison.Ordinal);
    }

    protected static void AssertEntered((int Code, string Output, string Error) run)
    {
        Assert.True(run.Code == 0, run.Error);
        Assert.True((run.Output + run.Error).Contains(Entered, StringComparison.Ordinal), run.Output + run.Error);
    }

    // Every file with a final name holds the bytes its name's CRC-32 promises; partial files keep their own suffix.
    protected void AssertCacheIsWhole(int? expectedFiles)
    {
        var finals = BundleCacheFiles.AssertWhole(CacheFolder);
        if (expectedFiles is { } count)
        {
            Assert.Equal(count, finals.Count);
        }
    }

    protected (int Code, string Output, string Error) Boot(int frames) => server.Boot(DataFolder, frames);
}
