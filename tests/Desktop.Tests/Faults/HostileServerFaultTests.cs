using Xunit.Abstractions;

namespace Ardune.Desktop.Tests.Faults;

/// <summary>
/// The real executable booting against a server whose answers of one kind never end, or redirect without end: each
/// such answer fails as any failed request does, the client keeps running to its last frame, and its peak memory
/// stays far below a gigabyte.
/// </summary>
public sealed class HostileServerFaultTests(ITestOutputHelper output) : IDisposable
{
    private const long MemoryBound = 1L << 30;
    private const string Entered = "[hostile] the game runs";
    private readonly FaultGame game = new("ardune-hostile-server-");

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(HostileTarget.InitReply, HostileAnswer.Endless, "Query init url failure, error message is 'The answer is longer than its limit of 1048576 bytes'")]
    [InlineData(HostileTarget.InitReply, HostileAnswer.RedirectLoop, "Query init url failure, error message is 'HTTP/1.1 302 Found'")]
    [InlineData(HostileTarget.VersionFile, HostileAnswer.Endless, "Request version info failed, error message is 'The answer is longer than its limit of 65536 bytes'")]
    [InlineData(HostileTarget.VersionFile, HostileAnswer.RedirectLoop, "Request version info failed, error message is 'HTTP/1.1 302 Found'")]
    [InlineData(HostileTarget.ResourceList, HostileAnswer.Endless, "The answer is longer than its limit of 33554432 bytes")]
    [InlineData(HostileTarget.HotFix, HostileAnswer.Endless, Entered)]
    [InlineData(HostileTarget.Bundle, HostileAnswer.Endless, "file size not equal required asset bundle size")]
    public void An_answer_without_end_fails_its_request_and_the_client_runs_on_in_bounded_memory(HostileTarget target, HostileAnswer answer, string expected)
    {
        game.Write("lua/main.lua", $$"""
            function GameUpdate() end
            function GameFixedUpdate() end
            print_log("{{Entered}}")
            """);
        game.Pack("""{ "bundles": [ { "name": "lua", "include": ["lua/*.lua"] } ] }""");
        using var server = new HostileUpdateServer(game.Update, target, answer);

        var (code, log, peak) = server.Boot(game.DataFolder, frames: 300);
        output.WriteLine($"{target} {answer}: peak resident memory {peak / (1024.0 * 1024.0):F0} MiB, {server.HostileAnswers} hostile answers");

        Assert.True(code == 0, log);
        Assert.True(server.HostileAnswers > 0, log);
        Assert.True(log.Contains(expected, StringComparison.Ordinal), log);
        Assert.DoesNotContain("Respond is empty", log, StringComparison.Ordinal);
        Assert.InRange(peak, 1, MemoryBound);
        if (target == HostileTarget.VersionFile)
        {
            // Every one of the eight attempts is a failure that asks again, not a stop at the first.
            Assert.Equal(8, server.HostileAnswers);
        }

        // No partial file outgrew what the catalogue promised: every one left is no longer than the largest bundle.
        var largest = Directory.EnumerateFiles(game.Update).Max(file => new FileInfo(file).Length);
        Assert.All(
            Directory.Exists(game.CacheFolder) ? Directory.EnumerateFiles(game.CacheFolder, "*", SearchOption.AllDirectories) : [],
            file => Assert.True(new FileInfo(file).Length <= largest, file));
    }

    [Fact]
    public void A_limit_lowered_in_the_settings_file_bounds_its_kind_of_answer()
    {
        game.Write("lua/main.lua", "function GameUpdate() end function GameFixedUpdate() end");
        game.Pack("""{ "bundles": [ { "name": "lua", "include": ["lua/*.lua"] } ] }""");
        var settings = Path.Combine(game.Folder, "limits.json");
        File.WriteAllText(settings, """{ "maxVersionFileBytes": 4 }""");
        using var server = new HostileUpdateServer(game.Update, HostileTarget.VersionFile, HostileAnswer.None);

        var (code, log, _) = server.Boot(game.DataFolder, 120, "--settings", settings);

        Assert.True(code == 0, log);
        Assert.True(log.Contains("Request version info failed, error message is 'The answer is longer than its limit of 4 bytes'", StringComparison.Ordinal), log);
    }
}
