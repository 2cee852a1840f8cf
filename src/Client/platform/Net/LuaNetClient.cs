using System.Security.Cryptography;
using Orrin.Lua;
using Tovik.Rendering.SRP.Modules;

namespace WebGL;

/// <summary>
/// The Lua game's connection to the game server: one <see cref="NetClient"/>, whose connect, receive and disconnect
/// go to "OnNetConnected", "OnNetReceive" and "OnNetDisconnect" of the Lua table "GameNetToLua", each called with
/// this client first. Optionally the payloads are scrambled with a session key the client makes and announces
/// itself; when to switch that on, announce the key and send scrambled is the Lua code's choice.
/// </summary>
internal sealed class LuaNetClient
{
    /// <summary>The key length in bytes, and the modulus of the key index.</summary>
    public const int ECNRYPT_KEY_LEN = 256;

    private const string TableName = "GameNetToLua";
    private const string LogPrefix = "[LuaNetClient.InitGameNetToLuaFunctions] ";

    private bool isNeedEncryptMgs;
    private byte[]? encryptKey;
    private NetClient? netClient;
    private LuaFunction? onConnectedLuaFunc;
    private LuaFunction? onReceiveLuaFunc;
    private LuaFunction? onDisconnectLuaFunc;

    // Every client not yet cleared: its handlers call functions of the Lua state that made it.
    private static readonly List<LuaNetClient> Live = [];

    static LuaNetClient() => Orrin.Engine.AddResetHandler(Live.Clear);

    public LuaNetClient()
    {
        Live.Add(this);
        netClient = new NetClient();
        netClient.ReceiveEvent += OnReceive;
        netClient.DisconnectEvent += OnDisconnect;
        InitGameNetToLuaFunctions();
    }

    /// <summary>The wrapped connection; null after <see cref="Clear"/>.</summary>
    internal NetClient? NetClient => netClient;

    /// <summary>The session key once made; for tests.</summary>
    internal ReadOnlySpan<byte> EncryptKey => encryptKey;

    public void Connect(string host, int port, bool isWss)
    {
        if (netClient is not null)
        {
            netClient.Connect(host, port, isWss, OnConnected);
        }
    }

    public void StartReceive()
    {
        if (netClient is not null)
        {
            netClient.StartReceive();
        }
    }

    public void Disconnect()
    {
        if (netClient is not null)
        {
            netClient.Disconnect();
        }
    }

    /// <summary>The end of the client's useful life: the connection loses its handlers and is dropped; it is not closed.</summary>
    public void Clear()
    {
        if (netClient is null)
        {
            return;
        }

        Live.Remove(this);
        netClient.Clear();
        netClient = null;
        // The functions are shared by every holder of the same Lua function, so they are let go, not disposed.
        onConnectedLuaFunc = null;
        onReceiveLuaFunc = null;
        onDisconnectLuaFunc = null;
    }

    /// <summary>
    /// The Lua state is closing: every client it made is cleared, as its handlers would call into a closed state,
    /// and its connection is closed after what it still has to send, as nothing can use it any more.
    /// </summary>
    internal static void ClearAll()
    {
        for (var i = Live.Count - 1; i >= 0; i--)
        {
            var client = Live[i];
            var connection = client.netClient;
            client.Clear();
            if (connection is not null)
            {
                connection.Disconnect();
            }
        }
    }

    /// <summary>Sends <paramref name="data"/> as it is, never scrambled.</summary>
    public void SendMsg(byte[] data)
    {
        if (netClient is not null)
        {
            netClient.SendMsg(data);
        }
    }

    /// <summary>While scrambling is on: makes the session key when there is none, and announces it (sent plain).</summary>
    public void TrySendEncryptKeyToServer()
    {
        if (!isNeedEncryptMgs || netClient is null)
        {
            return;
        }

        encryptKey ??= MakeKey();
        var message = new byte[ECNRYPT_KEY_LEN + 4];
        message[0] = 0xFF;
        message[1] = 0xFF;
        encryptKey.CopyTo(message, 4);
        netClient.SendMsg(message);
    }

    /// <summary>Scrambles <paramref name="data"/> in place while scrambling is on and a key exists, then sends it.</summary>
    public void TrySendEncryptMsg(byte[] data)
    {
        if (netClient is null)
        {
            return;
        }

        if (isNeedEncryptMgs && encryptKey is not null)
        {
            Scramble(data, data.Length, encryptKey);
        }

        netClient.SendMsg(data);
    }

    public void SetIsNeedEncryptMsg(bool needEncryptMg) => isNeedEncryptMgs = needEncryptMg;

    /// <summary>Drops the key; the next announcement makes a new one.</summary>
    public void ClearEncryptKey() => encryptKey = null;

    public void SetMinReadMsgCountPerFrame(int count)
    {
        if (netClient is not null)
        {
            netClient.MinReadMsgCountPerFrame = count;
        }
    }

    public void SetMaxReadMsgCountPerFrame(int count)
    {
        if (netClient is not null)
        {
            netClient.MaxReadMsgCountPerFrame = count;
        }
    }

    /// <summary>The delivery time budget of a frame, in ticks of 100 ns.</summary>
    public void SetMaxProcessReadProtocolTimePerFrame(int count)
    {
        if (netClient is not null)
        {
            netClient.MaxProcessReadProtocolTimePerFrame = count;
        }
    }

    /// <summary>XORs byte i of the first <paramref name="length"/> bytes with key byte i mod the key length; the same call unscrambles.</summary>
    internal static void Scramble(byte[] data, int length, byte[] key)
    {
        for (var i = 0; i < length; i++)
        {
            data[i] ^= key[i % ECNRYPT_KEY_LEN];
        }
    }

    // Each byte uniform over 0 to 254: the peer's protocol never sees 255 in a key.
    private static byte[] MakeKey()
    {
        var key = new byte[ECNRYPT_KEY_LEN];
        for (var i = 0; i < key.Length; i++)
        {
            key[i] = (byte)RandomNumberGenerator.GetInt32(0, 255);
        }

        return key;
    }

    // Fetched once: a table or function that appears later is never forwarded to.
    private void InitGameNetToLuaFunctions()
    {
        var lua = WebGLEntry.Lua;
        if (lua == null)
        {
            Utility.Log.Error(LogPrefix + "WebGLEntry.Lua is null.");
            return;
        }

        var state = lua.LuaState;
        if (state is null || !state.IsOpen)
        {
            Utility.Log.Error(LogPrefix + "LuaState is null.");
            return;
        }

        using var table = state.GetTable(TableName);
        if (table is null)
        {
            Utility.Log.Error(LogPrefix + "GameNetToLua table is null.");
            return;
        }

        onConnectedLuaFunc = FetchFunction(table, "OnNetConnected");
        onReceiveLuaFunc = FetchFunction(table, "OnNetReceive");
        onDisconnectLuaFunc = FetchFunction(table, "OnNetDisconnect");
    }

    private static LuaFunction? FetchFunction(LuaTable table, string name)
    {
        var function = table.GetFunction(name);
        if (function is null)
        {
            Utility.Log.Error(LogPrefix + name + " lua function is null.");
        }

        return function;
    }

    private void OnConnected(bool isCompleted)
    {
        if (onConnectedLuaFunc is not null)
        {
            onConnectedLuaFunc.Call(this, isCompleted);
        }
    }

    private void OnReceive(byte[] bytes, int len)
    {
        if (isNeedEncryptMgs && len > 0 && encryptKey is not null)
        {
            Scramble(bytes, len, encryptKey);
        }

        if (onReceiveLuaFunc is null)
        {
            return;
        }

        using var call = onReceiveLuaFunc.BeginCall();
        if (!call.IsActive)
        {
            return;
        }

        call.Push(this);
        // Pushed straight from the shared array: the payload becomes a Lua string without a managed copy.
        LuaStack.PushBytes(call.Thread, bytes.AsSpan(0, len));
        call.Pushed();
        call.Invoke(0);
    }

    private void OnDisconnect()
    {
        if (onDisconnectLuaFunc is not null)
        {
            onDisconnectLuaFunc.Call(this);
        }
    }
}
