/*
 * Plays a game server on a loopback socket that announces an oversized frame and floods the
 * client, while an honest update server delivers the Lua script that connects to it. The flood
 * runs on a background task because Boot blocks until the client exits. The listener must be
 * started before the script is written, since the script contains its port. Afterwards the log
 * shows what the script saw, and the measured peak shows whether memory stayed bounded.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Xunit.Abstractions;

namespace Ardune.Desktop.Tests.Faults;

/// <summary>
/// The real executable connected from its scripts to a game server that declares a frame longer than the client's
/// limit and then sends without end: the connection ends as a broken one does, the script hears the disconnect and
/// the game runs on in bounded memory.
/// </summary>
public sealed class HostileGameServerFaultTests(ITestOutputHelper output) : IDisposable
{
    private const string StillRunning = "[hostile] still running after 120 updates";
    private readonly FaultGame game = new("ardune-hostile-game-server-");

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The first case runs without a settings file and declares 1 &lt;&lt; 30 = 1073741824 bytes
    /// against a limit of 16777216. The second lowers the limit to 100 and declares 101, one byte
    /// too many.
    /// </summary>
    [Theory]
    [InlineData(null, 1u << 30, "a frame of 1073741824 bytes is longer than the limit of 16777216 (maxGameFrameBytes)")]
    [InlineData("""{ "maxGameFrameBytes": 100 }""", 101u, "a frame of 101 bytes is longer than the limit of 100 (maxGameFrameBytes)")]
    public async Task A_frame_past_the_limit_ends_the_connection_and_the_game_runs_on(string? settings, uint declared, string expected)
    {
        // Port 0 lets the system pick a free port, so parallel tests do not collide.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var flood = Task.Run(() => Flood(listener, declared));
        game.Write("lua/main.lua", $$"""
            local updates = 0
            function GameUpdate()
                updates = updates + 1
                if updates == 120 then print_log("{{StillRunning}}") end
            end
            function GameFixedUpdate() end
            GameNetToLua = {
                OnNetConnected = function(client, ok)
                    print_log("[hostile] connected: " .. tostring(ok))
                    if ok then client:StartReceive() end
                end,
                OnNetReceive = function(client, payload) print_log("[hostile] received " .. #payload .. " bytes") end,
                OnNetDisconnect = function(client) print_log("[hostile] disconnected") end,
            }
            client = WebGL.LuaNetClient.New()
            client:Connect("127.0.0.1", {{port}}, false)
            """);
        game.Pack("""{ "bundles": [ { "name": "lua", "include": ["lua/*.lua"] } ] }""");
        string[] more = [];
        if (settings is not null)
        {
            var path = Path.Combine(game.Folder, "limits.json");
            File.WriteAllText(path, settings);
            more = ["--settings", path];
        }

        // HostileAnswer.None makes the update server answer honestly, so that only the game
        // connection misbehaves.
        using var server = new HostileUpdateServer(game.Update, HostileTarget.Bundle, HostileAnswer.None);
        var (code, log, peak) = server.Boot(game.DataFolder, 360, more);
        // If the client never connected, this ends the pending accept, so that awaiting the flood
        // cannot hang.
        listener.Stop();
        var sent = await flood;
        // Written before the assertions so that the figures are there when one fails.
        output.WriteLine($"declared {declared}: exit {code}, peak resident memory {peak / (1024.0 * 1024.0):F0} MiB, {sent} bytes sent");

        Assert.True(code == 0, log);
        Assert.True(log.Contains("[hostile] connected: true", StringComparison.Ordinal), log);
        Assert.True(log.Contains(expected, StringComparison.Ordinal), log);
        Assert.True(log.Contains("[hostile] disconnected", StringComparison.Ordinal), log);
        // The 101-byte frame is soon complete among the zeros, so this shows it was refused and
        // not delivered late.
        Assert.DoesNotContain("[hostile] received", log, StringComparison.Ordinal);
        Assert.True(log.Contains(StillRunning, StringComparison.Ordinal), log);
        // The upper bound is 1 GiB; the lower one rejects a measurement of zero.
        Assert.InRange(peak, 1, 1L << 30);
    }

    // Accepts the client, declares the frame, then sends zeros until the client closes the connection.
    private static long Flood(TcpListener listener, uint declared)
    {
        using var socket = listener.AcceptSocket();
        var header = new byte[4];
        // The length is four bytes, lowest first: 101 goes out as 65 00 00 00 in hex.
        BinaryPrimitives.WriteUInt32LittleEndian(header, declared);
        var zeros = new byte[65536];
        long sent = 0;
        try
        {
            sent += socket.Send(header);
            while (true)
            {
                // Send blocks while the buffers are full, so the client's reading sets the pace,
                // and the loop ends only by an exception.
                sent += socket.Send(zeros);
            }
        }
        catch (SocketException)
        {
            // The client closed the connection.
        }

        return sent;
    }
}
