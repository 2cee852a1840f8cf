namespace Orrin;

/// <summary>The running side of a sent <see cref="WebRequest"/>: a routine can wait for it.</summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request) => WebRequest = request;

    public WebRequest WebRequest { get; }

    /// <summary>The request's download progress, 1 once it is done.</summary>
    public override float Progress => IsDone ? 1f : WebRequest.DownloadProgress;

    internal void Finish() => Complete();
}
