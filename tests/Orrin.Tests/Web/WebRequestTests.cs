/*
 * Checks what a web request sends and how it reports its outcome, against a loopback server
 * scripted by each test. A request is sent, its worker talks to the server, and the result becomes
 * visible when a frame polls it; an abort is the exception and takes effect at once. Status codes
 * of failure become protocol errors, while transport faults, time-outs, bad URLs and aborts become
 * connection errors. The server queues the requests it has seen, so tests take them out in order
 * of arrival.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Orrin.Tests.Web;

public sealed class WebRequestTests : WebTestContext
{
    [Fact]
    public void A_GET_brings_the_body_status_and_headers_and_completes_only_when_polled()
    {
        using var server = new LoopbackServer((request, stream, _) => LoopbackServer.Answer(
            stream, 200, "OK", "héllo", ("X-Thing", "one"), ("X-Thing", "two"), ("Content-Type", "text/plain; charset=utf-8")));
        using var request = WebRequest.Get(server.Url("/greeting?x=1"));
        request.SetRequestHeader("X-Token", "abc");
        var completions = 0;

        var operation = request.SendWebRequest();
        operation.Completed += _ => completions++;
        // Returns once the server has the request. No frame has run since the send, so the request
        // must still be unfinished, however fast the answer comes.
        var seen = server.NextRequest();
        Assert.False(request.IsDone);
        Assert.Equal(0, completions);
        RunUntil(() => request.IsDone);

        Assert.Equal(("GET", "/greeting?x=1", "abc"), (seen.Method, seen.Target, seen.Headers["X-Token"]));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("héllo", request.DownloadHandler!.Text);
        // Counts bytes, not characters: the é takes two in UTF-8, so five characters make 6.
        Assert.Equal(6ul, request.DownloadedBytes);
        // Header names match in any case, and a header sent twice is joined with a comma.
        Assert.Equal("one, two", request.GetResponseHeader("x-thing"));
        Assert.Equal("text/plain; charset=utf-8", request.GetResponseHeaders()!["Content-Type"]);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.True(operation.IsDone);
        Assert.Equal(1, completions);
        Assert.True(request.DownloadHandler.IsDone);
    }

    [Fact]
    public void An_HTTP_error_is_a_protocol_error_with_its_status_and_readable_body()
    {
        using var server = new LoopbackServer((_, stream, _) => LoopbackServer.Answer(stream, 404, "Not Found", "no such page"));
        using var request = SendAndWait(WebRequest.Get(server.Url("/missing")));

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(404, request.ResponseCode);
        // With an HTTP error the message is the status line, and the body stays readable through
        // the handler.
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Equal("no such page", request.DownloadHandler!.Text);
    }

    [Fact]
    public void A_redirect_still_standing_after_the_last_one_followed_is_a_protocol_error()
    {
        // Each answer redirects to a longer path, /a to /ax to /axx, so no URL repeats. The client
        // has to stop by counting, and the 302 it stops at becomes the result.
        using var server = new LoopbackServer((request, stream, _) => LoopbackServer.Answer(stream, 302, "Found", string.Empty, ("Location", request.Target + "x")));
        using var request = SendAndWait(WebRequest.Get(server.Url("/a")));

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(302, request.ResponseCode);
        Assert.Equal("HTTP/1.1 302 Found", request.Error);
    }

    /// <summary>
    /// The ways a body can meet the limit: without a declared length, so the excess shows only
    /// while reading; with a declared length that is already too large; and at exactly the limit,
    /// which is still allowed.
    /// </summary>
    public enum BodyShape
    {
        Endless,
        DeclaredTooLong,
        AtTheLimit,
    }

    [Theory]
    [InlineData(BodyShape.Endless, false)]
    [InlineData(BodyShape.DeclaredTooLong, false)]
    [InlineData(BodyShape.AtTheLimit, true)]
    public void A_body_past_the_handler_s_limit_fails_the_request_before_the_excess_is_kept(BodyShape shape, bool succeeds)
    {
        const int Limit = 100_000;
        // Set when the server's side of the exchange ends. It is declared before the server and
        // therefore disposed after it, so the finally block below does not meet a disposed event.
        using var closed = new ManualResetEventSlim();
        using var server = new LoopbackServer(async (_, stream, stopping) =>
        {
            try
            {
                switch (shape)
                {
                    case BodyShape.Endless:
                        await LoopbackServer.WriteHead(stream, 200, "OK", null);
                        // Ends only by an exception, when the client closes the connection or the
                        // server stops. The limit is passed in the 13th write, as 12 writes make
                        // 98,304 bytes and 13 make 106,496.
                        while (true)
                        {
                            await stream.WriteAsync(new byte[8192], stopping);
                        }

                    case BodyShape.DeclaredTooLong:
                        // Declares 2 to the power of 40 bytes and sends none, so the client must
                        // fail on the header alone. The L matters: as an int, 1 << 40 would be
                        // 256.
                        await LoopbackServer.WriteHead(stream, 200, "OK", 1L << 40);
                        await stream.FlushAsync(stopping);
                        // Reads nothing useful; a result of 0 tells that the client has closed its
                        // side.
                        while (await stream.ReadAsync(new byte[16], stopping) > 0)
                        {
                        }

                        break;
                    default:
                        await LoopbackServer.Answer(stream, 200, "OK", new byte[Limit]);
                        break;
                }
            }
            finally
            {
                // In a finally block because a dropped connection can surface as an exception as
                // well as a normal end.
                closed.Set();
            }
        });
        using var request = WebRequest.Get(server.Url());
        request.DownloadHandler!.MaxLength = Limit;

        SendAndWait(request);

        Assert.Equal(succeeds ? WebRequestResult.Success : WebRequestResult.DataProcessingError, request.Result);
        Assert.Equal(succeeds ? null : "The answer is longer than its limit of 100000 bytes", request.Error);
        // A failed request keeps no partial data: Data is null, not a body cut at the limit.
        Assert.Equal(succeeds ? Limit : null, request.DownloadHandler.Data?.Length);
        Assert.True(request.DownloadedBytes <= Limit);

        // The connection is given up, not left streaming.
        Assert.True(closed.Wait(TimeSpan.FromSeconds(10)), "The client kept the connection.");
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error_without_a_status()
    {
        // Port 0 lets the system pick a free port. The number has to be read while the listener
        // runs; after Stop nothing listens there, so the connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        using var request = SendAndWait(WebRequest.Get($"http://127.0.0.1:{port}/"));

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("Cannot connect to host", request.Error, StringComparison.Ordinal);
        Assert.Equal(0, request.ResponseCode);
        Assert.Null(request.DownloadHandler!.Data);
    }

    [Fact]
    public void A_connection_that_drops_inside_the_body_is_a_connection_error()
    {
        using var server = new LoopbackServer(async (_, stream, _) =>
        {
            // Promises 1000 bytes but sends 10 before the handler returns. The head did arrive, so
            // the status stays 200 although the result is a connection error.
            await LoopbackServer.WriteHead(stream, 200, "OK", 1000);
            await stream.WriteAsync(new byte[10]);
        });
        using var request = SendAndWait(WebRequest.Get(server.Url()));

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("Connection lost", request.Error, StringComparison.Ordinal);
        Assert.Equal(200, request.ResponseCode);
    }

    [Fact]
    public void A_silent_server_times_out_in_whole_seconds_of_real_time()
    {
        using var server = new LoopbackServer((_, _, stopping) => Task.Delay(Timeout.Infinite, stopping));
        using var request = WebRequest.Get(server.Url());
        request.Timeout = 5;
        // Its time-out is left unset, to compare with the request that has one.
        using var patient = WebRequest.Get(server.Url());
        var completions = 0;
        request.SendWebRequest().Completed += _ => completions++;
        patient.SendWebRequest();
        // Both requests must have reached the server before the clock moves, so the time-out
        // strikes while they wait for an answer.
        server.NextRequest();
        server.NextRequest();

        Clock.Advance(4.99);
        Frame();
        Assert.False(request.IsDone);

        // Brings the total to 5 seconds: reaching the time-out is enough, it need not be exceeded.
        Clock.Advance(0.01);
        Frame();
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
        Assert.Equal(1, completions);

        // A time-out of 0 waits for ever.
        Clock.Advance(100000);
        Frame();
        Assert.False(patient.IsDone);
    }

    [Fact]
    public void A_form_POST_sends_the_text_as_UTF8_percent_escaped_form_data()
    {
        using var server = new LoopbackServer((_, stream, _) => LoopbackServer.Answer(stream, 200, "OK", "thanks"));
        // The text is escaped as a whole, so & and = are not kept as separators between fields.
        using var request = SendAndWait(WebRequest.Post(server.Url("/report"), "a b&c=d/é~*()-._!\n\"#$%+,:;<>?@[\\]^`{|}'"));
        var seen = server.NextRequest();

        Assert.Equal("POST", seen.Method);
        Assert.Equal("application/x-www-form-urlencoded", seen.Headers["Content-Type"]);
        // Spaces become %20, not a plus sign, and the hex digits are lower case. The é turns into
        // its two UTF-8 bytes, while ~*()-._ pass unchanged.
        Assert.Equal(
            "a%20b%26c%3dd%2f%c3%a9~*()-._%21%0a%22%23%24%25%2b%2c%3a%3b%3c%3e%3f%40%5b%5c%5d%5e%60%7b%7c%7d%27",
            Encoding.ASCII.GetString(seen.Body));
        Assert.Equal("thanks", request.DownloadHandler!.Text);
        // The count is of the escaped bytes that went out, not of the shorter text passed in.
        Assert.Equal((ulong)seen.Body.Length, request.UploadedBytes);

        // An empty text still goes out as a POST, but with neither a body nor a Content-Type.
        using var empty = SendAndWait(WebRequest.Post(server.Url("/report"), ""));
        var seenEmpty = server.NextRequest();
        Assert.Equal("POST", seenEmpty.Method);
        Assert.Empty(seenEmpty.Body);
        Assert.False(seenEmpty.Headers.ContainsKey("Content-Type"));
    }

    [Fact]
    public void A_PUT_sends_the_exact_bytes_and_counts_them()
    {
        var data = new byte[300_000];
        // A fixed seed gives the same bytes in every run.
        new System.Random(11).NextBytes(data);
        using var server = new LoopbackServer((_, stream, _) => LoopbackServer.Answer(stream, 201, "Created", ""));
        using var request = WebRequest.Put(server.Url("/upload/file.bin"), data);
        Assert.Equal(0f, request.UploadProgress);

        SendAndWait(request);
        var seen = server.NextRequest();

        Assert.Equal(("PUT", "/upload/file.bin"), (seen.Method, seen.Target));
        Assert.Equal(data, seen.Body);
        Assert.Equal("application/octet-stream", seen.Headers["Content-Type"]);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(201, request.ResponseCode);
        Assert.Equal((ulong)data.Length, request.UploadedBytes);
        Assert.Equal(1f, request.UploadProgress);
    }

    [Fact]
    public void Request_headers_are_checked_and_frozen_once_sent()
    {
        using var server = new LoopbackServer((_, stream, _) => LoopbackServer.Answer(stream, 200, "OK", ""));
        using var request = WebRequest.Get(server.Url());
        request.SetRequestHeader("X-One", "1");
        // Names differing only in case are one header, and the later value replaces the earlier:
        // the result is "2", not "1, 2".
        request.SetRequestHeader("x-one", "2");
        request.SetRequestHeader("Content-Type", "text/plain");

        Assert.Equal("2", request.GetRequestHeader("X-ONE"));
        // A line break in a value would start a new header line, so the value is rejected when
        // set. The space in the next name is refused as well.
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("X-Evil", "a\r\nX-Injected: 1"));
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("Bad Name", "1"));

        SendAndWait(request);
        Assert.Equal("2", server.NextRequest().Headers["X-One"]);
        // After sending, neither the headers can change nor the request be sent again.
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Two", "2"));
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
    }

    /// <summary>
    /// The first text is no URL at all, the second is well formed but has a scheme that is not
    /// served. Neither makes SendWebRequest throw; callers find the error where they find other
    /// connection failures.
    /// </summary>
    [Theory]
    [InlineData("not a url", "Malformed URL: not a url")]
    [InlineData("ftp://127.0.0.1/file", "Unsupported URL scheme: ftp")]
    public void A_bad_URL_fails_like_a_connection_at_the_next_poll(string url, string error)
    {
        using var request = WebRequest.Get(url);
        var operation = request.SendWebRequest();
        Assert.False(operation.IsDone);

        // A single frame, not RunUntil, because the failure is due at the very next poll.
        Frame();
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(error, request.Error);
        Assert.True(operation.IsDone);
    }

    [Fact]
    public void Aborting_ends_the_request_at_once_and_later_polls_change_nothing()
    {
        using var server = new LoopbackServer((_, _, stopping) => Task.Delay(Timeout.Infinite, stopping));
        using var request = WebRequest.Get(server.Url());
        var operation = request.SendWebRequest();
        // Makes sure the request is under way, so the abort cuts off a live exchange.
        server.NextRequest();

        request.Abort();
        // Checked before any frame runs: an abort completes the request and its operation without
        // a poll.
        Assert.True(request.IsDone);
        Assert.True(operation.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);

        Frame();
        Assert.Equal("Request aborted", request.Error);
        // The aborted request has also left the set being polled, and the extra frame did not
        // replace its error.
        Assert.Equal(0, WebRequests.ActiveCount);
    }
}
