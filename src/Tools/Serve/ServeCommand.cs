/*
 * Turns the command line into running servers and an exit code. The action set in Create picks one
 * of two runners by whether a folder was given; both get their game server from
 * StartGameServerAsync, which prints its own error and returns null on failure, so a runner only
 * has to return 1. Once everything listens, the runner parks in WaitAsync until cancellation,
 * returns 0, and its using declarations take the servers down.
 */
using System.CommandLine;
using System.Net;

namespace Ardune.Tools.Serve;

/// <summary>
/// <c>ardune-tools serve [DIR]</c>: without DIR, the small game server alone on --port; with DIR, the init-query and
/// update server of DIR on --port and the game server beside it on --game-port. Runs until interrupted.
/// </summary>
internal static class ServeCommand
{
    public const int DefaultGamePort = 7000;
    public const int DefaultUpdatePort = 8000;

    public static Command Create()
    {
        var folder = new Argument<DirectoryInfo?>("DIR") { Description = "A folder of update files (what pack writes) to serve with the init query; without it only the game server runs.", Arity = ArgumentArity.ZeroOrOne };
        // Nullable with no default factory, because the fallback depends on DIR, which is only
        // known once the line is parsed.
        var port = new Option<int?>("--port") { Description = $"The port of the update server with DIR (default {DefaultUpdatePort}), else of the game server (default {DefaultGamePort})." };
        var gamePort = new Option<int>("--game-port") { Description = "With DIR, the port of the game server beside it; 0 runs none.", DefaultValueFactory = _ => DefaultGamePort };
        var bind = new Option<string>("--bind") { Description = "The address the game server listens on; only this machine can connect by default. The update server is always on loopback.", DefaultValueFactory = _ => "127.0.0.1" };
        var replyKey = new Option<string?>("--reply-key") { Description = "Scramble the init reply with this key (32 ASCII letters and digits), as a live init-query server does." };
        var initReply = new Option<FileInfo?>("--init-reply") { Description = "Answer the init query with this JSON file (\"{{base}}\" becomes the server's URL) instead of the reply made for DIR." };
        var split = new Option<bool>("--split-replies") { Description = "Write every game-server reply in pieces of random length, to test a client's framing." };
        var seed = new Option<int?>("--seed") { Description = "The seed of the random pieces." };
        var command = new Command("serve", "Runs the development servers: the game server (frames, session key, echo) and, given DIR, the init query, the update files of DIR and the boot reports.")
        {
            folder, port, gamePort, bind, replyKey, initReply, split, seed,
        };
        // With "serve --port 9000" the game server gets 9000; with "serve data --port 9000" the
        // update server gets 9000 and the game server stays on 7000 unless --game-port moves it.
        command.SetAction((parse, token) =>
        {
            var output = parse.InvocationConfiguration.Output;
            var gameOptions = new GameServerOptions { SplitReplies = parse.GetValue(split), Seed = parse.GetValue(seed), Log = output };
            var dir = parse.GetValue(folder);
            return dir is null
                ? RunGameAsync(parse.GetValue(bind)!, parse.GetValue(port) ?? DefaultGamePort, gameOptions, parse.InvocationConfiguration.Error, token)
                : RunUpdateAsync(dir, parse.GetValue(port) ?? DefaultUpdatePort, parse.GetValue(gamePort), parse.GetValue(bind)!, parse.GetValue(replyKey), parse.GetValue(initReply), gameOptions, parse.InvocationConfiguration.Error, token);
        });
        return command;
    }

    private static async Task<int> RunGameAsync(string bind, int port, GameServerOptions options, TextWriter stderr, CancellationToken token)
    {
        using var server = await StartGameServerAsync(bind, port, options, stderr).ConfigureAwait(false);
        if (server is null)
        {
            return 1;
        }

        await WaitAsync(token).ConfigureAwait(false);
        return 0;
    }

    /// <summary>
    /// Both paths are checked before anything listens, so a mistyped one ends the command without
    /// opening a port.
    /// </summary>
    private static async Task<int> RunUpdateAsync(DirectoryInfo dir, int port, int gamePort, string bind, string? replyKey, FileInfo? initReply, GameServerOptions gameOptions, TextWriter stderr, CancellationToken token)
    {
        if (!dir.Exists)
        {
            await stderr.WriteLineAsync($"error: the folder '{dir.FullName}' does not exist").ConfigureAwait(false);
            return 1;
        }

        if (initReply is { Exists: false })
        {
            await stderr.WriteLineAsync($"error: the init reply '{initReply.FullName}' does not exist").ConfigureAwait(false);
            return 1;
        }

        // The game server starts first because its bound endpoint goes into the update server's
        // options. Declared first, it is also disposed last.
        using var game = gamePort == 0 ? null : await StartGameServerAsync(bind, gamePort, gameOptions, stderr).ConfigureAwait(false);
        // A null game is a failure only when a port was asked for; with --game-port 0 it just
        // means that none runs.
        if (gamePort != 0 && game is null)
        {
            return 1;
        }

        // The await using also covers the early return below, so a host that was built but could
        // not listen is still stopped and disposed.
        await using var update = new UpdateServer(new UpdateServerOptions
        {
            Folder = dir.FullName,
            Port = port,
            ReplyKey = replyKey ?? string.Empty,
            InitReplyFile = initReply?.FullName,
            GameServer = game is null ? null : game.EndPoint,
            Log = gameOptions.Log,
        });
        try
        {
            await update.StartAsync(token).ConfigureAwait(false);
        }
        catch (IOException exception)
        {
            await stderr.WriteLineAsync($"error: cannot listen on 127.0.0.1:{port}: {exception.Message}").ConfigureAwait(false);
            return 1;
        }

        gameOptions.Log?.WriteLine($"init query: {update.InitUrl}");
        // Read Stopping only after StartAsync, since it is CancellationToken.None until the host
        // is built. The host catches SIGINT and SIGTERM itself, so waiting on the command's token
        // alone could miss them; the linked source ends the wait on whichever comes first.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(token, update.Stopping);
        await WaitAsync(stop.Token).ConfigureAwait(false);
        return 0;
    }

    /// <summary>
    /// Returns a listening server that the caller must dispose, or null once the error has been
    /// written.
    /// </summary>
    private static async Task<GameServer?> StartGameServerAsync(string bind, int port, GameServerOptions options, TextWriter stderr)
    {
        if (!IPAddress.TryParse(bind, out var address))
        {
            await stderr.WriteLineAsync($"error: '{bind}' is not an IP address").ConfigureAwait(false);
            return null;
        }

        var server = new GameServer(new IPEndPoint(address, port), options);
        try
        {
            // Binding happens synchronously inside Start, so a port already in use surfaces here
            // and not in the accept loop.
            server.Start();
        }
        catch (System.Net.Sockets.SocketException exception)
        {
            // The caller gets null and cannot dispose this instance, so it is released here.
            server.Dispose();
            await stderr.WriteLineAsync($"error: cannot listen on {bind}:{port}: {exception.Message}").ConfigureAwait(false);
            return null;
        }

        // EndPoint is read after Start, so "serve --port 0" logs the port the system chose.
        options.Log?.WriteLine($"game server listening on {server.EndPoint}");
        return server;
    }

    private static async Task WaitAsync(CancellationToken token)
    {
        try
        {
            // An infinite delay can end only by cancellation, which arrives as an exception;
            // swallowing it lets the callers go on to return 0.
            await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Interrupted: the servers close their connections as they go.
        }
    }
}
