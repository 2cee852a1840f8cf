using System.CommandLine;
using System.Net;

namespace Ardune.Tools.Serve;

/// <summary><c>ardune-tools serve</c>: runs the small game server until the process is interrupted.</summary>
internal static class ServeCommand
{
    public static Command Create()
    {
        var port = new Option<int>("--port") { Description = "The TCP port to listen on.", DefaultValueFactory = _ => 7000 };
        var bind = new Option<string>("--bind") { Description = "The address to listen on; only this machine can connect by default.", DefaultValueFactory = _ => "127.0.0.1" };
        var split = new Option<bool>("--split-replies") { Description = "Write every reply in pieces of random length, to test a client's framing." };
        var seed = new Option<int?>("--seed") { Description = "The seed of the random pieces." };
        var command = new Command("serve", "Runs a small game server that speaks the client's frames and session key, and echoes every message.")
        {
            port, bind, split, seed,
        };
        command.SetAction((parse, token) => RunAsync(
            parse.GetValue(bind)!,
            parse.GetValue(port),
            new GameServerOptions { SplitReplies = parse.GetValue(split), Seed = parse.GetValue(seed), Log = parse.InvocationConfiguration.Output },
            parse.InvocationConfiguration.Error,
            token));
        return command;
    }

    private static async Task<int> RunAsync(string bind, int port, GameServerOptions options, TextWriter stderr, CancellationToken token)
    {
        if (!IPAddress.TryParse(bind, out var address))
        {
            await stderr.WriteLineAsync($"error: '{bind}' is not an IP address").ConfigureAwait(false);
            return 1;
        }

        using var server = new GameServer(new IPEndPoint(address, port), options);
        try
        {
            server.Start();
        }
        catch (System.Net.Sockets.SocketException exception)
        {
            await stderr.WriteLineAsync($"error: cannot listen on {bind}:{port}: {exception.Message}").ConfigureAwait(false);
            return 1;
        }

        options.Log?.WriteLine($"game server listening on {server.EndPoint}");
        try
        {
            await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Interrupted: the server closes its connections as it goes.
        }

        return 0;
    }
}
