using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Client.Tests.Platform.Net;

/// <summary>The far end of one connection, written and read byte for byte by the test.</summary>
internal sealed class RawPeer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private Socket? socket;

    public RawPeer()
    {
        listener.Start();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Takes the connection the client made.</summary>
    public void Accept() => socket = listener.AcceptSocket();

    /// <summary>Writes frames of these payloads in one send.</summary>
    public void SendFrames(params byte[][] payloads)
    {
        var stream = new MemoryStream();
        Span<byte> header = stackalloc byte[4];
        foreach (var payload in payloads)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(header, (uint)payload.Length);
            stream.Write(header);
            stream.Write(payload);
        }

        socket!.Send(stream.ToArray());
    }

    /// <summary>Starts writing <paramref name="bytes"/> on a worker, in one blocking send that waits while the client does not read.</summary>
    public Task StartSending(byte[] bytes) => Task.Run(() => socket!.Send(bytes));

    /// <summary>
    /// Starts writing <paramref name="head"/> on a worker in pieces of <paramref name="piece"/> bytes, then zeros in
    /// such pieces without end; the task ends when the client has closed the connection.
    /// </summary>
    public Task StartFlooding(byte[] head, int piece) => Task.Run(() =>
    {
        var zeros = new byte[piece];
        try
        {
            for (var offset = 0; offset < head.Length; offset += piece)
            {
                socket!.Send(head, offset, Math.Min(piece, head.Length - offset), SocketFlags.None);
            }

            while (true)
            {
                socket!.Send(zeros);
            }
        }
        catch (SocketException)
        {
            // The client closed the connection: the flood is over.
        }
    });

    /// <summary>Starts reading exactly <paramref name="length"/> bytes on a worker; the test steps frames meanwhile.</summary>
    public Task<byte[]> StartReading(int length) => Task.Run(() =>
    {
        var bytes = new byte[length];
        for (var read = 0; read < length;)
        {
            var count = socket!.Receive(bytes, read, length - read, SocketFlags.None);
            if (count == 0)
            {
                throw new EndOfStreamException($"The stream ended after {read} of {length} bytes.");
            }

            read += count;
        }

        return bytes;
    });

    /// <summary>The bytes a <see cref="StartReading"/> read, once it has them all.</summary>
    public static byte[] Finish(Task<byte[]> reading)
    {
        if (!reading.Wait(TimeSpan.FromSeconds(20)))
        {
            throw new TimeoutException("The peer did not receive all bytes within 20 s.");
        }

        return reading.Result;
    }

    public void Dispose()
    {
        socket?.Dispose();
        listener.Stop();
    }
}
