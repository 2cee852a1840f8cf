/*
 * Drives the web request manager by hand through a fake helper, with elapsed time passed in as
 * numbers. A test queues requests, calls Update to start them, lets the helper succeed or fail,
 * and calls Update again to retire what has finished. The constructor adds one helper, hence one
 * agent, so a second request has to wait for the first. Its handlers write notifications into
 * heard, while helper.Sent shows what reached the helper. The reference pool is static and
 * outlives a manager, so it is emptied before and after each test.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Framework.WebRequests;

public sealed class WebRequestManagerTests : IDisposable
{
    private readonly LogSink log = new();
    private readonly WebRequestManager manager = new();
    private readonly FakeWebRequestAgentHelper helper = new();
    private readonly List<string> heard = [];

    public WebRequestManagerTests()
    {
        ReferencePool.ClearAll();
        manager.AddWebRequestAgentHelper(helper);
        manager.WebRequestStart += (_, e) => heard.Add($"start {e.SerialId} {e.WebRequestUrl}");
        manager.WebRequestSuccess += (_, e) => heard.Add($"success {e.SerialId} {e.GetWebResponseBytes()!.Length}");
        manager.WebRequestFailure += (_, e) => heard.Add($"failure {e.SerialId} {e.ErrorMessage}");
    }

    public void Dispose()
    {
        ReferencePool.ClearAll();
        log.Dispose();
    }

    [Fact]
    public void A_request_queued_behind_a_running_one_starts_in_the_tick_that_retires_the_first()
    {
        var first = manager.AddWebRequest("http://a", this);
        var second = manager.AddWebRequest("http://b", this);
        // With one agent this tick starts only the first request. The helper's success is heard
        // before the next Update, but the agent takes the second request only in that Update.
        manager.Update(0, 0);
        helper.Succeed([1, 2, 3]);
        Assert.Equal([$"start {first} http://a", $"success {first} 3"], heard);

        manager.Update(0, 0);

        Assert.Equal($"start {second} http://b", heard[^1]);
        Assert.Equal(["GET http://a 30", "GET http://b 30"], helper.Sent);
    }

    [Fact]
    public void A_silent_server_fails_with_timeout_once_the_real_frame_times_reach_it()
    {
        var id = manager.AddWebRequest("http://silent", this);
        manager.Update(0, 0);

        // The first argument must not count: 100 would pass the 30 second limit in one tick. The
        // second adds up to 10, 20 and then 30, and reaching 30 exactly is enough.
        manager.Update(100, 10);
        manager.Update(100, 10);
        Assert.DoesNotContain(heard, line => line.StartsWith("failure", StringComparison.Ordinal));
        manager.Update(100, 10);

        Assert.Equal($"failure {id} Timeout", heard[^1]);
        manager.Update(0, 0);
        Assert.Equal(1, manager.FreeAgentCount);
    }

    [Fact]
    public void Waiting_in_the_queue_does_not_count_towards_the_time_out()
    {
        manager.AddWebRequest("http://a", this);
        var second = manager.AddWebRequest("http://b", this);
        manager.Update(0, 0);
        // The second request waits through these 29 seconds, then runs for another 29. Counted
        // from queueing it would stand at 58 and time out; counted from its start it is still
        // below 30.
        manager.Update(0, 29);
        helper.Succeed([]);
        manager.Update(0, 0);

        manager.Update(0, 29);

        Assert.DoesNotContain($"failure {second} Timeout", heard);
    }

    [Fact]
    public void Post_data_makes_a_post_even_when_empty_and_none_makes_a_get()
    {
        // An empty array still counts as post data; only null makes a GET.
        manager.AddWebRequest("http://post", [], 0, this);
        manager.Update(0, 0);
        helper.Succeed([]);
        manager.AddWebRequest("http://get", null, 0, this);
        manager.Update(0, 0);

        Assert.Equal(["POST http://post 30 0", "GET http://get 30"], helper.Sent);
    }

    [Fact]
    public void Higher_priority_requests_go_first_and_a_new_time_out_applies_only_to_later_requests()
    {
        manager.AddWebRequest("http://busy", this);
        manager.Update(0, 0);
        manager.AddWebRequest("http://low", null, 0, this);
        // The time-out is fixed when a request is added: low keeps 30 although it starts after
        // this change, and high gets 5. The busy request holds the agent so that both are waiting
        // when their priorities are compared.
        manager.Timeout = 5;
        manager.AddWebRequest("http://high", null, 3, this);
        helper.Succeed([]);

        manager.Update(0, 0);
        helper.Succeed([]);
        manager.Update(0, 0);

        Assert.Equal(["GET http://busy 30", "GET http://high 5", "GET http://low 30"], helper.Sent);
    }

    [Fact]
    public void A_handler_finds_its_record_cleared_once_it_has_returned()
    {
        WebRequestSuccessEventArgs? kept = null;
        manager.WebRequestSuccess += (_, e) => kept = e;
        manager.AddWebRequest("http://a", this);
        manager.Update(0, 0);

        helper.Succeed([9]);

        // The record has been reset by the time Succeed returns, so a subscriber that wants the
        // bytes later must copy them. Serial numbers skip 0, which leaves it free for a cleared
        // record.
        Assert.Null(kept!.GetWebResponseBytes());
        Assert.Equal(0, kept.SerialId);
    }

    [Fact]
    public void Cancelling_a_running_request_aborts_it_without_a_notification()
    {
        var id = manager.AddWebRequest("http://a", this);
        manager.Update(0, 0);
        var resets = helper.Resets;

        Assert.True(manager.CancelWebRequest(id));
        Assert.False(manager.CancelWebRequest(12345));
        // 40 seconds is past the limit of 30, so a request still running here would add a Timeout
        // failure to heard.
        manager.Update(0, 40);

        Assert.Equal([$"start {id} http://a"], heard);
        Assert.True(helper.Resets > resets);
        Assert.Equal(1, manager.FreeAgentCount);
    }

    [Fact]
    public void A_throwing_subscriber_still_lets_the_agent_go_and_the_records_back()
    {
        // The manager logs this exception instead of letting it out of Succeed, and still returns
        // the event record to the pool.
        manager.WebRequestSuccess += (_, _) => throw new InvalidOperationException("subscriber fault");
        manager.AddWebRequest("http://a", this);
        var next = manager.AddWebRequest("http://b", this);
        manager.Update(0, 0);

        helper.Succeed([]);
        manager.Update(0, 0);

        Assert.Contains(("InvalidOperationException: subscriber fault"), log.Messages(LogType.Exception));
        Assert.Equal($"start {next} http://b", heard[^1]);
        Assert.Equal(1, ReferencePool.FreeCount<WebRequestSuccessEventArgs>());
    }

    [Fact]
    public void A_subscriber_that_cancels_the_request_it_hears_about_frees_the_agent_once()
    {
        manager.WebRequestFailure += (_, e) => manager.CancelWebRequest(e.SerialId);
        manager.WebRequestStart += (_, e) =>
        {
            if (e.WebRequestUrl == "http://cancelled-at-start")
            {
                // Cancelling inside the start notification comes before anything is sent, which is
                // why helper.Sent lists only the failing request.
                manager.CancelWebRequest(e.SerialId);
            }
        };
        manager.AddWebRequest("http://failing", this);
        manager.Update(0, 0);
        helper.Fail("HTTP/1.1 404 Not Found");
        manager.AddWebRequest("http://cancelled-at-start", this);
        manager.Update(0, 0);

        Assert.Equal(1, manager.FreeAgentCount);
        Assert.Equal(0, manager.WorkingAgentCount + manager.WaitingTaskCount);
        Assert.Equal(["GET http://failing 30"], helper.Sent);

        // Both requests used the same pooled task in turn; a second release would have queued it twice.
        Assert.Equal(1, ReferencePool.FreeCount<WebRequestManager.WebRequestTask>());
    }

    [Fact]
    public void Serial_ids_skip_zero_and_wrap_through_the_negatives()
    {
        // The next id is the last one plus one, and overflow is allowed: int.MaxValue wraps to
        // int.MinValue, while -1 would give 0, which is skipped for 1.
        WebRequestManager.WebRequestTask.LastSerialId = int.MaxValue;
        Assert.Equal(int.MinValue, manager.AddWebRequest("http://a", this));

        WebRequestManager.WebRequestTask.LastSerialId = -1;
        Assert.Equal(1, manager.AddWebRequest("http://b", this));
    }

    [Fact]
    public void Nothing_is_queued_without_a_url_or_an_agent()
    {
        var bare = new WebRequestManager();

        Assert.Equal(-1, manager.AddWebRequest("", this));
        Assert.Equal(-1, bare.AddWebRequest("http://a", this));
        bare.AddWebRequestAgentHelper(null);

        Assert.Equal(
        [
            "[WebRequestManager.AddWebRequest] Web request uri is invalid.",
            "WebRequestManager.AddWebRequest] You must add web request agent first.",
            "[WebRequestAgent] Web request agent helper is invalid.",
        ], log.Errors);
        Assert.Equal(0, bare.TotalAgentCount);
    }

    [Fact]
    public void The_listing_describes_each_request_by_its_url()
    {
        manager.AddWebRequest("http://a", this);
        manager.AddWebRequest("http://b", this);
        manager.Update(0, 0);
        var results = new List<TaskInfo>();

        manager.GetAllWebRequestInfo(results);

        Assert.Equal([("http://a", WebGL.TaskStatus.Doing), ("http://b", WebGL.TaskStatus.Todo)], results.Select(info => (info.Description, info.Status)));
    }

    [Fact]
    public void Shutdown_drops_every_request_silently_and_unhooks_the_helper()
    {
        manager.AddWebRequest("http://a", this);
        manager.AddWebRequest("http://b", this);
        manager.Update(0, 0);
        // Drops the start line of the first request, so that the empty list below speaks for
        // Shutdown alone.
        heard.Clear();

        manager.Shutdown();

        Assert.Empty(heard);
        Assert.False(helper.HasHandlers);
        Assert.Equal(0, manager.TotalAgentCount);
    }
}
