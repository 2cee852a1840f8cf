/*
 * Checks how NetClient cuts a byte stream into frames and hands them out, with no connection
 * involved. Tests pass bytes straight to Receive and call Update once for each game frame they
 * want to play. The constructor's handler copies what arrives into delivered, which is then
 * compared with what went in. Frames builds the wire form, a 4-byte little-endian length followed
 * by the payload, and Drain updates until no whole frame is waiting.
 */
using System.Buffers.Binary;
using Orrin;
using Tovik.Rendering.SRP.Modules;
using WebGL;

namespace Client.Tests.Platform.Net;

/// <summary>Cutting received bytes into frames and delivering them within the per-frame budget, without a socket.</summary>
public sealed class NetClientFramingTests : EngineTest
{
    private readonly NetClient client = new();
    private readonly List<byte[]> delivered = [];

    public NetClientFramingTests()
    {
        // The client hands out the same array again for later frames, and it can be longer than
        // the payload, so only the given length is copied.
        client.ReceiveEvent += (buffer, length) => delivered.Add(buffer.AsSpan(0, length).ToArray());
    }

    /// <summary>
    /// Sizes of successive pieces; int.MaxValue stands for all that is left. In the third row the
    /// header comes alone, 3 + 3 + 3 brings nine of the first payload's ten bytes, and the last
    /// piece starts with the tenth.
    /// </summary>
    public static TheoryData<int[]> Splits => new()
    {
        // Whole stream at once; cut inside the first header; header alone then payload in pieces; byte by byte.
        new[] { int.MaxValue },
        new[] { 2, int.MaxValue },
        new[] { 4, 3, 3, 3, int.MaxValue },
        new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void Frames_come_out_whole_and_in_order_however_the_stream_is_cut(int[] pieces)
    {
        // Lengths 10, 0, 3 and 40 make a stream of 69 bytes. The empty frame and the payload of
        // zeros show that zero bytes in a payload are not read as headers.
        byte[][] payloads = [[1, 2, 3, 4, 5, 6, 7, 8, 9, 10], [], [0, 0, 0], [.. Enumerable.Range(0, 40).Select(i => (byte)i)]];
        var stream = Frames(payloads);

        var offset = 0;
        foreach (var piece in pieces)
        {
            var length = Math.Min(piece, stream.Length - offset);
            client.Receive(stream.AsSpan(offset, length));
            offset += length;
            // Updating between pieces takes finished frames out while the start of another may
            // still sit in the buffer, which must survive that.
            if (offset < stream.Length)
            {
                client.Update();
            }
        }

        Drain();
        Assert.Equal(payloads, delivered);
    }

    [Theory]
    [InlineData(3, new[] { 3 })]
    [InlineData(12, new[] { 10, 2 })]
    [InlineData(54, new[] { 10, 10, 10, 10, 10, 4 })]
    [InlineData(300, new[] { 50, 50, 40, 32, 25, 20 })]
    public void Each_frame_delivers_a_fifth_of_the_queue_at_least_ten_and_at_most_fifty(int waiting, int[] firstFrames)
    {
        // For 300 the queue goes 300, 250, 200, 160, 128, 103, and a fifth of each, rounded down
        // and capped at 50, gives 50, 50, 40, 32, 25, 20. The byte wraps past 255, which is
        // harmless as only counts are compared.
        client.Receive(Frames([.. Enumerable.Range(0, waiting).Select(i => new[] { (byte)i })]));

        var counts = new List<int>();
        for (var frame = 0; frame < firstFrames.Length; frame++)
        {
            var before = delivered.Count;
            client.Update();
            counts.Add(delivered.Count - before);
        }

        Assert.Equal(firstFrames, counts);
    }

    [Fact]
    public void A_handler_slower_than_the_time_budget_lets_one_frame_through_per_frame()
    {
        // Each delivery moves the test clock on by 6 ms, which uses up the time budget. One frame
        // still gets through per Update, so a slow handler cannot stall the queue for good.
        client.ReceiveEvent += (_, _) => TestEngine.Clock.Advance(0.006);
        client.Receive(Frames([[1], [2], [3]]));

        client.Update();
        Assert.Single(delivered);
        client.Update();
        Assert.Equal(2, delivered.Count);
    }

    [Fact]
    public void A_large_payload_gets_a_delivery_array_of_exactly_its_length_which_stays()
    {
        byte[]? seen = null;
        client.ReceiveEvent += (buffer, _) => seen = buffer;

        client.Receive(Frames([new byte[20000]]));
        client.Update();
        var large = seen;
        client.Receive(Frames([new byte[5]]));
        client.Update();

        Assert.Equal(20000, large!.Length);
        // The 5-byte payload came in the same 20000-byte array, so a handler has to go by the
        // length it is given and not by the array's.
        Assert.Same(large, seen);
    }

    [Fact]
    public void Without_a_handler_frames_are_taken_at_the_usual_pace_and_dropped()
    {
        // A separate client, because the shared one already has the constructor's handler. Of
        // twelve frames the usual ten are taken, and two stay.
        var bare = new NetClient();
        bare.Receive(Frames([.. Enumerable.Range(0, 12).Select(_ => new byte[1])]));

        bare.Update();

        Assert.Equal(2, bare.ReadMessageCount);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_delivery_goes_on()
    {
        Log.Expect(LogType.Error, "[NetClient]ProcessReadBuffer, Exception, System.InvalidOperationException: bad payload");
        var calls = 0;
        client.ReceiveEvent += (_, _) =>
        {
            if (++calls == 1)
            {
                throw new InvalidOperationException("bad payload");
            }
        };
        client.Receive(Frames([[1], [2]]));

        client.Update();

        Assert.Equal(2, calls);
        // The recording handler was subscribed first and so ran before the throw; both payloads
        // are recorded, the failing one included.
        Assert.Equal(2, delivered.Count);
    }

    /// <summary>
    /// The lengths are chosen for their arithmetic: the first would be -1 as a signed int, the
    /// second passes int.MaxValue once four header bytes are added, and the third is one over the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(uint.MaxValue)]
    [InlineData(0x7FFF_FFFCu)]
    [InlineData((uint)ResponseLimits.DefaultGameFrame + 1)]
    public void A_header_past_the_limit_ends_the_connection_without_allocating_for_it(uint length)
    {
        Log.Expect(LogType.Error, "(maxGameFrameBytes); closing the connection.");
        var disconnects = 0;
        client.DisconnectEvent += () => disconnects++;
        var header = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(header, length);
        var before = GC.GetAllocatedBytesForCurrentThread();

        client.Receive(header);

        // Less than 1 MiB on this thread, while the smallest declared length is over 16 MiB, so a
        // buffer made for the frame would be noticed.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        Assert.Equal(1, disconnects);
        Assert.Contains(Log.Errors, line => line.Message == $"[NetClient]Socket receive: a frame of {length} bytes is longer than the limit of 16777216 (maxGameFrameBytes); closing the connection.");
        Assert.Equal(0, client.ReadMessageCount);
    }

    [Fact]
    public void A_frame_of_exactly_the_limit_is_delivered_and_one_byte_more_ends_the_connection()
    {
        Log.Expect(LogType.Error, "(maxGameFrameBytes); closing the connection.");
        ResponseLimits.GameFrame = 100_000;
        var disconnects = 0;
        client.DisconnectEvent += () => disconnects++;

        client.Receive(Frames([new byte[100_000]]));
        Drain();
        // Only the header is passed on, so the length alone must end the connection, before any
        // payload arrives.
        client.Receive(Frames([new byte[100_001]]).AsSpan(0, 4));

        Assert.Equal([100_000], delivered.Select(payload => payload.Length));
        Assert.Equal(1, disconnects);
    }

    [Fact]
    public void After_clear_nothing_waits_and_nothing_is_forwarded()
    {
        client.Receive(Frames([[1], [2]]));

        client.Clear();
        // Bytes that come after Clear must be ignored too, not just the two frames that were
        // waiting.
        client.Receive(Frames([[3]]));
        client.Update();

        Assert.Equal(0, client.ReadMessageCount);
        Assert.Empty(delivered);
    }

    [Fact]
    public void The_receive_buffer_stays_as_large_as_the_largest_frame_over_a_long_stream()
    {
        // Every chunk ends inside a frame, so the unread data never runs out and the buffer is never reset.
        var frame = Frames([new byte[1000]]);
        // 4000 frames of 1004 bytes are about 4 MB, so the bound below holds only if the space of
        // delivered frames is used again.
        var stream = Enumerable.Repeat(frame, 4000).SelectMany(f => f).ToArray();
        for (var offset = 0; offset < stream.Length; offset += 65536)
        {
            client.Receive(stream.AsSpan(offset, Math.Min(65536, stream.Length - offset)));
            Drain();
        }

        Assert.Equal(4000, delivered.Count);
        Assert.True(client.ReceiveBufferLength <= 2 * NetClient.ReadLength, $"The buffer grew to {client.ReceiveBufferLength} bytes.");
    }

    /// <summary>
    /// Ends because an Update takes at least one waiting frame. The start of an unfinished frame
    /// does not count as waiting and stays in the buffer.
    /// </summary>
    private void Drain()
    {
        while (client.ReadMessageCount > 0)
        {
            client.Update();
        }
    }

    private static byte[] Frames(IEnumerable<byte[]> payloads)
    {
        var stream = new MemoryStream();
        Span<byte> header = stackalloc byte[4];
        foreach (var payload in payloads)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(header, (uint)payload.Length);
            stream.Write(header);
            stream.Write(payload);
        }

        return stream.ToArray();
    }
}
