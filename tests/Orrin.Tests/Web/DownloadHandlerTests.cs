/*
 * Checks how downloaded bytes travel from a request's worker through a bounded queue to a handler,
 * and what the handler hears on success, refusal and abort. Most tests stream a patterned body
 * from a loopback server into a recording handler. They let the queue fill without polling, then
 * run frames, which hand the data on, and compare the recorded calls and bytes. The rest cover
 * range requests, downloads to a file, file URLs and reuse of a handler.
 */
using System.Globalization;
using System.Text;

namespace Orrin.Tests.Web;

public sealed class DownloadHandlerTests : WebTestContext
{
    /// <summary>Records every call it gets, with the thread it came on.</summary>
    private sealed class RecordingHandler : DownloadHandlerScript
    {
        /// <summary>
        /// The array's size caps how much one ReceiveData call can carry. The queue's bound is the
        /// capacity times the piece size; with pieceSize left at 0 the tests reckon a piece as
        /// 4096, the buffer size they pass.
        /// </summary>
        public RecordingHandler(int bufferSize, int queueCapacity, int pieceSize = 0)
            : base(new byte[bufferSize], queueCapacity, pieceSize)
        {
        }

        /// <summary>
        /// Holds "length N", "data" and "complete" in the order they came, so a test can compare
        /// the whole sequence at once.
        /// </summary>
        public List<string> Calls { get; } = [];

        public HashSet<int> Threads { get; } = [];

        public MemoryStream Received { get; } = new();

        public Func<bool> Accept { get; set; } = () => true;

        /// <summary>
        /// Runs after the call and its bytes are recorded but before ReceiveData returns, so an
        /// abort from here still leaves its own "data" entry.
        /// </summary>
        public Action? OnData { get; set; }

        public Func<bool> Ready { get; set; } = () => true;

        protected override bool ReadyForData => Ready();

        /// <summary>
        /// Only the first length bytes of data belong to this call; the rest of the buffer must be
        /// ignored. The return value comes from Accept, and false makes the request fail.
        /// </summary>
        protected override bool ReceiveData(byte[] data, int length)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            Assert.True(length > 0 && length <= data.Length);
            Calls.Add("data");
            Received.Write(data, 0, length);
            OnData?.Invoke();
            return Accept();
        }

        protected override void ReceiveContentLengthHeader(ulong contentLength)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            Calls.Add("length " + contentLength.ToString(CultureInfo.InvariantCulture));
        }

        protected override void CompleteContent()
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            Calls.Add("complete");
        }
    }

    /// <summary>
    /// Makes a body in which lost or swapped blocks show up. i * 7 alone would repeat every 256
    /// bytes; adding i &gt;&gt; 8 shifts each such block by one, so the pattern repeats only after
    /// 65,536. For example, index 0 gives 0, index 256 gives 1, and index 300 gives 2101, of which
    /// the cast keeps 53.
    /// </summary>
    private static byte[] Pattern(int length)
    {
        var bytes = new byte[length];
        for (var i = 0; i < length; i++)
        {
            bytes[i] = (byte)(i * 7 + (i >> 8));
        }

        return bytes;
    }

    /// <summary>
    /// Declares the full length, then writes 10,000 bytes at a time, with Math.Min cutting the last
    /// write to what is left. A write can block for long while the client is not reading, so each
    /// one takes the stopping token.
    /// </summary>
    private static LoopbackServer Streaming(byte[] body) => new(async (_, stream, stopping) =>
    {
        await LoopbackServer.WriteHead(stream, 200, "OK", body.Length);
        for (var offset = 0; offset < body.Length; offset += 10_000)
        {
            await stream.WriteAsync(body.AsMemory(offset, Math.Min(10_000, body.Length - offset)), stopping);
        }
    });

    [Fact]
    public void A_script_handler_gets_every_piece_on_the_polling_thread_then_the_completion()
    {
        var body = Pattern(3_000_000);
        using var server = Streaming(body);
        // Eight pieces of 4096 bytes bound the queue at 32,768 bytes, a small part of the body, so
        // the worker has to stop and resume many times.
        var handler = new RecordingHandler(4096, 8);
        using var request = new WebRequest(server.Url(), WebRequest.MethodGet, handler, null);
        // Takes the number of handler calls at the moment Completed fires. If it equals the final
        // count, "complete" reached the handler before the event was raised; -1 would mean the
        // event did not fire.
        var completedAfter = -1;
        request.SendWebRequest().Completed += _ => completedAfter = handler.Calls.Count;

        // The worker stops reading while the queue is full: with nobody polling, what it has taken from the
        // network is the queue (whose last piece may pass the bound by less than a piece) plus the one piece it holds.
        RunUntilQueueFull(handler);
        Assert.True(request.NetworkBytes <= 10 * 4096, $"{request.NetworkBytes} bytes read with a full queue");

        RunUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(body, handler.Received.ToArray());
        // The test runs without awaiting, so its own thread is the one that polls. A callback from
        // a worker would add a second id to the set.
        Assert.Equal([Environment.CurrentManagedThreadId], handler.Threads);
        Assert.Equal("length 3000000", handler.Calls[0]);
        Assert.Equal("complete", handler.Calls[^1]);
        Assert.Equal(handler.Calls.Count, completedAfter);
        Assert.All(handler.Calls.Skip(1).SkipLast(1), call => Assert.Equal("data", call));
        Assert.Equal((ulong)body.Length, request.DownloadedBytes);
        // The script handler passes the bytes on and offers no copy of its own.
        Assert.Null(handler.Data);
    }

    [Fact]
    public void A_handler_that_reads_ahead_in_large_pieces_hands_them_on_in_parts_of_its_buffer_and_bounds_the_bytes_waiting()
    {
        // A piece is sixteen times the 4096-byte buffer, so queued data must be cut up on its way
        // to the handler: 10,000 bytes need at least three calls. RecordingHandler itself asserts
        // that no call exceeds the buffer.
        const int Piece = 64 * 1024;
        var body = Pattern(3_000_000);
        using var server = Streaming(body);
        var handler = new RecordingHandler(4096, 4, Piece);
        using var request = new WebRequest(server.Url(), WebRequest.MethodGet, handler, null);
        request.SendWebRequest();

        // The reads give less than a piece (the server writes 10,000 bytes at a time), so the bound is on bytes.
        RunUntilQueueFull(handler, Piece);

        // Four pieces in the queue, less than one over the bound and one held by the worker stay
        // below six, or 393,216 bytes.
        Assert.True(request.NetworkBytes <= 6 * Piece, $"{request.NetworkBytes} bytes read with a full queue");

        RunUntil(() => request.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(body, handler.Received.ToArray());
        Assert.Equal("complete", handler.Calls[^1]);
    }

    [Fact]
    public void A_handler_not_ready_for_data_holds_the_transfer_back_until_it_is()
    {
        var body = Pattern(3_000_000);
        using var server = Streaming(body);
        var handler = new RecordingHandler(4096, 8) { Ready = () => false };
        using var request = new WebRequest(server.Url(), WebRequest.MethodGet, handler, null);
        request.SendWebRequest();

        // Polls that find the handler busy hand nothing on, so the worker stays at a full queue and the request runs.
        RunUntilQueueFull(handler);
        // Two polls with the handler busy must leave the queue full. If either took data out, the
        // calls compared below would include "data".
        Frame();
        Frame();
        RunUntilQueueFull(handler);
        // The content length is reported even though the handler is not ready; readiness holds
        // back only the data.
        Assert.Equal(["length 3000000"], handler.Calls);
        Assert.False(request.IsDone);
        Assert.True(request.NetworkBytes <= 10 * 4096, $"{request.NetworkBytes} bytes read while the handler was busy");

        // Ready for every other piece, then for all: the body arrives whole and in order, and the request ends.
        var asked = 0;
        // The first question gets true and the second false, so the next frame delivers exactly
        // one piece and then has to stop.
        handler.Ready = () => asked++ % 2 == 0;
        Frame();
        Assert.Single(handler.Calls, call => call == "data");
        handler.Ready = () => true;
        RunUntil(() => request.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(body, handler.Received.ToArray());
        Assert.Equal("complete", handler.Calls[^1]);
    }

    [Fact]
    public void After_an_abort_the_script_handler_hears_nothing_more()
    {
        using var server = Streaming(Pattern(2_000_000));
        var handler = new RecordingHandler(4096, 8);
        using var request = new WebRequest(server.Url(), WebRequest.MethodGet, handler, null);
        request.SendWebRequest();
        RunUntilQueueFull(handler);
        // Lets some data through and then fills the queue again, so that pieces are waiting at the
        // moment of the abort. Without them the test could pass merely because there was nothing
        // left to deliver.
        Frame();
        RunUntilQueueFull(handler);

        var callsAtAbort = handler.Calls.Count;
        request.Abort();
        // The request counts as done at once, while its worker may still be finishing. Waiting for
        // it and polling once more gives late data its chance to appear.
        RunUntil(() => request.WorkerEnded);
        Frame();

        Assert.Equal(callsAtAbort, handler.Calls.Count);
        Assert.DoesNotContain("complete", handler.Calls);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public void A_handler_can_abort_from_inside_its_callback()
    {
        using var server = Streaming(Pattern(500_000));
        var handler = new RecordingHandler(4096, 8);
        using var request = new WebRequest(server.Url(), WebRequest.MethodGet, handler, null);
        // Aborts during the first delivery. The poll that is handing data on must then stop, so
        // the list below ends after one "data" with no "complete".
        handler.OnData = () => request.Abort();
        request.SendWebRequest();
        RunUntil(() => request.IsDone);
        RunUntil(() => request.WorkerEnded);
        Frame();

        Assert.Equal(["length 500000", "data"], handler.Calls);
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public void A_handler_that_refuses_data_fails_the_request()
    {
        using var server = Streaming(Pattern(100_000));
        var handler = new RecordingHandler(4096, 8) { Accept = () => false };
        using var request = SendAndWait(new WebRequest(server.Url(), WebRequest.MethodGet, handler, null));

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Equal("Download handler refused the data", request.Error);
        // The first refusal ends the delivery: there is no second "data" and no "complete".
        Assert.Equal(["length 100000", "data"], handler.Calls);
    }

    [Fact]
    public void A_Range_header_resumes_and_the_answer_code_tells_a_range_past_the_end()
    {
        var file = Pattern(5000);
        using var server = new LoopbackServer((request, stream, _) =>
        {
            // Cuts off the "bytes=" prefix and the final dash, so "bytes=1000-" gives 1000. This
            // reads open-ended ranges only; an end position would make the parse fail.
            var from = int.Parse(request.Headers["Range"]["bytes=".Length..^1], CultureInfo.InvariantCulture);
            // The last valid start is 4999, so a start equal to the length of 5000 already gets
            // 416.
            return from >= file.Length
                ? LoopbackServer.Answer(stream, 416, "Range Not Satisfiable", "", ("Content-Range", $"bytes */{file.Length}"))
                : LoopbackServer.Answer(stream, 206, "Partial Content", file[from..], ("Content-Range", $"bytes {from}-{file.Length - 1}/{file.Length}"));
        });

        var handler = new RecordingHandler(4096, 8);
        using var resumed = new WebRequest(server.Url("/bundle"), WebRequest.MethodGet, handler, null);
        resumed.SetRequestHeader("Range", "bytes=1000-");
        SendAndWait(resumed);

        Assert.Equal("bytes=1000-", server.NextRequest().Headers["Range"]);
        // A 206 counts as success just like a 200, and the handler receives only the 4000 bytes
        // from 1000 on.
        Assert.Equal(WebRequestResult.Success, resumed.Result);
        Assert.Equal(206, resumed.ResponseCode);
        Assert.Equal(file[1000..], handler.Received.ToArray());
        Assert.Equal("bytes 1000-4999/5000", resumed.GetResponseHeader("Content-Range"));
        Assert.Equal(4000ul, resumed.DownloadedBytes);

        using var beyond = WebRequest.Get(server.Url("/bundle"));
        beyond.SetRequestHeader("Range", "bytes=5000-");
        SendAndWait(beyond);
        Assert.Equal(WebRequestResult.ProtocolError, beyond.Result);
        Assert.Equal(416, beyond.ResponseCode);
    }

    [Fact]
    public void A_file_handler_replaces_its_file_only_when_the_request_succeeds()
    {
        using var folder = new TemporaryFolder();
        // Neither "new" nor "deeper" exists yet, so the handler has to create the folders.
        var target = Path.Combine(folder.Path, "new", "deeper", "data.bin");
        var body = Pattern(200_000);
        using var server = new LoopbackServer((request, stream, _) => request.Target == "/ok"
            ? LoopbackServer.Answer(stream, 200, "OK", body)
            : LoopbackServer.Answer(stream, 500, "Internal Server Error", "broken"));

        using var good = SendAndWait(new WebRequest(server.Url("/ok"), WebRequest.MethodGet, new DownloadHandlerFile(target), null));
        Assert.Equal(WebRequestResult.Success, good.Result);
        Assert.Equal(body, File.ReadAllBytes(target));

        using var bad = SendAndWait(new WebRequest(server.Url("/fail"), WebRequest.MethodGet, new DownloadHandlerFile(target), null));
        // The worker may outlive the request's completion, so the folder is examined only once it
        // has ended.
        RunUntil(() => bad.WorkerEnded);
        Assert.Equal(WebRequestResult.ProtocolError, bad.Result);
        Assert.Equal(body, File.ReadAllBytes(target));
        // The failed download must leave neither its error body in the target nor a partial file
        // beside it.
        Assert.Equal(["data.bin"], Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }

    [Fact]
    public void File_URLs_read_local_files()
    {
        using var folder = new TemporaryFolder();
        // The space and the non-ASCII characters are percent-escaped in the URL and must be
        // decoded again to find the file.
        var path = Path.Combine(folder.Path, "读我 read me.txt");
        File.WriteAllText(path, "local text", Encoding.UTF8);

        using var read = SendAndWait(WebRequest.Get(new Uri(path).AbsoluteUri));
        Assert.Equal(WebRequestResult.Success, read.Result);
        Assert.Equal(200, read.ResponseCode);
        Assert.Equal("local text", read.DownloadHandler!.Text);
        // Ten bytes of text plus the three-byte mark that Encoding.UTF8 writes at the start of a
        // file. The mark counts in the length but is absent from Text.
        Assert.Equal("13", read.GetResponseHeader("Content-Length"));

        using var missing = SendAndWait(WebRequest.Get(new Uri(Path.Combine(folder.Path, "absent.txt")).AbsoluteUri));
        Assert.Equal(WebRequestResult.ConnectionError, missing.Result);
        Assert.StartsWith("Cannot read file", missing.Error, StringComparison.Ordinal);

        // File URLs are read-only here: the PUT fails and the file keeps its text.
        using var put = SendAndWait(WebRequest.Put(new Uri(path).AbsoluteUri, [1, 2, 3]));
        Assert.Equal(WebRequestResult.ConnectionError, put.Result);
        Assert.Equal("local text", File.ReadAllText(path));
    }

    [Fact]
    public void A_handler_serves_one_request_only()
    {
        using var server = new LoopbackServer((_, stream, _) => LoopbackServer.Answer(stream, 200, "OK", "x"));
        var handler = new DownloadHandlerBuffer();
        // Both requests hold the same handler, so the first is told not to dispose of it. Sharing
        // is allowed at construction; the exception comes when the second is sent.
        using var first = new WebRequest(server.Url(), WebRequest.MethodGet, handler, null) { DisposeDownloadHandlerOnDispose = false };
        using var second = new WebRequest(server.Url(), WebRequest.MethodGet, handler, null);
        SendAndWait(first);
        Assert.Throws<InvalidOperationException>(() => second.SendWebRequest());
    }

    /// <summary>
    /// Waits for the worker without running a frame, since a poll would drain the queue. pieceSize
    /// must match the handler's own, or the wait ends too early or asks for more than the queue
    /// takes. Enough of the body must also remain to fill it: 8 pieces of 4096 need 32,768 bytes.
    /// </summary>
    private static void RunUntilQueueFull(RecordingHandler handler, int pieceSize = 4096)
    {
        while (handler.QueuedBytes < (long)handler.QueueCapacity * pieceSize)
        {
            Assert.True(WebRequests.WaitForWork(TimeSpan.FromSeconds(10)), "The worker stopped before the queue was full.");
        }
    }

    /// <summary>
    /// Declared first in its tests, so it is disposed last, after the server and the requests that
    /// use its files. Inside this class Path means the property, not System.IO.Path.
    /// </summary>
    private sealed class TemporaryFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("orrin-web-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
