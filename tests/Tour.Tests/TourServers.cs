using System.Net;
using Ardune.Tools.Pack;
using Ardune.Tools.Serve;

namespace Ardune.Tour.Tests;

/// <summary>
/// The servers of a tour on loopback: a game packed with the real <c>pack</c> into a folder of update files, the real
/// update server hosting it with the init query and the reports, and the real game server beside it.
/// </summary>
internal sealed class TourServers : IAsyncDisposable
{
    private readonly GameServer gameServer;

    private TourServers(string folder, UpdateServer updateServer, GameServer gameServer)
    {
        Folder = folder;
        UpdateServer = updateServer;
        this.gameServer = gameServer;
    }

    /// <summary>The temporary folder: "update" (what pack wrote) and "data" (the client's data folder).</summary>
    public string Folder { get; }

    public string UpdateFolder => Path.Combine(Folder, "update");

    public string DataFolder => Path.Combine(Folder, "data");

    public UpdateServer UpdateServer { get; }

    /// <summary>The loopback port the game server listens on.</summary>
    public int GamePort => gameServer.EndPoint.Port;

    /// <summary>The repository's sample game folder, or null in a checkout without it.</summary>
    public static string? SampleFolder
    {
        get
        {
            var folder = Path.GetDirectoryName(Tour.ScreenshotFolder)!;
            var sample = Path.Combine(Path.GetDirectoryName(folder)!, "sample");
            return Directory.Exists(sample) ? sample : null;
        }
    }

    /// <summary>Packs <paramref name="gameSource"/> and starts the servers.</summary>
    public static Task<TourServers> StartAsync(string gameSource) => StartAsync(gameSource, withArt: false);

    /// <summary>
    /// Makes the sample game's source as scripts/pack-sample.sh does (its generated art, the sample folder and the
    /// HUD's font beside it), packs it and starts the servers.
    /// </summary>
    /// <remarks>The update server writes each request it answers to <paramref name="requestLog"/>, when given.</remarks>
    public static Task<TourServers> StartSampleAsync(string sample, TextWriter? requestLog = null) => StartAsync(sample, withArt: true, requestLog);

    private static async Task<TourServers> StartAsync(string gameSource, bool withArt, TextWriter? requestLog = null)
    {
        var folder = Directory.CreateTempSubdirectory("ardune-tour-").FullName;
        var update = Path.Combine(folder, "update");
        var source = withArt ? MakeSampleSource(gameSource, Path.Combine(folder, "source")) : gameSource;
        Pack(source, update);
        var game = new GameServer(new IPEndPoint(IPAddress.Loopback, 0), new GameServerOptions());
        game.Start();
        var server = new UpdateServer(new UpdateServerOptions { Folder = update, GameServer = game.EndPoint, Log = requestLog });
        await server.StartAsync().ConfigureAwait(false);
        return new TourServers(folder, server, game);
    }

    /// <summary>
    /// Packs <paramref name="gameSource"/> again over the update folder while the servers run, as a team publishes a
    /// new version, and answers the new resource list's CRC-32 (the last field of "version.txt").
    /// </summary>
    public string Republish(string gameSource)
    {
        Pack(gameSource, UpdateFolder);
        return File.ReadAllText(Path.Combine(UpdateFolder, "version.txt")).Trim().Split('_')[^1];
    }

    private static void Pack(string source, string update)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        if (PackCommand.Run(new DirectoryInfo(source), new DirectoryInfo(update), new DirectoryInfo(content), [], output, error) != 0)
        {
            throw new InvalidOperationException("pack failed: " + error);
        }
    }

    private static string MakeSampleSource(string sample, string source)
    {
        using var output = new StringWriter();
        var code = Ardune.Tools.Program.CreateRootCommand().Parse(["sample-art", source])
            .Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = output });
        if (code != 0)
        {
            throw new InvalidOperationException("sample-art failed: " + output);
        }

        foreach (var file in Directory.EnumerateFiles(sample, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(source, Path.GetRelativePath(sample, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }

        Directory.CreateDirectory(Path.Combine(source, "ui", "fonts"));
        File.Copy("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", Path.Combine(source, "ui", "fonts", "hei.ttc"), overwrite: true);
        return source;
    }

    public async ValueTask DisposeAsync()
    {
        await UpdateServer.DisposeAsync().ConfigureAwait(false);
        gameServer.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clear.
        }
    }
}
