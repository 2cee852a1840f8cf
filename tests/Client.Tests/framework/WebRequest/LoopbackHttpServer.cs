/*
 * Accepts connections in a background loop and serves each in its own task: read the request,
 * queue it for the test, ask the callback for an answer, then write the answer and close. The test
 * thread takes requests from the queue through NextRequest while the callback runs on a worker
 * thread, so state shared with the callback must allow that. Dispose ends the loop and any
 * connection kept silent.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Client.Tests.Framework.WebRequests;

/// <summary>What the server read of one request: its start line, headers and exact body bytes.</summary>
internal sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body);

/// <summary>
/// An HTTP/1.1 server on loopback over a raw socket, so that a test decides every byte of the answer, or that
/// there is none. One request per connection.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers in parallel tests do not collide. Url
    /// can read the real number because the constructor has already started the listener.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, (int Status, string Reason, string Body)?> answer;
    private readonly CancellationTokenSource stopping = new();
    private readonly BlockingCollection<ReceivedRequest> received = [];

    /// <param name="answer">The status, reason and body for a request, or null to keep silent until disposed.</param>
    public LoopbackHttpServer(Func<ReceivedRequest, (int Status, string Reason, string Body)?> answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    /// <summary>A loopback URL on which nothing listens, so that a connection is refused.</summary>
    public static string RefusedUrl(string path)
    {
        // Binding and releasing a port yields a number that was free a moment ago; the refusal
        // depends on nothing else taking it before the client connects.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    public ReceivedRequest NextRequest()
    {
        // Requests come out in the order they were queued, and each call removes one. The
        // ten-second limit turns a missing request into a failed assertion instead of a hang.
        Assert.True(received.TryTake(out var request, TimeSpan.FromSeconds(10)), "The server saw no request.");
        return request!;
    }

    public void Dispose()
    {
        // Cancelling comes first: it wakes the pending accept and the silent connections, and it
        // would throw once the source is disposed.
        stopping.Cancel();
        listener.Stop();
        stopping.Dispose();
        received.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Stopping the listener or cancelling the token surfaces as one of these
                // exceptions, which is the normal end of the loop.
                return;
            }

            // Not awaited, so a connection that is kept silent does not hold up the next one.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream).ConfigureAwait(false);
                // Queued before the callback is asked, so a test can also wait for a request that
                // will get no answer.
                received.Add(request);
                if (answer(request) is not { } reply)
                {
                    // Holds the connection open without a byte. The delay ends by cancellation,
                    // whose exception is swallowed below, and the client is then disposed.
                    await Task.Delay(Timeout.Infinite, stopping.Token).ConfigureAwait(false);
                    return;
                }

                // Content-Length must count bytes, not characters: "é" is one character but two
                // bytes.
                var body = Encoding.UTF8.GetBytes(reply.Body);
                var head = $"HTTP/1.1 {reply.Status} {reply.Reason}\r\nConnection: close\r\nContent-Length: {body.Length.ToString(CultureInfo.InvariantCulture)}\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
                await stream.WriteAsync(body).ConfigureAwait(false);
                await stream.FlushAsync().ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is IOException or SocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
            {
                // The client went away or the test ended.
            }
        }
    }

    private static async Task<ReceivedRequest> ReadRequestAsync(Stream stream)
    {
        var head = new List<byte>();
        // Reading byte by byte stops exactly at the blank line, so no byte of the body is taken
        // with the head.
        var one = new byte[1];
        // The count check keeps the four indexes from the end valid until four bytes have arrived.
        while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0)
            {
                throw new IOException("The client closed before its request ended.");
            }

            head.Add(one[0]);
        }

        // Latin-1 maps each byte to one character, so no header byte can fail to decode. Dropping
        // empty entries removes what the closing blank line leaves behind.
        var lines = Encoding.Latin1.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // "GET /ok HTTP/1.1" splits into the method, the target and the version; the first two are
        // kept.
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        // Without a Content-Length the body is empty, and the read below returns at once. A body
        // cut short raises an end-of-stream error, an IOException that ServeAsync swallows.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, CultureInfo.InvariantCulture) : 0];
        await stream.ReadExactlyAsync(body).ConfigureAwait(false);
        return new ReceivedRequest(start[0], start[1], headers, body);
    }
}
