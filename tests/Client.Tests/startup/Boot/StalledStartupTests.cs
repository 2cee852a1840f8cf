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

        // Only a stall the server has taken lets the clock jump, so that no request times out before it reaches the
        // server; the chain sends one request at a time, so a time-out's worth of seconds for each is all it needs.
        bool StallTaken(int jumped)
        {
            var stalls = Server.Stalls + second.Stalls;
            return stalls > 0 && jumped < stalls * timeout();
        }

        RunThroughStalls(StallTaken, () => outcome switch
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
        Assert.Equal((onFirst, onSecond), (Server.Stalls, second.Stalls));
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

    [Fact]
    public void A_report_server_that_never_answers_holds_the_chain_up_only_until_its_posts_time_out()
    {
        // The boot-step reports share the web-request module's agents with the chain's own requests.
        using var reports = new BundleServer();
        reports.FailNext(ServerFault.Mute, ServerFault.Mute, ServerFault.Mute);
        HostUpdate(reply: "{\"ret\":\"ok\",\"param_list\":{\"update_url\":\"" + Server.Root + "/update/\",\"report_url2\":\""
            + reports.Root + "/report/\",\"agent_id\":\"dev\"}}");

        // The clock jumps only while the posts the server holds are all that runs, so that the chain's own requests
        // are never timed out by the test.
        var posts = new HashSet<int>();
        var tasks = new List<TaskInfo>();
        bool OnlyHeldPostsRun()
        {
            if (WebGLEntry.WebRequest == null || WebGLEntry.Resource == null)
            {
                return false;
            }

            WebGLEntry.Resource.GetAllDownloadAssetBundleTaskInfo(tasks);
            if (tasks.Any(task => task.Status == WebGL.TaskStatus.Doing))
            {
                return false;
            }

            WebGLEntry.WebRequest.GetAllWebRequestInfo(tasks);
            var running = tasks.Where(task => task.Status == WebGL.TaskStatus.Doing).ToList();
            posts.UnionWith(running.Where(task => task.Description!.StartsWith(reports.Root, StringComparison.Ordinal)).Select(task => task.SerialId));
            return running.Count > 0 && running.All(task => posts.Contains(task.SerialId)) && reports.Stalls >= posts.Count;
        }

        RunThroughStalls(_ => OnlyHeldPostsRun(), () => Booted && reports.Stalls == 3 && reports.HeldConnections == 0);

        Assert.Equal(3, reports.Requests.Count);
    }

    protected override void TearDown()
    {
        second.Dispose();
        base.TearDown();
    }

    // Frames of a second while the test lets the clock jump (given the seconds jumped so far), so that each time-out
    // passes in a few dozen frames; the usual short frames otherwise, waiting for the web work of the requests that
    // are answered.
    private static void RunThroughStalls(Func<int, bool> mayJump, Func<bool> condition)
    {
        const int MaxFrames = 3000;
        var jumped = 0;
        for (var frame = 0; frame < MaxFrames && !condition(); frame++)
        {
            if (mayJump(jumped))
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

        Assert.True(condition(), $"The condition did not hold within {MaxFrames} frames.");
    }
}
