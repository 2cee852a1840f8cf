/*
 * Runs NetClient over loopback connections and checks what leaves, what returns and which events
 * are raised. The peers are an echoing server, a raw peer whose bytes the test controls, and
 * SlowReader, which holds back its reading so that sends pile up. Events go into heard in the
 * order they come, so its content shows both how often and when a disconnect was raised. Connect
 * answers and received frames need running frames, which RunUntil and Step supply, while SendMsg
 * and Disconnect on a closed connection can raise their event before they return.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Orrin;
using Tovik.Rendering.SRP.Modules;
using WebGL;

namespace Client.Tests.Platform.Net;

/// <summary>The connection over real loopback sockets: connecting, sending in groups, and ending.</summary>
public sealed class NetClientSocketTests : NetTest
{
    private readonly NetClient client;
    private readonly List<string> heard = [];

    public NetClientSocketTests()
    {
        // Made after the engine's reset, which empties the scheduler's listeners.
        client = new NetClient();
        client.ReceiveEvent += (buffer, length) => heard.Add("receive " + Convert.ToHexString(buffer, 0, length));
        client.DisconnectEvent += () => heard.Add("disconnect");
    }

    [Fact]
    public void Messages_sent_while_one_is_on_the_wire_leave_in_groups_of_five_and_come_back_in_order()
    {
        var server = StartServer();
        Connect(server.EndPoint);

        for (var i = 0; i < 6; i++)
        {
            client.SendMsg([(byte)i]);
        }

        // The first message went onto the wire at once, and the other five wait to go as one
        // group.
        Assert.Equal(5, client.WriteMessageCount);
        RunUntil(() => heard.Count == 6, () => client.ReadMessageCount > 0);
        Assert.Equal(["receive 00", "receive 01", "receive 02", "receive 03", "receive 04", "receive 05"], heard);
        Assert.Equal(0, client.WriteMessageCount);
    }

    [Fact]
    public void A_second_start_of_the_receive_loop_changes_nothing()
    {
        var server = StartServer(splitReplies: true, seed: 4);
        Connect(server.EndPoint);
        // Eight payloads of 40000 to 320000 bytes, each filled with its own number. They take many
        // reads, so two loops reading side by side would mix up their bytes.
        var payloads = Enumerable.Range(1, 8).Select(i => Enumerable.Repeat((byte)i, 40000 * i).ToArray()).ToList();

        // The second start: Connect below has already made the first.
        client.StartReceive();
        payloads.ForEach(client.SendMsg);
        RunUntil(() => heard.Count == payloads.Count, () => client.ReadMessageCount > 0);

        Assert.Equal(payloads.Select(p => "receive " + Convert.ToHexString(p)), heard);
    }

    [Fact]
    public void A_refused_connection_is_logged_and_answered_false_on_the_main_thread()
    {
        Log.Expect(LogType.Error, "[NetClient]Connect failed: Connection refused");
        var answers = new List<(bool, int)>();

        client.Connect("127.0.0.1", FreePort(), false, ok => answers.Add((ok, Environment.CurrentManagedThreadId)));
        RunUntil(() => answers.Count == 1);

        // The thread number is recorded inside the callback, so this also proves that the answer
        // came on the test's own thread.
        Assert.Equal([(false, Environment.CurrentManagedThreadId)], answers);
        Assert.Contains(Log.Errors, line => line.Message == "[NetClient]Connect failed: Connection refused");
    }

    [Fact]
    public void A_client_connects_once_in_its_life_and_a_second_connect_answers_false_at_once()
    {
        var server = StartServer();
        Connect(server.EndPoint);
        var again = new List<bool>();

        client.Connect("127.0.0.1", server.EndPoint.Port, false, again.Add);

        // No frame has run since the call, so the refusal was given inside Connect itself,
        // although the server is still there.
        Assert.Equal([false], again);
    }

    [Fact]
    public void A_send_while_connecting_closes_and_the_connect_then_reports_nothing()
    {
        // A listener whose one-place queue is taken drops further handshakes, so the connect stays pending.
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        using var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        filler.Connect(listener.LocalEndPoint!);
        var answers = new List<bool>();
        client.Connect("127.0.0.1", ((IPEndPoint)listener.LocalEndPoint!).Port, false, answers.Add);
        // Makes sure the attempt has got as far as a socket before the send interrupts it.
        WaitFor(() => client.HasSocket);

        client.SendMsg([1]);
        client.SendMsg([2]);
        // Gives the abandoned connect time to report. Each of the two sends raised its own
        // disconnect, and the connect callback must stay silent.
        Step(30);

        Assert.Equal(["disconnect", "disconnect"], heard);
        Assert.Empty(answers);
    }

    [Fact]
    public void Twelve_large_messages_to_a_slow_reader_then_disconnect_reach_it_whole_followed_by_the_end_of_the_stream()
    {
        using var reader = new SlowReader();
        Connect(reader.EndPoint);
        // Each message has its own fill byte and a length from 2097152 to 2097163, so a swapped,
        // cut or merged frame shows in the comparison.
        var messages = Enumerable.Range(0, 12).Select(i => Enumerable.Repeat((byte)(i + 1), (1 << 21) + i).ToArray()).ToList();

        foreach (var message in messages)
        {
            client.SendMsg(message);
        }

        // The reader takes nothing yet: far more than the sockets' buffers hold waits, and a group is on the wire.
        Step(3);
        Assert.True(client.WriteMessageCount > 0);
        reader.StartReading();
        client.Disconnect();

        Assert.Equal(["disconnect"], heard);
        var received = reader.Finish();
        Assert.True(received.EndOfStream);
        Assert.Equal(messages, received.Frames);
        // The stream has ended by now; further frames must not raise a second disconnect for it.
        Step(10);
        Assert.Equal(["disconnect"], heard);
    }

    [Fact]
    public void Disconnect_returns_while_the_peer_reads_nothing_and_the_frames_still_leave_whole_before_the_end()
    {
        using var reader = new SlowReader();
        Connect(reader.EndPoint);
        var messages = Enumerable.Range(0, 12).Select(i => Enumerable.Repeat((byte)(i + 1), (1 << 21) + i).ToArray()).ToList();
        foreach (var message in messages)
        {
            client.SendMsg(message);
        }

        Step(3);
        Assert.True(client.IsSending && client.WriteMessageCount > 0);

        // The peer starts reading only once Disconnect has returned: a disconnect that waited on the wire would
        // wait for a reader that never comes, then cut the frames.
        client.Disconnect();
        Assert.Equal(["disconnect"], heard);
        // A send after the disconnect raises the event again at once, and its byte must not follow
        // the earlier frames: the reader later finds just the twelve messages.
        client.SendMsg([9]);
        Assert.Equal(["disconnect", "disconnect"], heard);
        reader.StartReading();

        var received = reader.Finish();
        Assert.True(received.EndOfStream);
        Assert.Equal(messages, received.Frames);
        // Waits until the client has finished sending, then runs more frames to show that the end
        // of the background work raises nothing.
        RunUntil(() => !client.IsSending);
        Step(10);
        Assert.Equal(["disconnect", "disconnect"], heard);
    }

    [Fact]
    public void Quitting_waits_for_the_frames_of_a_disconnect_to_leave()
    {
        using var reader = new SlowReader();
        Connect(reader.EndPoint);
        var messages = Enumerable.Range(0, 3).Select(i => Enumerable.Repeat((byte)(i + 7), 1 << 20).ToArray()).ToList();
        messages.ForEach(client.SendMsg);
        // Reading has to begin before the wait below, as that wait blocks this thread and nothing
        // else would open the reader's gate.
        reader.StartReading();
        client.Disconnect();

        // No frame runs in between: the wait alone sees the stream to its end.
        NetClient.WaitForDisconnects();

        // Checked before the reader is asked, so the client must have closed by the time the wait
        // returned.
        Assert.True(client.IsClosed);
        var received = reader.Finish();
        Assert.True(received.EndOfStream);
        Assert.Equal(messages, received.Frames);
    }

    [Fact]
    public void A_server_that_goes_away_raises_the_disconnect_once_and_later_sends_raise_it_again()
    {
        var server = StartServer();
        Connect(server.EndPoint);

        server.Dispose();
        RunUntil(() => heard.Count == 1);
        // No frame runs after this send, so the second disconnect has to be raised within the
        // call.
        client.SendMsg([1]);

        Assert.Equal(["disconnect", "disconnect"], heard);
    }

    [Fact]
    public void A_server_that_sends_faster_than_the_game_takes_its_frames_waits_and_the_waiting_frames_stay_bounded()
    {
        // A low limit, so that a flood of one megabyte is far more than the client may hold at
        // once.
        ResponseLimits.GameFrame = 65536;
        using var peer = new RawPeer();
        bool? connected = null;
        client.Connect("127.0.0.1", peer.Port, false, ok => connected = ok);
        peer.Accept();
        RunUntil(() => connected is not null);
        client.StartReceive();

        // A megabyte of zeros is 262144 empty frames; the frame after them marks the end.
        var flood = new byte[(1 << 20) + 5];
        // Turns the last five bytes into a frame of length 1 (01 00 00 00) with the payload 2A,
        // which the wait below looks for.
        flood[^5] = 1;
        flood[^1] = 0x2A;
        var sending = peer.StartSending(flood);
        var peak = 0;
        var paused = false;
        RunUntil(
            () =>
            {
                peak = Math.Max(peak, client.ReadMessageCount);
                // Looked at on each check and kept once seen, because the pause may be over again
                // by the time the flood ends.
                paused |= client.IsReceivePaused;
                return heard.Count > 0 && heard[^1] == "receive 2A";
            },
            () => client.ReadMessageCount > 0);

        // An empty frame takes four bytes, so the bytes of one full frame limit plus one read can
        // hold at most a quarter as many frames.
        Assert.InRange(peak, 1, (65536 + NetClient.ReadLength) / 4);
        Assert.True(paused);
        // All 262144 empty frames and the marker arrived, so pausing delays the sender but loses
        // nothing.
        Assert.Equal(262145, heard.Count);
        Assert.True(sending.IsCompletedSuccessfully);
        Assert.False(client.IsClosed);
    }

    [Fact]
    public void After_our_own_disconnect_the_aborted_receive_changes_nothing()
    {
        var server = StartServer();
        Connect(server.EndPoint);

        client.Disconnect();
        // Unlike a send after the end, a second Disconnect raises no event.
        client.Disconnect();
        // Waits until the server has seen the connection go, then lets frames run so that a late
        // error from the aborted receive would be heard.
        WaitFor(() => server.ConnectionCount == 0);
        Step(10);

        Assert.Equal(["disconnect"], heard);
    }

    /// <summary>
    /// Connects and starts receiving, which is a separate step the client does not take by itself.
    /// The answer comes only while frames run, so it is awaited with RunUntil.
    /// </summary>
    private void Connect(IPEndPoint endPoint)
    {
        bool? connected = null;
        client.Connect("127.0.0.1", endPoint.Port, false, ok => connected = ok);
        RunUntil(() => connected is not null);
        Assert.True(connected);
        client.StartReceive();
    }

    /// <summary>
    /// Port 0 makes the system pick an unused port, and the probe stops listening on return, so a
    /// connect to that port is refused.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>A peer that accepts one connection and reads nothing until told to, then reads frames to the end.</summary>
    private sealed class SlowReader : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// The gate between accepting and reading: the client can connect while it is shut, but its
        /// data stays unread.
        /// </summary>
        private readonly ManualResetEventSlim reading = new();
        private readonly Task<(List<byte[]> Frames, bool EndOfStream)> result;

        public SlowReader()
        {
            // Set before listening, so that the window the reader offers stays small.
            listener.Server.ReceiveBufferSize = 4096;
            listener.Start();
            // Accepts on another thread, so the test's thread is free to run the frames that the
            // client's connect needs.
            result = Task.Run(ReadAll);
        }

        public IPEndPoint EndPoint => (IPEndPoint)listener.LocalEndpoint;

        public void StartReading() => reading.Set();

        public (List<byte[]> Frames, bool EndOfStream) Finish()
        {
            // The limit turns a stream that never ends into a failed test instead of a hang.
            Assert.True(result.Wait(TimeSpan.FromSeconds(60)), "The reader did not reach the end of the stream.");
            return result.Result;
        }

        public void Dispose()
        {
            // Both steps let the background task end if a test leaves early: Stop breaks off a
            // pending accept, and Set releases a reader still waiting at the gate.
            listener.Stop();
            reading.Set();
        }

        /// <summary>
        /// Collects frames until the stream ends. An end inside a payload returns false with the
        /// whole frames so far; an end between two frames returns true.
        /// </summary>
        private (List<byte[]> Frames, bool EndOfStream) ReadAll()
        {
            using var socket = listener.AcceptSocket();
            reading.Wait();
            using var stream = new NetworkStream(socket);
            var frames = new List<byte[]>();
            var header = new byte[4];
            while (ReadSlowly(stream, header))
            {
                var payload = new byte[BinaryPrimitives.ReadUInt32LittleEndian(header)];
                if (!ReadSlowly(stream, payload))
                {
                    return (frames, false);
                }

                frames.Add(payload);
            }

            return (frames, stream.Read(new byte[1]) == 0);
        }

        // Small reads, so that the writer keeps waiting on the reader.
        private static bool ReadSlowly(NetworkStream stream, byte[] buffer)
        {
            // A read may bring fewer bytes than asked for, so it repeats until the buffer is full.
            // An empty buffer returns true without reading, which lets an empty frame count as
            // whole.
            for (var read = 0; read < buffer.Length;)
            {
                var count = stream.Read(buffer, read, Math.Min(4096, buffer.Length - read));
                if (count == 0)
                {
                    return false;
                }

                read += count;
            }

            return true;
        }
    }
}
