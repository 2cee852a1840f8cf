using Client.Tests.Resources;
using Orrin;
using WebGL;

namespace Client.Tests.Startup.Boot;

/// <summary>
/// The start-up chain against servers that take a request and never answer it, or answer its head and then nothing:
/// each such request times out with its own line on the clock the test steps, is retried on the server the chain
/// turns to next, and the chain recovers, shows its box, or stops as it does on any other failure. A request given
/// up leaves no connection open on the server.
/// </summary>
public sealed class StalledStartupTests : BootChainTest
{
    // The web-request module's time-out, and the engine request's, which the bundle download sets to its own.
    private const string TimedOut = "Timeout";
    private const string RequestTimedOut = "Request timeout";

    // The time-out of the web-request module, which the init query, the version file and the resource list go through.
    private static readonly Func<float> Web = () => WebRequestManager.DefaultTimeout;

    // The second update server, holding the same files.
    private readonly BundleServer second = new();

    public enum Outcome
    {
        /// <summary>The retry on the other server answers and the chain boots.</summary>
        Boots,
        /// <summary>The chain stops with an error line only.</summary>
        Stops,
        /// <summary>The procedure's box is shown, and its OK boots once the servers answer.</summary>
        Box,
    }

    /// <summary>The stalled request, how many of its requests stall on the first and on the second server, and the outcome.</summary>
    public static TheoryData<string, int, int, Outcome, ServerFault> Stalls()
    {
        var data = new TheoryData<string, int, int, Outcome, ServerFault>();
        foreach (var fault in new[] { ServerFault.Mute, ServerFault.Silent })
        {
            // One init URL: two requests, both to it.
            data.Add("init", 2, 0, Outcome.Box, fault);

            // Eight requests in all, the even-numbered ones to the second server.
            data.Add("version", 1, 0, Outcome.Boots, fault);
            data.Add("version", 4, 4, Outcome.Stops, fault);

            // Two attempts, the second to the second server.
            data.Add("list", 1, 0, Outcome.Boots, fault);
            data.Add("list", 1, 1, Outcome.Box, fault);

            // One download retry, which goes to the second server.
            data.Add("bundle", 1, 0, Outcome.Boots, fault);
            data.Add("bundle", 1, 1, Outcome.Box, fault);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_stalled_request_times_out_and_is_retried_as_any_failed_one(string request, int onFirst, int onSecond, Outcome outcome, ServerFault fault)
    {
        HostUpdate(reply: "{\"ret\":\"ok\",\"param_list\":{\"update_url\":\"" + Server.Root + "/update/\",\"update_url2\":\""
            + second.Root + "/update/\",\"agent_id\":\"dev\"}}");
        HostUpdateFiles(second);
        // The line each stalled request's time-out writes; a bundle attempt's carries the engine request's text, in
        // the retry line or, for the last attempt, in the batch's failure line.
        var (path, timeoutLine, timeout, box) = request switch
        {
            "init" => (InitRequestPath, "[QueryInitUrlProcedure.InitUrlRequestFailed] Query init url failure, error message is '" + TimedOut + "'", Web, QueryInitUrlProcedure.NetworkErrorText),
            "version" => ("/update/version.txt", "[CheckVersionProcedure.OnWebRequestFailure] Request version info failed, error message is '" + TimedOut + "'", Web, null),
            "list" => ("/update/" + ListPath, "Update resource list failed, update count is '", Web, CheckRemoteResourceListProcedure.ListFailedText),
            _ => ("/update/" + BundlePath, RequestTimedOut, () => WebGLEntry.Resource!.DownloadAssetBundleTimeout, LoadLuaInitAssetBundlesProcedure.InitFailedText),
        };
        Server.FailNext(path, [.. Enumerable.Repeat(fault, onFirst)]);
        second.FailNext(path, [.. Enumerable.Repeat(fault, onSecond)]);
        Log.Expect(LogType.Error, timeoutLine);
        Log.Expect(LogType.Error, "Game procedure is stopped in ");
        Log.Expect(LogType.Error, "Load lua asset bundle failure");

        RunThroughStalls(timeout, () => outcome switch
        {
            Outcome.Boots => Booted,
            Outcome.Stops => Log.Contains(LogType.Error, "for version info request failed."),
            _ => Box.IsOpenMessageBox(),
        });

        Assert.Equal(onFirst + onSecond, Messages(LogType.Error).Count(line => line.Contains(timeoutLine, StringComparison.Ordinal)));
        var answered = outcome == Outcome.Boots ? 1 : 0;
        Assert.Equal((onFirst, onSecond + answered), (RequestsFor(path), second.Requests.Count(served => served.Path == path)));
        Assert.Equal(outcome == Outcome.Box ? box : null, Box.IsOpenMessageBox() ? Box.Message : null);

        // Every connection given up is closed by the client, so the server's reads of them end.
        RunUntil(() => Server.HeldConnections == 0 && second.HeldConnections == 0);

        if (outcome == Outcome.Stops)
        {
            Settle();
            Assert.IsType<CheckVersionProcedure>(Current);
            Assert.Equal(onFirst + onSecond, RequestsFor(path) + second.Requests.Count(served => served.Path == path));
        }
        else if (outcome == Outcome.Box)
        {
            Box.ClickOk();
            RunUntil(() => Booted);
            Assert.False(Box.IsOpenMessageBox());
            Assert.Equal(onFirst + 1, RequestsFor(path));
        }
    }

    protected override void TearDown()
    {
        second.Dispose();
        base.TearDown();
    }

    // Frames of a second while a server holds a stalled request the client has not yet had time to give up, so that
    // each time-out passes in a few dozen frames; the usual short frames otherwise, waiting for the web work of the
    // requests that are answered. Only a stall the server has taken lets the clock jump, so that no request times
    // out before it reaches the server.
    private void RunThroughStalls(Func<float> timeout, Func<bool> condition, int maxFrames = 3000)
    {
        var jumped = 0;
        for (var frame = 0; frame < maxFrames && !condition(); frame++)
        {
            var stalls = Server.Stalls + second.Stalls;
            if (stalls > 0 && jumped < stalls * timeout())
            {
                Step(1, 1.0);
                jumped++;
            }
            else
            {
                TestEngine.WaitForWebWork(TimeSpan.FromMilliseconds(20));
                Step();
            }
        }

        Assert.True(condition(), $"The condition did not hold within {maxFrames} frames.");
    }
}
