using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Orrin;
using Pellucor;
using WebGL;

namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// The client's one kind of connection to the game server: one TCP stream of <see cref="NetFrame"/>s. Socket work
/// runs on the runtime's workers and every result reaches the main thread through <see cref="Scheduler.PostTask"/>;
/// received frames are handed to <see cref="ReceiveEvent"/> from a frame listener, a budgeted number per frame.
/// Frames waiting for delivery hold at most about <see cref="ResponseLimits.GameFrame"/> bytes: past it the client
/// stops reading the socket until the game has taken them, so that a server that sends faster than the game takes
/// its messages waits on the stream instead of filling memory. Outgoing frames go in groups of up to five, one send
/// in flight at a time. A client makes at most one connection in its life and never reconnects, retries or times
/// out on its own: a failure closes it and raises <see cref="DisconnectEvent"/>, and the owner decides. Everything
/// but the socket completions is main thread only.
/// </summary>
internal sealed class NetClient
{
    /// <summary>Bytes asked for by each receive; also the socket's receive-buffer size.</summary>
    public const int ReadLength = 65536;

    private const int InitialMessageBufferLength = 16384;
    private const int WarningQueueGroups = 10;
    private const int ReadWarningFactor = 50;
    private const double TicksPerSecond = 10_000_000;

    // The disconnects whose frames are still leaving, on workers; the application waits for them as it quits.
    private static readonly List<Task> Draining = [];

    private readonly NetBuffer readBuffer = new(2 * ReadLength);
    private readonly List<WriteMessageGroup> writeQueue = [];
    private readonly ReadMessage readMessage = new();
    private readonly SocketAsyncEventArgs receiveArgs = new();
    private readonly SocketAsyncEventArgs sendArgs = new();

    // Set while no group is on the wire; the disconnect's worker waits on it so that a frame is never cut in two.
    private readonly ManualResetEventSlim sendIdle = new(true);

    // Posted from the workers; made once so that a received chunk costs no allocation.
    private readonly Action processReceived;
    private readonly Action groupSent;
    private readonly Action connectionLost;

    private Socket? socket;
    private byte[] messageBuffer = new byte[InitialMessageBufferLength];
    private bool writing;
    private readonly int sendMsgCountPerFrame = 5;
    private LinkedListNode<Action>? handle;
    private WriteMessageGroup? inFlight;
    private int receivedLength;
    private bool connectRequested;
    private bool cleared;

    // A receive is armed and its bytes not yet cut into frames; a second one would write into the same bytes.
    private bool receiving;

    // The receive loop waits for the game to take the frames already waiting; delivery re-arms it.
    private bool receivePaused;

    // Set by our own close; a worker that finds it set does nothing more.
    private volatile bool closed;
    private int closeStarted;

    // Set by Disconnect on the main thread: the connection has ended for the owner while a worker drains it.
    private volatile bool disconnecting;

    public NetClient()
    {
        processReceived = ProcessReceived;
        groupSent = OnGroupSent;
        connectionLost = OnConnectionLost;
        receiveArgs.Completed += (_, args) => OnReceiveCompleted(args);
        sendArgs.Completed += (_, args) => OnSendCompleted(args);
        handle = Scheduler.AddFrameListener(Update);
    }

    public delegate void ConnectDelegate(bool isCompleted);

    public delegate void DisconnectDelegate();

    /// <summary>The payload is the first <paramref name="length"/> bytes of <paramref name="buffer"/>, an array the client reuses: copy what you keep.</summary>
    public delegate void ReceiveDelegate(byte[] buffer, int length);

    /// <summary>Raised when the connection ends, and again by every send attempted on a dead connection.</summary>
    public event DisconnectDelegate? DisconnectEvent;

    /// <summary>Raised once per delivered frame.</summary>
    public event ReceiveDelegate? ReceiveEvent;

    /// <summary>Called with the number of waiting outgoing messages when the queue is long.</summary>
    public Action<int>? OnWriteCountWarningEvent { get; set; }

    /// <summary>Called with the number of waiting received frames when that queue is long.</summary>
    public Action<int>? OnReadCountWarningEvent { get; set; }

    /// <summary>The least number of frames delivered in a frame (or all, when fewer wait).</summary>
    public int MinReadMsgCountPerFrame { get; set; } = 10;

    /// <summary>The most frames delivered in a frame; times 50, the queue length that raises the read warning.</summary>
    public int MaxReadMsgCountPerFrame { get; set; } = 50;

    /// <summary>The delivery time budget of a frame, in ticks of 100 ns (5 ms).</summary>
    public int MaxProcessReadProtocolTimePerFrame { get; set; } = 50000;

    /// <summary>The longest <see cref="Disconnect"/> waits for the frames still to be sent to leave.</summary>
    public TimeSpan DisconnectWait { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Messages queued and not yet sent; the group on the wire is not counted.</summary>
    public int WriteMessageCount
    {
        get
        {
            var count = 0;
            foreach (var group in writeQueue)
            {
                count += group.Payload;
            }

            return count;
        }
    }

    public int ReadMessageCount => readMessage.MessageCount;

    /// <summary>Whether the connect has got as far as making the socket.</summary>
    internal bool HasSocket => Volatile.Read(ref socket) is not null;

    /// <summary>Whether the socket has been closed, by a failure or by the end of a disconnect.</summary>
    internal bool IsClosed => closed;

    /// <summary>Whether a group of frames is on the wire.</summary>
    internal bool IsSending => writing;

    /// <summary>The length of the array that raw received bytes wait in.</summary>
    internal int ReceiveBufferLength => readBuffer.Buffer.Length;

    /// <summary>
    /// Resolves <paramref name="host"/> and connects to its first address; <paramref name="completeDelegate"/> hears
    /// the result on the main thread. A client that has already been asked to connect answers false at once.
    /// <paramref name="isWss"/> has no effect: the connection is always a plain TCP stream.
    /// </summary>
    public void Connect(string host, int port, bool isWss, ConnectDelegate? completeDelegate)
    {
        if (connectRequested)
        {
            if (completeDelegate is not null)
            {
                completeDelegate(false);
            }

            return;
        }

        connectRequested = true;
        Task<IPAddress[]> resolution;
        try
        {
            resolution = Dns.GetHostAddressesAsync(host);
        }
        catch (Exception exception)
        {
            ConnectFailed(exception.Message, completeDelegate);
            return;
        }

        resolution.ContinueWith(
            (task, _) => OnResolved(task, port, completeDelegate),
            null,
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>Arms the receive loop; the owner calls it once, after a successful connect. A second call while armed does nothing.</summary>
    public void StartReceive()
    {
        var current = socket;
        if (current is null || closed || disconnecting || receiving)
        {
            return;
        }

        receiving = true;
        try
        {
            if (!readBuffer.TryPrepare(ReadLength, out var offset))
            {
                FrameTooLarge(readBuffer.Payload);
                return;
            }

            receiveArgs.SetBuffer(readBuffer.Buffer, offset, ReadLength);
            if (!current.ReceiveAsync(receiveArgs))
            {
                OnReceiveCompleted(receiveArgs);
            }
        }
        catch (Exception exception)
        {
            Log.Error("[NetClient]Socket receive: " + exception.Message);
            CloseAndRaise();
        }
    }

    /// <summary>Frames <paramref name="data"/> and queues it; on a dead connection it is dropped and <see cref="DisconnectEvent"/> raised.</summary>
    public void SendMsg(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var current = socket;
        if (current is null || closed || disconnecting || !current.Connected)
        {
            CloseAndRaise();
            return;
        }

        var group = TakeLastGroup();
        if (group.TotalMessageCount >= sendMsgCountPerFrame)
        {
            writeQueue.Add(group);
            group = WriteMessageGroup.Alloc();
            WarnOfWriteQueue();
        }

        group.SetData(data);
        writeQueue.Add(group);
        if (!writing)
        {
            Flush();
        }
    }

    /// <summary>
    /// Ends the connection without waiting for the network: <see cref="DisconnectEvent"/> is raised at once, and a
    /// worker lets the frames on the wire finish, sends every queued frame whole and in order, then shuts the
    /// connection down, so that the frames leave before the end of the stream. The worker's wait is bounded by
    /// <see cref="DisconnectWait"/>; the connection is closed even when sending fails. Nothing happens when the
    /// client is not connected.
    /// </summary>
    public void Disconnect()
    {
        var current = socket;
        if (current is null || closed || disconnecting || !current.Connected)
        {
            return;
        }

        // From here the connection counts as ended on the main thread; only the worker below touches the socket.
        disconnecting = true;
        var queued = TakeQueued();
        var drain = Task.Run(() => Drain(current, queued));
        lock (Draining)
        {
            Draining.Add(drain);
        }

        _ = drain.ContinueWith(static (done, _) => Forget(done), null, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        RaiseDisconnect();
    }

    /// <summary>
    /// Waits for the disconnects still sending their last frames, each bounded by its <see cref="DisconnectWait"/>:
    /// called as the application quits, when no frame is left to hold up, so that those frames leave before the
    /// process ends.
    /// </summary>
    public static void WaitForDisconnects()
    {
        Task[] pending;
        lock (Draining)
        {
            pending = [.. Draining];
        }

        Task.WaitAll(pending);
    }

    private static void Forget(Task drain)
    {
        lock (Draining)
        {
            Draining.Remove(drain);
        }
    }

    /// <summary>
    /// Detaches the client: every handler goes, the frame listener is removed, and frames waiting or received from
    /// now on are dropped. It does not close the socket.
    /// </summary>
    public void Clear()
    {
        DisconnectEvent = null;
        ReceiveEvent = null;
        OnWriteCountWarningEvent = null;
        OnReadCountWarningEvent = null;
        if (handle is not null)
        {
            Scheduler.RemoveFrameListener(handle);
            handle = null;
        }

        cleared = true;
        readMessage.Clear();

        // A cleared client reads past what arrives, and nothing delivers any more to re-arm the receive.
        ResumeReceive();
    }

    /// <summary>The frame listener: delivers waiting frames within the count and time budgets.</summary>
    public void Update()
    {
        var count = readMessage.MessageCount;
        if (count == 0)
        {
            return;
        }

        var quota = DeliveryQuota(count);
        var start = Time.RealtimeSinceStartup;
        for (var i = 0; i < quota && !cleared; i++)
        {
            DeliverOne();
            if ((Time.RealtimeSinceStartup - start) * TicksPerSecond >= MaxProcessReadProtocolTimePerFrame)
            {
                break;
            }
        }

        WarnOfReadQueue(count);
        ResumeReceive();
    }

    /// <summary>Whether the receive loop waits for the game to take the frames already waiting.</summary>
    internal bool IsReceivePaused => receivePaused;

    private void ResumeReceive()
    {
        if (receivePaused && readMessage.WaitingBytes <= ResponseLimits.GameFrame)
        {
            receivePaused = false;
            StartReceive();
        }
    }

    /// <summary>
    /// Takes in bytes as if a receive had brought them. Only for a client that has no receive pending: tests and
    /// benchmarks drive the framing with it.
    /// </summary>
    internal void Receive(ReadOnlySpan<byte> bytes)
    {
        if (!readBuffer.TryPrepare(bytes.Length, out var offset))
        {
            FrameTooLarge(readBuffer.Payload);
            return;
        }

        bytes.CopyTo(readBuffer.Buffer.AsSpan(offset));
        ProcessReadBuffer(bytes.Length);
    }

    private int DeliveryQuota(int count)
    {
        var fifth = count / 5;
        return fifth < MinReadMsgCountPerFrame
            ? Math.Min(MinReadMsgCountPerFrame, count)
            : Math.Min(MaxReadMsgCountPerFrame, fifth);
    }

    private void DeliverOne()
    {
        var length = readMessage.PeekBufferLength;
        if (messageBuffer.Length < length)
        {
            messageBuffer = new byte[length];
        }

        readMessage.PopBuffer(messageBuffer);
        var handlers = ReceiveEvent;
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers(messageBuffer, length);
        }
        catch (Exception exception)
        {
            Log.Error("[NetClient]ProcessReadBuffer, Exception, " + exception);
        }
    }

    private void WarnOfReadQueue(int count)
    {
        var hook = OnReadCountWarningEvent;
        if (hook is null || count <= MaxReadMsgCountPerFrame * ReadWarningFactor)
        {
            return;
        }

        try
        {
            hook(readMessage.MessageCount);
        }
        catch (Exception exception)
        {
            Log.Error(exception.Message);
        }
    }

    private void WarnOfWriteQueue()
    {
        var hook = OnWriteCountWarningEvent;
        if (hook is null || writeQueue.Count < WarningQueueGroups)
        {
            return;
        }

        try
        {
            hook(WriteMessageCount);
        }
        catch (Exception exception)
        {
            Log.Error(exception.Message);
        }
    }

    private WriteMessageGroup TakeLastGroup()
    {
        if (writeQueue.Count == 0)
        {
            return WriteMessageGroup.Alloc();
        }

        var last = writeQueue[^1];
        writeQueue.RemoveAt(writeQueue.Count - 1);
        return last;
    }

    // Worker thread.
    private void OnResolved(Task<IPAddress[]> resolution, int port, ConnectDelegate? completeDelegate)
    {
        if (resolution.IsFaulted || resolution.IsCanceled)
        {
            var cause = resolution.Exception?.GetBaseException();
            ConnectFailed(cause is null ? "the name resolution was cancelled." : cause.Message, completeDelegate);
            return;
        }

        var addresses = resolution.Result;
        if (addresses.Length == 0)
        {
            ConnectFailed("can not resolve DNS.", completeDelegate);
            return;
        }

        try
        {
            var created = new Socket(addresses[0].AddressFamily, SocketType.Stream, ProtocolType.Tcp)
            {
                ReceiveBufferSize = ReadLength,
                // Messages are small and answered at once; waiting to fill a segment only delays them.
                NoDelay = true,
            };
            Volatile.Write(ref socket, created);
            var connectArgs = new SocketAsyncEventArgs
            {
                RemoteEndPoint = new IPEndPoint(addresses[0], port),
                UserToken = completeDelegate,
            };
            connectArgs.Completed += (_, args) => OnConnectCompleted(args);
            if (!created.ConnectAsync(connectArgs))
            {
                OnConnectCompleted(connectArgs);
            }
        }
        catch (Exception exception)
        {
            if (!closed)
            {
                ConnectFailed(exception.Message, completeDelegate);
            }
        }
    }

    // Worker thread.
    private void OnConnectCompleted(SocketAsyncEventArgs args)
    {
        var completeDelegate = (ConnectDelegate?)args.UserToken;
        var error = args.SocketError;
        args.Dispose();
        if (closed)
        {
            return;
        }

        if (error == SocketError.Success)
        {
            if (completeDelegate is not null)
            {
                Post(() => completeDelegate(true));
            }

            return;
        }

        ConnectFailed(new SocketException((int)error).Message, completeDelegate);
    }

    /// <summary>Raised on the worker after each completion handed to the main thread; tests wait on it instead of sleeping.</summary>
    internal static event Action? CompletionPosted;

    // Any thread.
    private static void Post(Action task)
    {
        Scheduler.PostTask(task);
        var posted = CompletionPosted;
        if (posted is not null)
        {
            posted();
        }
    }

    // Any thread.
    private static void ConnectFailed(string message, ConnectDelegate? completeDelegate)
    {
        Log.Error("[NetClient]Connect failed: " + message);
        if (completeDelegate is not null)
        {
            Post(() => completeDelegate(false));
        }
    }

    // Worker thread, or the main thread when the receive completed at once.
    private void OnReceiveCompleted(SocketAsyncEventArgs args)
    {
        if (closed)
        {
            return;
        }

        if (args.SocketError != SocketError.Success)
        {
            Log.Error("Socket receive: " + new SocketException((int)args.SocketError).Message);
            Post(connectionLost);
            return;
        }

        if (args.BytesTransferred <= 0)
        {
            Post(connectionLost);
            return;
        }

        receivedLength = args.BytesTransferred;
        Post(processReceived);
    }

    private void ProcessReceived()
    {
        receiving = false;
        if (disconnecting)
        {
            return;
        }

        ProcessReadBuffer(receivedLength);
        var current = socket;
        if (!closed && current is not null && current.Connected)
        {
            if (readMessage.WaitingBytes > ResponseLimits.GameFrame)
            {
                receivePaused = true;
                return;
            }

            StartReceive();
        }
    }

    // Cuts the received bytes into frames. Lengths are 64-bit sums: a header near 4 GiB must not wrap. A header
    // past the limit ends the connection at once, so that a server cannot make the buffer grow towards it.
    private void ProcessReadBuffer(int length)
    {
        readBuffer.Submit(length);
        while (readBuffer.Payload >= NetFrame.HeaderLength)
        {
            var start = readBuffer.DataStart;
            long payloadLength = NetFrame.ReadLength(readBuffer.Buffer.AsSpan(start));
            if (payloadLength > ResponseLimits.GameFrame)
            {
                FrameTooLarge(payloadLength);
                return;
            }

            var frameLength = (int)payloadLength + NetFrame.HeaderLength;
            if (readBuffer.Payload < frameLength)
            {
                return;
            }

            // A cleared client has nobody to deliver to: the frame is only read past.
            if (!cleared && !readMessage.PushBuffer(readBuffer.Buffer, start + NetFrame.HeaderLength, (int)payloadLength))
            {
                FrameTooLarge(payloadLength);
                return;
            }

            readBuffer.Consume(frameLength);
        }
    }

    private void FrameTooLarge(long payloadLength)
    {
        Log.Error("[NetClient]Socket receive: a frame of " + payloadLength + " bytes is longer than the limit of "
            + ResponseLimits.GameFrame + " (maxGameFrameBytes); closing the connection.");
        readBuffer.Reset();
        CloseAndRaise();
    }

    private void Flush()
    {
        if (closed || disconnecting || writeQueue.Count == 0)
        {
            writing = false;
            return;
        }

        var group = writeQueue[0];
        writeQueue.RemoveAt(0);
        inFlight = group;
        writing = true;
        sendIdle.Reset();
        try
        {
            SendFromCurrent(socket!);
        }
        catch (Exception exception)
        {
            Log.Error("[NetClient]Socket send error: " + exception.Message);
            writing = false;
            sendIdle.Set();
            CloseAndRaise();
        }
    }

    // Sends the group on the wire from its current message on, until a send is pending or the group is done.
    private void SendFromCurrent(Socket current)
    {
        do
        {
            var message = inFlight!.GetWriteMessage();
            sendArgs.SetBuffer(message.Buffer, message.ByteSended, message.BufferLength - message.ByteSended);
            if (current.SendAsync(sendArgs))
            {
                return;
            }
        }
        while (AdvanceSend(sendArgs));
    }

    // Worker thread.
    private void OnSendCompleted(SocketAsyncEventArgs args)
    {
        try
        {
            if (AdvanceSend(args))
            {
                SendFromCurrent(socket!);
            }
        }
        catch (Exception exception)
        {
            if (!closed)
            {
                Log.Error("[NetClient]SendCallback, Socket send: " + exception.Message);
                sendIdle.Set();
                Post(connectionLost);
            }
        }
    }

    // Counts a finished send; true when more of the group is to be sent.
    private bool AdvanceSend(SocketAsyncEventArgs args)
    {
        if (closed)
        {
            return false;
        }

        if (args.SocketError != SocketError.Success)
        {
            Log.Error("[NetClient]SendCallback, Socket send: " + new SocketException((int)args.SocketError).Message);
            sendIdle.Set();
            Post(connectionLost);
            return false;
        }

        var group = inFlight!;
        var message = group.GetWriteMessage();
        message.ByteSended += args.BytesTransferred;
        if (message.ByteSended < message.BufferLength)
        {
            return true;
        }

        group.Pop();
        if (group.Payload > 0)
        {
            return true;
        }

        sendIdle.Set();
        Post(groupSent);
        return false;
    }

    private void OnGroupSent()
    {
        var group = inFlight;
        inFlight = null;
        try
        {
            if (group is not null)
            {
                WriteMessageGroup.Free(group);
            }
        }
        finally
        {
            Flush();
        }
    }

    // Every queued frame, each whole and in order, copied out of the pooled messages (which belong to the main
    // thread) into one block for the worker's send.
    private byte[] TakeQueued()
    {
        var length = 0;
        foreach (var group in writeQueue)
        {
            for (var i = group.CurrentIndex; i < group.TotalMessageCount; i++)
            {
                length += group.MessageAt(i).BufferLength;
            }
        }

        var block = new byte[length];
        var offset = 0;
        foreach (var group in writeQueue)
        {
            for (var i = group.CurrentIndex; i < group.TotalMessageCount; i++)
            {
                var message = group.MessageAt(i);
                Buffer.BlockCopy(message.Buffer!, 0, block, offset, message.BufferLength);
                offset += message.BufferLength;
            }

            WriteMessageGroup.Free(group);
        }

        writeQueue.Clear();
        return block;
    }

    // Worker thread: the group on the wire finishes, the queued frames follow, then the stream ends.
    private void Drain(Socket current, byte[] queued)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            if (!sendIdle.Wait(DisconnectWait))
            {
                throw new TimeoutException($"the frames being sent did not leave within {DisconnectWait.TotalSeconds:0.###} s.");
            }

            var left = DisconnectWait - Stopwatch.GetElapsedTime(started);
            if (queued.Length > 0)
            {
                if (left <= TimeSpan.Zero)
                {
                    throw new TimeoutException($"no time was left within {DisconnectWait.TotalSeconds:0.###} s to send the queued frames.");
                }

                current.SendTimeout = Math.Max(1, (int)left.TotalMilliseconds);
                current.Send(queued);
            }
        }
        catch (Exception exception)
        {
            var message = exception.Message;
            Post(() => Log.Error("[NetClient]Socket disconnect: " + message));
        }
        finally
        {
            Close();
        }
    }

    private void OnConnectionLost()
    {
        if (!closed && !disconnecting)
        {
            CloseAndRaise();
        }
    }

    // While our own disconnect drains, the worker owns the socket and closes it itself.
    private void CloseAndRaise()
    {
        if (!disconnecting)
        {
            Close();
        }

        RaiseDisconnect();
    }

    private void RaiseDisconnect()
    {
        var handlers = DisconnectEvent;
        if (handlers is not null)
        {
            handlers();
        }
    }

    // Main thread, or the disconnect's worker, never both: the flag decides which.
    private void Close()
    {
        var current = socket;
        if (current is null || Interlocked.Exchange(ref closeStarted, 1) != 0)
        {
            return;
        }

        closed = true;
        try
        {
            if (current.Connected)
            {
                current.Shutdown(SocketShutdown.Both);
            }
        }
        catch (SocketException)
        {
            // The peer may have gone already; the close below still releases the socket.
        }
        finally
        {
            current.Close();
            sendIdle.Set();
        }
    }
}
