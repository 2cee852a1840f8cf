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

    /// <summary>Packs <paramref name="gameSource"/> and starts the servers.</summary>
    public static async Task<TourServers> StartAsync(string gameSource)
    {
        var folder = Directory.CreateTempSubdirectory("ardune-tour-").FullName;
        var update = Path.Combine(folder, "update");
        using var output = new StringWriter();
        using var error = new StringWriter();
        if (PackCommand.Run(new DirectoryInfo(gameSource), new DirectoryInfo(update), null, [], output, error) != 0)
        {
            throw new InvalidOperationException("pack failed: " + error);
        }

        var game = new GameServer(new IPEndPoint(IPAddress.Loopback, 0), new GameServerOptions());
        game.Start();
        var server = new UpdateServer(new UpdateServerOptions { Folder = update, GameServer = game.EndPoint });
        await server.StartAsync().ConfigureAwait(false);
        return new TourServers(folder, server, game);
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
