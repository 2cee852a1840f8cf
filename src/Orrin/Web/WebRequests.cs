using System.Net;

namespace Orrin;

/// <summary>
/// The requests in flight and the one HTTP client they share. While any request runs, a hook in the frame's
/// input step polls them, which is where their results, handler calls and completions surface; the hook is
/// added by the first request and removed when the last one is done.
/// </summary>
internal static class WebRequests
{
    private static readonly List<WebRequest> Active = [];
    private static readonly AutoResetEvent WorkArrived = new(false);
    private static IDisposable? pollHook;

    // An engine reset aborts what is in flight, so that no request outlives the test that started it.
    static WebRequests() => Engine.AddResetHandler(Reset);

    /// <summary>
    /// One client for every request, so that connections are reused. It follows redirects, keeps no cookies
    /// and does not decompress: bodies arrive as the server sent them. Time-outs are the requests' own.
    /// </summary>
    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 10,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public static int ActiveCount => Active.Count;

    public static void Track(WebRequest request)
    {
        Active.Add(request);
        pollHook ??= FrameHooks.Add(FramePhase.Input, 0, Poll);
    }

    /// <summary>Tells a waiting main thread that a worker has news.</summary>
    public static void Signal() => WorkArrived.Set();

    /// <summary>
    /// Blocks until a worker has news or <paramref name="timeout"/> passes; for a headless host or a test,
    /// which have nothing else to do meanwhile. Poll afterwards to see the news.
    /// </summary>
    public static bool WaitForWork(TimeSpan timeout) => WorkArrived.WaitOne(timeout);

    /// <summary>Aborts every request and removes the hook. Engine reset only.</summary>
    public static void Reset()
    {
        foreach (var request in Active.ToArray())
        {
            request.Abort();
        }

        Active.Clear();
        pollHook?.Dispose();
        pollHook = null;
    }

    private static void Poll()
    {
        // A completion handler may send another request: it joins the list and is polled in this pass too.
        for (var i = 0; i < Active.Count; i++)
        {
            Active[i].Poll();
        }

        Active.RemoveAll(static request => request.IsDone);
        if (Active.Count == 0)
        {
            pollHook?.Dispose();
            pollHook = null;
        }
    }
}
