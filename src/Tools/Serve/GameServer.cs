using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Ardune.Tools.Serve;

/// <summary>
/// A small game server for the sample and the tests. It speaks the client's frames (a 4-byte little-endian payload
/// length, then the payload) and its session key: a payload of FF FF 00 00 followed by 256 key bytes sets the key of
/// that connection, after which every payload is unscrambled on arrival and scrambled on the way back (byte i XOR
/// key[i mod 256], from 0 in each payload). Every other payload is echoed in a frame of its own. With
/// <see cref="GameServerOptions.SplitReplies"/> the replies are written in pieces of random length, so that a client
/// meets headers and payloads cut anywhere.
/// </summary>
public sealed class GameServer : IDisposable
{
    /// <summary>The payload that announces a key: its marker and then the key.</summary>
    public const int KeyMessageLength = 4 + KeyLength;

    private const int KeyLength = 256;

    private readonly TcpListener listener;
    private readonly GameServerOptions options;
    private readonly CancellationTokenSource stopping = new();
    private readonly Lock gate = new();
    private readonly List<Connection> connections = [];
    private readonly Random random;
    private Task? accepting;
    private long echoed;

    public GameServer(IPEndPoint endPoint, GameServerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(endPoint);
        this.options = options ?? new GameServerOptions();
        random = this.options.Seed is int seed ? new Random(seed) : new Random();
        listener = new TcpListener(endPoint);
    }

    /// <summary>The address the server listens on, with the port the system chose when 0 was asked for.</summary>
    public IPEndPoint EndPoint => (IPEndPoint)listener.LocalEndpoint;

    /// <summary>The connections open now.</summary>
    public int ConnectionCount
    {
        get
        {
            lock (gate)
            {
                return connections.Count;
            }
        }
    }

    /// <summary>The payloads echoed so far, over all connections.</summary>
    public long EchoedCount => Interlocked.Read(ref echoed);

    /// <summary>Starts listening and accepting connections.</summary>
    public void Start()
    {
        listener.Start();
        accepting = AcceptAsync(stopping.Token);
    }

    /// <summary>Stops listening and closes every connection; the clients see the end of their streams.</summary>
    public void Dispose()
    {
        if (stopping.IsCancellationRequested)
        {
            return;
        }

        stopping.Cancel();
        listener.Stop();
        Connection[] open;
        lock (gate)
        {
            open = [.. connections];
        }

        foreach (var connection in open)
        {
            connection.Close();
        }

        try
        {
            accepting?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The accept loop ends with the listener; its fault is of no interest once stopping.
        }

        stopping.Dispose();
    }

    /// <summary>XORs byte i with key byte i mod 256; the same call undoes it.</summary>
    public static void Scramble(Span<byte> payload, ReadOnlySpan<byte> key)
    {
        for (var i = 0; i < payload.Length; i++)
        {
            payload[i] ^= key[i % KeyLength];
        }
    }

    /// <summary>True for the payload that announces a session key.</summary>
    public static bool IsKeyMessage(ReadOnlySpan<byte> payload) =>
        payload.Length == KeyMessageLength && payload[0] == 0xFF && payload[1] == 0xFF && payload[2] == 0 && payload[3] == 0;

    private async Task AcceptAsync(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            Socket accepted;
            try
            {
                accepted = await listener.AcceptSocketAsync(token).ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            accepted.NoDelay = true;
            var connection = new Connection(accepted);
            lock (gate)
            {
                connections.Add(connection);
            }

            Log($"connected: {accepted.RemoteEndPoint}");
            _ = ServeAsync(connection, token);
        }
    }

    private async Task ServeAsync(Connection connection, CancellationToken token)
    {
        try
        {
            await EchoFramesAsync(connection, token).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // A connection that breaks or is closed by Dispose simply ends.
        }
        catch (InvalidDataException exception)
        {
            Log($"refused {connection.Name}: {exception.Message}");
        }
        finally
        {
            lock (gate)
            {
                connections.Remove(connection);
            }

            connection.Close();
            Log($"disconnected: {connection.Name}");
        }
    }

    private async Task EchoFramesAsync(Connection connection, CancellationToken token)
    {
        var header = new byte[4];
        while (await ReadExactlyAsync(connection.Stream, header, token).ConfigureAwait(false))
        {
            var length = BinaryPrimitives.ReadUInt32LittleEndian(header);
            if (length > options.MaxPayloadLength)
            {
                throw new InvalidDataException($"a frame of {length} bytes is longer than {options.MaxPayloadLength}.");
            }

            var payload = new byte[length];
            if (!await ReadExactlyAsync(connection.Stream, payload, token).ConfigureAwait(false))
            {
                return;
            }

            if (IsKeyMessage(payload))
            {
                connection.Key = payload[4..];
                continue;
            }

            await EchoAsync(connection, payload, token).ConfigureAwait(false);
        }
    }

    private async Task EchoAsync(Connection connection, byte[] payload, CancellationToken token)
    {
        if (connection.Key is { } key)
        {
            Scramble(payload, key);
        }

        // The plain payload is what the game would read; the reply goes back under the same key.
        var reply = new byte[4 + payload.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(reply, (uint)payload.Length);
        payload.CopyTo(reply, 4);
        if (connection.Key is { } replyKey)
        {
            Scramble(reply.AsSpan(4), replyKey);
        }

        await WriteAsync(connection.Stream, reply, token).ConfigureAwait(false);
        Interlocked.Increment(ref echoed);
    }

    private async Task WriteAsync(NetworkStream stream, byte[] frame, CancellationToken token)
    {
        if (!options.SplitReplies)
        {
            await stream.WriteAsync(frame, token).ConfigureAwait(false);
            return;
        }

        var offset = 0;
        while (offset < frame.Length)
        {
            var piece = NextPieceLength(frame.Length - offset);
            await stream.WriteAsync(frame.AsMemory(offset, piece), token).ConfigureAwait(false);
            await stream.FlushAsync(token).ConfigureAwait(false);
            offset += piece;
        }
    }

    // Mostly short pieces, so that headers are cut too, and now and then a long one.
    private int NextPieceLength(int remaining)
    {
        int piece;
        lock (random)
        {
            piece = random.Next(4) == 0 ? random.Next(1, 65536) : random.Next(1, 8);
        }

        return Math.Min(piece, remaining);
    }

    private static async Task<bool> ReadExactlyAsync(NetworkStream stream, byte[] buffer, CancellationToken token)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var count = await stream.ReadAsync(buffer.AsMemory(read), token).ConfigureAwait(false);
            if (count == 0)
            {
                return false;
            }

            read += count;
        }

        return true;
    }

    private void Log(string line)
    {
        if (options.Log is { } log)
        {
            lock (log)
            {
                log.WriteLine(line);
            }
        }
    }

    private sealed class Connection(Socket socket)
    {
        public NetworkStream Stream { get; } = new(socket, ownsSocket: true);

        public string Name { get; } = socket.RemoteEndPoint?.ToString() ?? "a client";

        public byte[]? Key { get; set; }

        public void Close() => Stream.Dispose();
    }
}
