/*
 * Runs web requests through the whole client and checks what subscribers hear. Each outcome is
 * reported twice, first by the manager's own events and then by the event module, and the
 * constructor subscribes to both routes and writes every report into one list. Tests add a
 * request, step frames through RunUntil until the expected number of reports is there, and compare
 * the list, so the order of reports is checked too. The serial number returned by AddWebRequest
 * ties a report to its request.
 */
using System.Text;
using Orrin;
using WebGL;

namespace Client.Tests.Framework.WebRequests;

/// <summary>The web-request module in the running client, against a real HTTP server on loopback.</summary>
public sealed class WebRequestComponentTests : ClientTest
{
    /// <summary>
    /// Holds finished strings, with response bytes decoded inside the handlers, so no test depends
    /// on event arguments after their handler has returned.
    /// </summary>
    private readonly List<string> heard = [];
    /// <summary>
    /// Targets not listed, such as "/silent", map to null, which the time-out and restart tests use
    /// for a request that gets no answer.
    /// </summary>
    private readonly LoopbackServer server = LoopbackServer.Replying(request => request.Target switch
    {
        "/ok" => (200, "OK", "body of ok"),
        "/missing" => (404, "Not Found", "no such page"),
        "/post" => (200, "OK", "posted"),
        "/long" => (200, "OK", new string('x', 5000)),
        _ => null,
    });

    public WebRequestComponentTests()
    {
        Step();
        var manager = GameModules.GetModule<IWebRequestManager>()!;
        manager.WebRequestSuccess += (_, e) => heard.Add($"direct success {e.SerialId} {Encoding.UTF8.GetString(e.GetWebResponseBytes()!)}");
        manager.WebRequestFailure += (_, e) => heard.Add($"direct failure {e.SerialId} {e.ErrorMessage}");
        var events = WebGLEntry.Event!;
        events.Subscribe(WebRequestSuccessEventArgs.EventId, (_, e) =>
        {
            var success = (WebRequestSuccessEventArgs)e;
            heard.Add($"event success {success.SerialId} {Encoding.UTF8.GetString(success.GetWebResponseBytes()!)}");
        });
        events.Subscribe(WebRequestFailureEventArgs.EventId, (_, e) =>
        {
            var failure = (WebRequestFailureEventArgs)e;
            heard.Add($"event failure {failure.SerialId} {failure.ErrorMessage}");
        });
    }

    [Fact]
    public void A_success_reaches_direct_subscribers_then_event_subscribers()
    {
        var id = WebGLEntry.WebRequest!.AddWebRequest(server.Url("/ok"), this);

        // Two entries mean that both routes have reported the one request.
        RunUntil(() => heard.Count == 2);

        Assert.Equal([$"direct success {id} body of ok", $"event success {id} body of ok"], heard);
        Assert.Equal("GET", server.NextRequest().Method);
    }

    [Fact]
    public void A_not_found_answer_is_a_failure_with_the_engine_s_text()
    {
        var id = WebGLEntry.WebRequest!.AddWebRequest(server.Url("/missing"), this);

        RunUntil(() => heard.Count == 2);

        // The error text is the status line; the page body "no such page" does not appear in it.
        Assert.Equal([$"direct failure {id} HTTP/1.1 404 Not Found", $"event failure {id} HTTP/1.1 404 Not Found"], heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_past_its_kind_s_limit_is_a_failure(bool limitGiven)
    {
        var component = WebGLEntry.WebRequest!;
        // The general limit is 1000 in both cases. When the request brings its own 4999, the
        // message must name that figure, so the request's limit wins over the general one.
        ResponseLimits.Other = 1000;
        var id = limitGiven
            ? component.AddWebRequest(server.Url("/long"), null, 0, this, 4999)
            : component.AddWebRequest(server.Url("/long"), this);

        RunUntil(() => heard.Count == 2);

        var limit = limitGiven ? 4999 : 1000;
        Assert.Equal([$"direct failure {id} The answer is longer than its limit of {limit} bytes", $"event failure {id} The answer is longer than its limit of {limit} bytes"], heard);

        // Within its limit the same answer is a success.
        heard.Clear();
        // The limit is inclusive: 5000 bytes pass a limit of 5000, while 4999 refused them above.
        var within = component.AddWebRequest(server.Url("/long"), null, 0, this, 5000);
        RunUntil(() => heard.Count == 2);
        Assert.Equal($"direct success {within} {new string('x', 5000)}", heard[0]);
    }

    [Fact]
    public void A_redirect_left_standing_after_the_last_one_followed_is_a_failure()
    {
        // Every answer points to a longer target, "/a" to "/ax" to "/axx", so the chain has no
        // end. The client has to stop following at some point and report the 302 it is left with.
        using var redirecting = new LoopbackServer((request, stream, _) => LoopbackServer.Answer(stream, 302, "Found", string.Empty, ("Location", request.Target + "x")));

        var id = WebGLEntry.WebRequest!.AddWebRequest(redirecting.Url("/a"), this);
        RunUntil(() => heard.Count == 2);

        Assert.Equal([$"direct failure {id} HTTP/1.1 302 Found", $"event failure {id} HTTP/1.1 302 Found"], heard);
    }

    [Fact]
    public void A_refused_connection_is_a_failure()
    {
        var id = WebGLEntry.WebRequest!.AddWebRequest(LoopbackServer.RefusedUrl("/refused"), this);

        RunUntil(() => heard.Count == 2);

        // Just the beginning of the message is compared, so the test does not depend on how the
        // text goes on.
        Assert.StartsWith($"direct failure {id} Cannot connect to host", heard[0], StringComparison.Ordinal);
        Assert.StartsWith($"event failure {id} Cannot connect to host", heard[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_silent_server_times_out_while_frames_go_on_and_the_next_request_then_runs()
    {
        var component = WebGLEntry.WebRequest!;
        // Under a second the engine request has no time-out of its own, so the agent's "Timeout" ends it.
        // The start scene has two helpers: two silent requests hold both, and the third waits for one of them.
        component.Timeout = 0.5f;
        // A request keeps the time-out in force when it was added. Raising it to 30 before the
        // first frame must not lengthen the wait of these three, or the reports expected below
        // would not come in time.
        var silent = component.AddWebRequest(server.Url("/silent"), this);
        var second = component.AddWebRequest(server.Url("/silent"), this);
        var next = component.AddWebRequest(server.Url("/ok"), this);
        component.Timeout = 30;
        Step(1, 0.1);
        // Taking two requests from the server makes sure that both silent ones are really on the
        // wire before more time passes.
        server.NextRequest();
        server.NextRequest();

        // These frames bring the total to about 0.4 s, still under the 0.5 s time-out; the next
        // three pass it.
        Step(3, 0.1);
        Assert.Empty(heard);
        Step(3, 0.1);
        // Two requests reported on two routes make four entries; the third request adds the last
        // two once a helper is free.
        Assert.Equal(4, heard.Count);
        RunUntil(() => heard.Count == 6);

        // Both time out in one frame: the direct reports come in that frame, the events at the event module's tick.
        Assert.Equal([$"direct failure {silent} Timeout", $"direct failure {second} Timeout", $"event failure {silent} Timeout", $"event failure {second} Timeout"], heard[..4]);
        Assert.Equal([$"direct success {next} body of ok", $"event success {next} body of ok"], heard[4..]);
    }

    [Fact]
    public void The_server_sees_the_exact_form_bytes_of_a_post()
    {
        // The post data is escaped as one text, so "&" and "=" are escaped as well. A blank
        // becomes %20 rather than "+", the hex digits are lower case, and "é" gives its two UTF-8
        // bytes.
        WebGLEntry.WebRequest!.AddWebRequest(server.Url("/post"), Encoding.UTF8.GetBytes("12\tzr52 a&b=c/é"), 0, this);

        RunUntil(() => heard.Count == 2);
        var request = server.NextRequest();

        Assert.Equal("POST", request.Method);
        Assert.Equal("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal("12%09zr52%20a%26b%3dc%2f%c3%a9", Encoding.ASCII.GetString(request.Body));
    }

    [Fact]
    public void The_helpers_sit_under_their_holder_with_the_documented_names()
    {
        // The names and the zero-based numbering are looked up as text, so renaming the holder or
        // a helper breaks this test.
        var holder = WebGLEntry.WebRequest!.Transform.Find("Web Request Agent Instances");

        Assert.NotNull(holder);
        Assert.Equal("Web Request Agent Helper - 0", holder!.GetChild(0).Name);
        Assert.Equal("Web Request Agent Helper - 1", holder.GetChild(1).Name);
        Assert.Equal(2, WebGLEntry.WebRequest.TotalAgentCount);
    }

    [Fact]
    public void A_restart_aborts_a_running_request_without_a_notification()
    {
        WebGLEntry.WebRequest!.AddWebRequest(server.Url("/silent"), this);
        Step();
        // Waits until the server has the request, so the restart meets one that is truly running
        // rather than queued.
        server.NextRequest();

        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        // Five more frames give a late report the chance to show up before the list is checked.
        Step(5);

        Assert.Empty(heard);
        // The component is read again from WebGLEntry after the restart instead of being kept from
        // before it.
        Assert.Equal(0, WebGLEntry.WebRequest!.WorkingAgentCount);
    }

    protected override void TearDown() => server.Dispose();

    // Frames go on until the condition holds; while a request is on the wire the test waits for the network
    // workers between frames rather than sleeping.
    private static void RunUntil(Func<bool> condition)
    {
        // The condition is tested before each frame, so nothing is stepped if it already holds,
        // and 600 frames bound a test whose condition never comes true.
        for (var frame = 0; frame < 600 && !condition(); frame++)
        {
            // Waiting makes sense just while a helper has a request running. At other times, as
            // when reports are still to be passed on, stepping the frame is what brings progress.
            if (EngineObject.FindObjectsOfType<OrrinWebRequestAgentHelper>().Any(helper => helper.IsRequestRunning))
            {
                Assert.True(TestEngine.WaitForWebWork(TimeSpan.FromSeconds(10)), "No web request made progress in 10 s.");
            }

            Step();
        }

        // Checked once more because the last permitted frame may be the one that fulfils the
        // condition.
        Assert.True(condition(), "The condition did not hold within 600 frames.");
    }
}
