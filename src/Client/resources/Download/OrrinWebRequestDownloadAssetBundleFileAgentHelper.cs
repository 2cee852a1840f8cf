using Orrin;

namespace WebGL;

/// <summary>
/// Runs bundle downloads on the engine's web requests: a GET, ranged when resuming, whose body arrives in chunks of
/// up to 4096 bytes on the main thread. The network worker reads ahead in pieces of 64 KiB, up to 16 MiB a transfer,
/// and each frame hands on all that waited: so a download keeps the network's pace on a fast link at the usual
/// frame rates (16 MiB a frame is 960 MiB/s at 60, 480 at 30), while a stalled main thread holds back the transfer
/// instead of filling memory, and so does an agent that cannot take more bytes yet. Only the body of a successful
/// (2xx) response reaches the agent, so an error page never lands in a partial file. Each frame it looks whether the request has ended and reports how.
/// </summary>
internal sealed class OrrinWebRequestDownloadAssetBundleFileAgentHelper : DownloadAssetBundleFileAgentHelperBase, IPacedDownloadHelper
{
    private const int CachedBytesLength = 4096;
    private const int ReadAheadPieceSize = 64 * 1024;
    private const int ReadAheadPieces = 256;

    // The engine answers 416 when the range starts at or past the end of its file: the partial file is no use.
    private const long RangeNotSatisfiable = 416;

    private readonly byte[] cachedBytes = new byte[CachedBytesLength];
    private DownloadAssetBundleFileUpdateBytesDelegate? updateBytes;
    private DownloadAssetBundleFileUpdateLengthDelegate? updateLength;
    private DownloadAssetBundleFileErrorDelegate? error;
    private DownloadAssetBundleFileCompleteDelegate? complete;
    private Func<bool>? canTakeBytes;
    private WebRequest? webRequest;
    private int receivedLength;
    private bool disposed;

    public override DownloadAssetBundleFileUpdateBytesDelegate? OnUpdateBytes
    {
        set => updateBytes = value;
    }

    public override DownloadAssetBundleFileUpdateLengthDelegate? OnUpdateLength
    {
        set => updateLength = value;
    }

    public override DownloadAssetBundleFileErrorDelegate? OnError
    {
        set => error = value;
    }

    public override DownloadAssetBundleFileCompleteDelegate? OnComplete
    {
        set => complete = value;
    }

    public Func<bool>? CanTakeBytes
    {
        set => canTakeBytes = value;
    }

    public override void DownloadAssetBundle(string downloadUri, int timeout) => Send(downloadUri, null, timeout);

    public override void DownloadAssetBundle(string downloadUri, int fromPosition, int timeout) => Send(downloadUri, fromPosition, timeout);

    public override void Reset()
    {
        DisposeRequest();
        Array.Clear(cachedBytes);
    }

    /// <summary>Aborts the request and forgets the notifications; the helper serves no agent afterwards.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        DisposeRequest();
        updateBytes = null;
        updateLength = null;
        error = null;
        complete = null;
        canTakeBytes = null;
    }

    protected override void Update()
    {
        var request = webRequest;
        if (request is null || !request.IsDone)
        {
            return;
        }

        // The request is forgotten before anyone hears of it, so that whatever the notification does it ends once.
        webRequest = null;
        var length = receivedLength;
        using (request)
        {
            if (request.Result == WebRequestResult.Success)
            {
                complete?.Invoke(length);
            }
            else
            {
                error?.Invoke(request.ResponseCode == RangeNotSatisfiable, request.Error ?? string.Empty);
            }
        }
    }

    protected override void OnDestroy() => Dispose();

    private void Send(string downloadUri, int? fromPosition, int timeout)
    {
        ArgumentNullException.ThrowIfNull(downloadUri);
        if (updateBytes is null || updateLength is null || error is null || complete is null)
        {
            Utility.Log.Error("[DownloadAssetBundle] Download asset bundle call back delegate is null.");
        }

        DisposeRequest();
        var handler = new DownloadHandler(this);
        var request = new WebRequest(downloadUri, WebRequest.MethodGet, handler, null)
        {
            Timeout = Math.Max(0, timeout),
        };
        handler.Request = request;
        if (fromPosition is { } from)
        {
            request.SetRequestHeader("Range", Utility.StringHelper.Format("bytes={0}-", from));
        }

        webRequest = request;
        receivedLength = 0;
        request.SendWebRequest();
    }

    private void DisposeRequest()
    {
        var request = webRequest;
        webRequest = null;
        receivedLength = 0;
        request?.Dispose();
    }

    private void OnReceiveData(DownloadHandler handler, byte[] data, int length)
    {
        var request = webRequest;
        if (request is null || handler.Request != request || length <= 0 || !IsSuccessful(request.ResponseCode))
        {
            return;
        }

        receivedLength += length;
        updateBytes?.Invoke(data, 0, length);

        // The bytes notification may have ended the download; its length then no longer counts.
        if (webRequest == request)
        {
            updateLength?.Invoke(length);
        }
    }

    private static bool IsSuccessful(long responseCode) => responseCode is >= 200 and < 300;

    /// <summary>The engine's streaming handler over the owner's 4096-byte array; one per request.</summary>
    private sealed class DownloadHandler(OrrinWebRequestDownloadAssetBundleFileAgentHelper owner)
        : DownloadHandlerScript(owner.cachedBytes, ReadAheadPieces, ReadAheadPieceSize)
    {
        private readonly OrrinWebRequestDownloadAssetBundleFileAgentHelper owner = owner;

        /// <summary>The request this handler serves; chunks of any other are not the owner's business.</summary>
        public WebRequest? Request { get; set; }

        protected override bool ReadyForData => owner.canTakeBytes?.Invoke() ?? true;

        protected override bool ReceiveData(byte[] data, int length)
        {
            owner.OnReceiveData(this, data, length);
            return true;
        }
    }
}
