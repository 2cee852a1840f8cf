using System.Buffers.Binary;
using Orrin;
using Tovik.Rendering.SRP.Modules;

namespace Client.Tests.Fuzz;

/// <summary>
/// A game server that sends noise: streams of whole frames, lying length headers and random bytes, cut at random
/// places, never throw out of the client, never grow its buffers past what actually arrived, and a stream of whole
/// frames still comes out whole.
/// </summary>
public sealed class NetFrameFuzzTests : EngineTest
{
    [Fact]
    public void Noise_and_lying_headers_are_refused_without_throwing_or_allocating_ahead_of_the_bytes()
    {
        Log.Expect(LogType.Error, "[NetClient]Socket receive: a frame of ");
        var random = new System.Random(1701);
        for (var run = 0; run < 300; run++)
        {
            var client = new NetClient();
            var delivered = new List<byte[]>();
            client.ReceiveEvent += (buffer, length) => delivered.Add(buffer.AsSpan(0, length).ToArray());
            var (stream, frames, honest) = Stream(random);
            var initial = client.ReceiveBufferLength;
            long received = 0;
            var offset = 0;
            while (offset < stream.Length)
            {
                var piece = Math.Min(stream.Length - offset, 1 + random.Next(random.Next(2) == 0 ? 8 : 9000));
                client.Receive(stream.AsSpan(offset, piece));
                received += piece;
                offset += piece;
                Assert.True(client.ReceiveBufferLength <= Math.Max(initial, (2 * received) + NetClient.ReadLength), $"run {run}: {client.ReceiveBufferLength} bytes held after {received} received");
                client.Update();
            }

            for (var frame = 0; frame < 100 && client.ReadMessageCount > 0; frame++)
            {
                client.Update();
            }

            if (honest)
            {
                Assert.Equal(frames, delivered);
            }

            client.Clear();
        }
    }

    // Whole frames of random sizes; sometimes a header that claims more than is sent, or than can be held; sometimes bare noise.
    private static (byte[] Stream, List<byte[]> Frames, bool Honest) Stream(System.Random random)
    {
        var bytes = new List<byte>();
        var frames = new List<byte[]>();
        var kind = random.Next(4);
        for (var i = random.Next(1, 12); i > 0; i--)
        {
            var payload = new byte[random.Next(random.Next(3) == 0 ? 20000 : 64)];
            random.NextBytes(payload);
            frames.Add(payload);
            var header = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(header, payload.Length);
            bytes.AddRange(header);
            bytes.AddRange(payload);
        }

        if (kind == 1)
        {
            var lie = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(lie, (uint)random.NextInt64(1, uint.MaxValue));
            bytes.AddRange(lie);
            bytes.AddRange(new byte[random.Next(100)]);
        }
        else if (kind == 2)
        {
            var noise = new byte[random.Next(1, 3000)];
            random.NextBytes(noise);
            bytes.InsertRange(random.Next(bytes.Count), noise);
        }

        return ([.. bytes], frames, kind is 0 or 3);
    }
}
