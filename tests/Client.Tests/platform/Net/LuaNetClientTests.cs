/*
 * Drives the game's network client through its Lua interface and checks the results from C#. The
 * Callbacks script defines the GameNetToLua table and a connect function, and the two sides share
 * the Lua globals client, sent, got, connected, disconnects and mismatch. A test connects to an
 * echoing server or to a raw peer, sends from Lua or from the peer, and runs frames until a global
 * shows the outcome. The table has to be in place before a client is made, because the client
 * looks its functions up at construction.
 */
using System.Buffers.Binary;
using Orrin;
using Orrin.Lua;
using Pellucor;
using Tovik.Rendering.SRP.Modules;
using WebGL;

namespace Client.Tests.Platform.Net;

/// <summary>The Lua game's connection, driven from Lua in a real LuaJIT state, against the game server.</summary>
public sealed class LuaNetClientTests : NetTest
{
    // The callbacks count what they hear and compare each payload with the one sent in that place.
    private const string Callbacks = """
        sent, got, connected, disconnects, mismatch = {}, 0, nil, 0, nil
        GameNetToLua = {
            OnNetConnected = function(client, ok)
                connected = ok
                if ok then client:StartReceive() end
            end,
            OnNetReceive = function(client, payload)
                got = got + 1
                if payload ~= sent[got] and mismatch == nil then mismatch = got end
            end,
            OnNetDisconnect = function(client) disconnects = disconnects + 1 end,
        }
        function connect(port)
            connected = nil
            local client = WebGL.LuaNetClient.New()
            client:Connect("127.0.0.1", port, false)
            return client
        end
        """;

    /// <summary>
    /// Tests keep what they need later in globals of this state, since a local of one DoString
    /// chunk is gone when the next one runs.
    /// </summary>
    private readonly LuaState lua;

    public LuaNetClientTests()
    {
        lua = WebGLEntry.Lua!.LuaState!;
        lua.DoString(Callbacks, "callbacks");
    }

    [Fact]
    public void A_thousand_scrambled_payloads_echo_back_equal_and_in_order_while_the_server_splits_them()
    {
        var server = StartServer(splitReplies: true, seed: 8);
        ConnectFromLua(server);

        // Builds varied payloads, repeatable through the fixed seed: each seventh is empty, other
        // multiples of 100 are 204800 bytes (700 is empty, as the first rule wins), and the rest
        // have 1 to 3000. Each fifth byte is zero, to catch code that treats a payload as
        // zero-terminated text. The bytes are joined in runs of 4096 because unpack puts them all
        // on the Lua stack, whose size is limited.
        lua.DoString("""
            math.randomseed(42)
            local function payload(i)
                if i % 7 == 0 then return "" end
                local length = (i % 100 == 0) and 200 * 1024 or math.random(1, 3000)
                local bytes = {}
                for b = 1, length do bytes[b] = (b % 5 == 0) and 0 or math.random(0, 255) end
                local parts = {}
                for start = 1, length, 4096 do
                    parts[#parts + 1] = string.char(unpack(bytes, start, math.min(length, start + 4095)))
                end
                return table.concat(parts)
            end
            client:SetIsNeedEncryptMsg(true)
            client:TrySendEncryptKeyToServer()
            for i = 1, 1000 do
                sent[i] = payload(i)
                client:TrySendEncryptMsg(sent[i])
            end
            """);
        RunUntil(() => LuaGlobal<int>("got") == 1000, () => Delivering());

        // A nil global reads as 0 here, and Lua counts places from 1, so 0 can only mean that no
        // payload differed.
        Assert.Equal(0, lua.GetGlobal<int>("mismatch"));
        Assert.Equal(1000, server.EchoedCount);
        // These three check the test data itself: a payload with a zero byte, a large one and an
        // empty one really took part.
        Assert.Contains((byte)0, lua.DoString<byte[]>("return sent[2]")!);
        Assert.Equal(200 * 1024, lua.DoString<int>("return #sent[100]"));
        Assert.Equal(0, lua.DoString<int>("return #sent[7]"));
    }

    [Fact]
    public void A_burst_of_three_thousand_keeps_to_the_per_frame_budget()
    {
        using var peer = ConnectToPeer();
        // Pairs the queue length left at the end of one frame with the number delivered in the
        // next. Frames without a delivery are not recorded.
        var perFrame = new List<(int Waiting, int Delivered)>();
        var waiting = 0;
        var before = 0;
        // Registered after the client's own listener, which runs first; so this sees what that delivery left.
        Scheduler.AddFrameListener(() =>
        {
            var got = LuaGlobal<int>("got");
            if (got > before)
            {
                perFrame.Add((waiting, got - before));
            }

            before = got;
            waiting = Client()!.NetClient!.ReadMessageCount;
        });

        lua.DoString("for i = 1, 3000 do sent[i] = tostring(i) end");
        peer.SendFrames([.. Enumerable.Range(1, 3000).Select(i => System.Text.Encoding.ASCII.GetBytes(i.ToString(System.Globalization.CultureInfo.InvariantCulture)))]);
        RunUntil(() => LuaGlobal<int>("got") == 3000, () => Delivering());

        Assert.Equal(0, lua.GetGlobal<int>("mismatch"));
        // The first delivery meets frames that arrived after the listener looked; every later one its exact quota.
        Assert.All(perFrame.Skip(1), frame => Assert.Equal(Quota(frame.Waiting), frame.Delivered));
        Assert.All(perFrame, frame => Assert.InRange(frame.Delivered, 1, 50));
        Assert.Contains(perFrame, frame => frame.Delivered == 50);
        lua.DoString("client:Disconnect()");
    }

    [Fact]
    public void A_killed_server_raises_the_disconnect_in_lua_and_a_new_client_connects()
    {
        var first = StartServer();
        ConnectFromLua(first);

        first.Dispose();
        RunUntil(() => LuaGlobal<int>("disconnects") == 1);
        var second = StartServer();
        // The old client stays referenced by another global while client moves on, and connect()
        // makes the new one the source of later events.
        lua.DoString($"old = client client = connect({second.EndPoint.Port})");
        // connect() has set connected back to nil, so the first connection's answer cannot be
        // taken for this one; false would also end the wait and fail below.
        RunUntil(() => lua.GetGlobal<bool?>("connected") is not null);
        lua.DoString("sent[1] = 'again' client:SendMsg(sent[1])");
        RunUntil(() => LuaGlobal<int>("got") == 1, () => Delivering());

        Assert.True(lua.GetGlobal<bool>("connected"));
        Assert.Equal(1, lua.GetGlobal<int>("disconnects"));
        Assert.Equal(0, lua.GetGlobal<int>("mismatch"));
    }

    [Theory]
    [InlineData(65536)]
    [InlineData(1)]
    public void A_server_that_declares_a_huge_frame_and_sends_without_end_is_disconnected_at_its_header(int piece)
    {
        Log.Expect(LogType.Error, "[NetClient]Socket receive: a frame of 1073741824 bytes is longer than the limit of 16777216 (maxGameFrameBytes); closing the connection.");
        using var peer = ConnectToPeer();
        var header = new byte[4];
        // Declares 1 << 30 = 1073741824 bytes, 64 times the limit of 16777216.
        BinaryPrimitives.WriteUInt32LittleEndian(header, 1u << 30);
        var before = GC.GetTotalAllocatedBytes(precise: true);

        var flood = peer.StartFlooding(header, piece);
        // The 64 MiB condition ends the wait if the client goes on buffering, so that case fails
        // at the next assertion with the size in its message.
        RunUntil(() => LuaGlobal<int>("disconnects") > 0 || Client()!.NetClient!.ReceiveBufferLength > 64 << 20);

        Assert.True(Client()!.NetClient!.ReceiveBufferLength <= 2 * NetClient.ReadLength, $"The buffer grew to {Client()!.NetClient!.ReceiveBufferLength} bytes.");
        Assert.Equal(1, LuaGlobal<int>("disconnects"));
        // The count covers allocations on all threads, so it is read only after the flood's own
        // work is over.
        WaitFor(() => flood.IsCompleted);
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.True(allocated < ResponseLimits.DefaultGameFrame, $"{allocated} bytes were allocated while the flood ran.");
        Assert.Equal(0, LuaGlobal<int>("got"));
    }

    [Fact]
    public void The_key_message_is_264_bytes_on_the_wire_and_later_payloads_are_scrambled_with_it()
    {
        using var peer = ConnectToPeer();
        // Four frames, each with a 4-byte length in front: 14 + 4 = 18 for the first text, 264 for
        // the key message, 300 + 4 = 304 for the scrambled text and 5 + 4 = 9 for the last.
        var reading = peer.StartReading(18 + 264 + 304 + 9);

        lua.DoString("""
            client:SetIsNeedEncryptMsg(true)
            client:TrySendEncryptMsg("before the key")
            client:TrySendEncryptKeyToServer()
            client:TrySendEncryptMsg(string.rep("a", 300))
            client:SendMsg("plain")
            """);
        RunUntil(() => !Client()!.NetClient!.IsSending);
        var wire = RawPeer.Finish(reading);
        var key = Client()!.EncryptKey.ToArray();

        // Scrambling is on but no key exists yet, so the text leaves as it is.
        Assert.Equal("before the key"u8.ToArray(), wire[4..18]);
        // The length 0x104 = 260 counts four marker bytes and the 256 key bytes behind them; with
        // its own four bytes the frame makes 264.
        Assert.Equal(new byte[] { 4, 1, 0, 0, 0xFF, 0xFF, 0, 0 }, wire[18..26]);
        Assert.Equal(key, wire[26..282]);
        Assert.DoesNotContain((byte)255, key);
        var scrambled = wire[286..586];
        // The key repeats after 256 bytes, so byte 256 is combined with key[0] again. A payload of
        // 300 is long enough to show this.
        Assert.Equal((byte)('a' ^ key[0]), scrambled[256]);
        Assert.Equal(Enumerable.Range(0, 300).Select(i => (byte)('a' ^ key[i % 256])), scrambled);
        // SendMsg leaves its payload plain even while scrambling is on and a key exists.
        Assert.Equal("plain"u8.ToArray(), wire[590..]);
        lua.DoString("client:Disconnect()");
    }

    [Fact]
    public void Received_payloads_are_unscrambled_only_while_scrambling_is_on_and_a_key_exists()
    {
        // Replaced before the client is made, which is when the client picks up its functions.
        // This version keeps the payloads themselves instead of comparing them with sent.
        lua.DoString("received = {} GameNetToLua.OnNetReceive = function(c, p) received[#received + 1] = p end");
        using var peer = ConnectToPeer();

        lua.DoString("client:SetIsNeedEncryptMsg(true)");
        peer.SendFrames("no key yet"u8.ToArray());
        RunUntil(() => lua.DoString<int>("return #received") == 1, () => Delivering());
        // Switching scrambling off and on again must not lose the key: the next frame is scrambled
        // with that key and still has to come out readable.
        lua.DoString("client:TrySendEncryptKeyToServer() client:SetIsNeedEncryptMsg(false) client:SetIsNeedEncryptMsg(true)");
        var key = Client()!.EncryptKey.ToArray();
        var scrambled = "hidden"u8.ToArray();
        for (var i = 0; i < scrambled.Length; i++)
        {
            scrambled[i] ^= key[i];
        }

        // The second frame is empty, so unscrambling also has to cope with no bytes at all.
        peer.SendFrames(scrambled, []);
        RunUntil(() => lua.DoString<int>("return #received") == 3, () => Delivering());

        Assert.Equal("no key yet", lua.DoString<string>("return received[1]"));
        Assert.Equal("hidden", lua.DoString<string>("return received[2]"));
        Assert.Equal(string.Empty, lua.DoString<string>("return received[3]"));
        lua.DoString("client:Disconnect()");

        // The peer never read the key it was sent, so its socket resets the connection as it goes: the client's own
        // disconnect finishes first, or the reset may reach a receive that is still waiting and count as an error.
        NetClient.WaitForDisconnects();
    }

    [Fact]
    public void After_clear_nothing_reaches_lua_and_the_operations_do_nothing()
    {
        var server = StartServer();
        ConnectFromLua(server);

        // Once cleared, even Disconnect raises no event in Lua; the ten frames after this give a
        // late message or event time to show up.
        lua.DoString("client:Clear() client:SendMsg('x') client:TrySendEncryptMsg('y') client:Disconnect() client:StartReceive() client:SetMinReadMsgCountPerFrame(1)");
        Step(10);

        Assert.Equal(0, server.EchoedCount);
        Assert.Equal(0, lua.GetGlobal<int>("got"));
        Assert.Equal(0, lua.GetGlobal<int>("disconnects"));
    }

    [Fact]
    public void A_missing_table_or_function_is_logged_once_at_construction_and_that_event_is_dropped()
    {
        Log.Expect(LogType.Error, "[LuaNetClient.InitGameNetToLuaFunctions]");
        // A value that is not a function, here the number 1, is reported in the same words as a
        // missing one.
        lua.DoString("GameNetToLua.OnNetReceive = nil GameNetToLua.OnNetDisconnect = 1 client = WebGL.LuaNetClient.New()");
        // Without the table there is one line for the table and none for the functions.
        lua.DoString("GameNetToLua = nil WebGL.LuaNetClient.New()");

        Assert.Equal(
        [
            "[LuaNetClient.InitGameNetToLuaFunctions] OnNetReceive lua function is null.",
            "[LuaNetClient.InitGameNetToLuaFunctions] OnNetDisconnect lua function is null.",
            "[LuaNetClient.InitGameNetToLuaFunctions] GameNetToLua table is null.",
        ], Messages(LogType.Error));
        // client is still the one from the first script; sending on it without a connection must
        // not raise a Lua error, although its disconnect function was unusable.
        lua.DoString("client:SendMsg('dead')");
    }

    [Fact]
    public void A_lua_error_in_a_callback_is_logged_and_the_next_frame_still_arrives()
    {
        Log.Expect(LogType.Error, "[NetClient]ProcessReadBuffer, Exception, ");
        // The error is raised before the counting function is called, so 'bad' does not raise got,
        // and 'good' is compared with sent[1].
        lua.DoString("""
            local receive = GameNetToLua.OnNetReceive
            GameNetToLua.OnNetReceive = function(c, p) if p == 'bad' then error('no good') end receive(c, p) end
            """);
        var server = StartServer();
        ConnectFromLua(server);

        lua.DoString("client:SendMsg('bad') sent[1] = 'good' client:SendMsg('good')");
        RunUntil(() => LuaGlobal<int>("got") == 1, () => Delivering());

        Assert.Contains(Log.Errors, line => line.Message.Contains("no good", StringComparison.Ordinal));
    }

    /// <summary>
    /// A fifth of the queue, rounded down, held between 10 and 50 and never more than what waits: 4
    /// gives 4, 54 gives 10, 120 gives 24 and 300 gives 50.
    /// </summary>
    private static int Quota(int waiting) => waiting / 5 < 10 ? Math.Min(10, waiting) : Math.Min(50, waiting / 5);

    /// <summary>
    /// Connects the Lua client to a peer whose bytes the test writes and reads itself. The peer
    /// must exist first, for its port, and the connect answer arrives only while frames run. The
    /// caller disposes the peer.
    /// </summary>
    private RawPeer ConnectToPeer()
    {
        var peer = new RawPeer();
        lua.DoString($"client = connect({peer.Port})");
        peer.Accept();
        RunUntil(() => lua.GetGlobal<bool?>("connected") is not null);
        return peer;
    }

    private void ConnectFromLua(Ardune.Tools.Serve.GameServer server)
    {
        lua.DoString($"client = connect({server.EndPoint.Port})");
        RunUntil(() => lua.GetGlobal<bool?>("connected") is not null);
        Assert.True(lua.GetGlobal<bool>("connected"));
    }

    /// <summary>
    /// Reads the global anew at each call, so it follows a test that puts another client there.
    /// </summary>
    private LuaNetClient? Client() => lua.GetGlobal<LuaNetClient>("client");

    private T? LuaGlobal<T>(string name) => lua.GetGlobal<T>(name);

    /// <summary>
    /// False when there is no client or no inner NetClient, because comparing null with 0 gives
    /// false.
    /// </summary>
    private bool Delivering() => Client()?.NetClient?.ReadMessageCount > 0;
}
