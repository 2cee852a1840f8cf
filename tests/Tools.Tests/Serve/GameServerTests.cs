/*
 * Talks to a game server on loopback through a raw socket, in frames of a four-byte little-endian
 * length followed by the payload. The constructor starts a server and connects a client for each
 * test, and Dispose closes both. Send and Receive add and strip the length, so only the test of an
 * oversized frame writes a header by hand.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Ardune.Tools.Serve;

namespace Ardune.Tools.Tests.Serve;

/// <summary>The small game server over a real loopback connection, spoken to byte by byte.</summary>
public sealed class GameServerTests : IDisposable
{
    private readonly StringWriter log = new();
    private readonly GameServer server;
    private readonly Socket client = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public GameServerTests()
    {
        // Port 0 lets the system pick a free port, so the address to connect to is read from the
        // server after Start. The limit of 1000 lets the 600-byte payload through and is one short
        // of the 1001 announced below.
        server = new GameServer(new IPEndPoint(IPAddress.Loopback, 0), new GameServerOptions { SplitReplies = true, Seed = 3, MaxPayloadLength = 1000, Log = log });
        server.Start();
        client.Connect(server.EndPoint);
        client.ReceiveTimeout = 20000;
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Payloads_echo_back_plain_before_a_key_and_under_the_key_after_it()
    {
        var key = Enumerable.Range(0, 256).Select(i => (byte)(255 - i)).ToArray();
        var plain = Enumerable.Range(0, 600).Select(i => (byte)i).ToArray();
        // The key repeats every 256 bytes, so 600 bytes run past its end twice: byte 257 is 1 and
        // meets key[1], 254, which gives 255.
        var scrambled = plain.Select((b, i) => (byte)(b ^ key[i % 256])).ToArray();

        Send([1, 2, 3]);
        // This frame gets no echo: the reply read after 1, 2, 3 is already the scrambled payload.
        Send([0xFF, 0xFF, 0, 0, .. key]);
        Send(scrambled);
        Send([]);

        Assert.Equal(new byte[] { 1, 2, 3 }, Receive());
        Assert.Equal(scrambled, Receive());
        Assert.Empty(Receive());
    }

    [Fact]
    public void A_header_longer_than_the_limit_closes_the_connection_without_reading_on()
    {
        var header = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(header, 1001);

        client.Send(header);

        // Zero bytes received means the server closed its side. Only the header was sent, so the
        // length alone led to it.
        Assert.Equal(0, client.Receive(new byte[1]));
        Assert.True(SpinWait.SpinUntil(() => log.ToString().Contains("a frame of 1001 bytes is longer than 1000.", StringComparison.Ordinal), 20000));
    }

    private void Send(byte[] payload)
    {
        var frame = new byte[4 + payload.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, (uint)payload.Length);
        payload.CopyTo(frame, 4);
        client.Send(frame);
    }

    private byte[] Receive()
    {
        var header = ReceiveExactly(4);
        return ReceiveExactly((int)BinaryPrimitives.ReadUInt32LittleEndian(header));
    }

    private byte[] ReceiveExactly(int length)
    {
        var bytes = new byte[length];
        // TCP may hand over a frame in pieces, so reading goes on until the length is filled. A
        // length of zero skips the loop and gives an empty array.
        for (var read = 0; read < length;)
        {
            var count = client.Receive(bytes, read, length - read, SocketFlags.None);
            Assert.NotEqual(0, count);
            read += count;
        }

        return bytes;
    }
}
