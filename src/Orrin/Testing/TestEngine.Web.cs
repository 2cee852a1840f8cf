namespace Orrin;

public static partial class TestEngine
{
    /// <summary>
    /// Blocks until a web request's worker reports progress (data, an end, an error) or <paramref name="timeout"/>
    /// passes, so that a test polls again only when there is something to see. True when work arrived.
    /// </summary>
    public static bool WaitForWebWork(TimeSpan timeout) => WebRequests.WaitForWork(timeout);
}
