namespace Orrin.Tests.Web;

/// <summary>
/// Runs web requests the way a frame does: the input step's hooks poll them. Real time is a manual clock, so
/// only a test that advances it can make a request time out; between polls the test waits for the workers.
/// </summary>
public abstract class WebTestContext : IDisposable
{
    protected WebTestContext()
    {
        Clock = new ManualClock();
        Time.Clock = Clock;
        Log.Reset();
        Log.BindMainThread();
    }

    protected ManualClock Clock { get; }

    public void Dispose()
    {
        WebRequests.Reset();
        Time.Clock = new SystemClock();
        Log.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>One frame's input step.</summary>
    protected static void Frame() => FrameHooks.Run(FramePhase.Input);

    /// <summary>Polls frame by frame, waiting for the workers in between, until <paramref name="condition"/> holds.</summary>
    protected static void RunUntil(Func<bool> condition)
    {
        Frame();
        while (!condition())
        {
            Assert.True(WebRequests.WaitForWork(TimeSpan.FromSeconds(10)), "No web request made progress in 10 s.");
            Frame();
        }
    }

    /// <summary>Sends the request and runs frames until it is done.</summary>
    protected static WebRequest SendAndWait(WebRequest request)
    {
        request.SendWebRequest();
        RunUntil(() => request.IsDone);
        return request;
    }
}
