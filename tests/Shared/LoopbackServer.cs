using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Orrin;

/// <summary>What the test server read of one request.</summary>
internal sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body);

/// <summary>
/// A small HTTP/1.1 server on loopback, written on a raw socket so that a test controls every byte of the
/// answer: its status, headers, pacing, or silence. One request per connection. The one such fixture of the test
/// projects: its source is shared by each of them.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Stream, CancellationToken, Task> respond;
    private readonly CancellationTokenSource stopping = new();
    private readonly BlockingCollection<ReceivedRequest> received = [];

    public LoopbackServer(Func<ReceivedRequest, Stream, CancellationToken, Task> respond)
    {
        this.respond = respond;
        listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>The server's root, without a trailing "/".</summary>
    public string Root => string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{Port}");

    public string Url(string path = "/") => Root + path;

    /// <summary>
    /// A server that answers each request with the status, reason and UTF-8 body <paramref name="answer"/> gives, or,
    /// where it gives null, keeps silent until it is disposed.
    /// </summary>
    public static LoopbackServer Replying(Func<ReceivedRequest, (int Status, string Reason, string Body)?> answer) =>
        new(async (request, stream, stopping) =>
        {
            if (answer(request) is { } reply)
            {
                await Answer(stream, reply.Status, reply.Reason, reply.Body).ConfigureAwait(false);
            }
            else
            {
                await Task.Delay(Timeout.Infinite, stopping).ConfigureAwait(false);
            }
        });

    /// <summary>A loopback URL on which nothing listens, so that a connection is refused.</summary>
    public static string RefusedUrl(string path)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{port}{path}");
    }

    /// <summary>The next request the server has read, waiting for it if need be.</summary>
    public ReceivedRequest NextRequest()
    {
        Assert.True(received.TryTake(out var request, TimeSpan.FromSeconds(10)), "The server saw no request.");
        return request!;
    }

    public static async Task Answer(Stream stream, int status, string reason, byte[] body, params (string Name, string Value)[] headers)
    {
        await WriteHead(stream, status, reason, body.Length, headers).ConfigureAwait(false);
        await stream.WriteAsync(body).ConfigureAwait(false);
        await stream.FlushAsync().ConfigureAwait(false);
    }

    public static Task Answer(Stream stream, int status, string reason, string body, params (string Name, string Value)[] headers) =>
        Answer(stream, status, reason, Encoding.UTF8.GetBytes(body), headers);

    public static async Task WriteHead(Stream stream, int status, string reason, long? contentLength, params (string Name, string Value)[] headers)
    {
        var head = new StringBuilder();
        head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {status} {reason}\r\nConnection: close\r\n");
        if (contentLength is { } length)
        {
            head.Append(CultureInfo.InvariantCulture, $"Content-Length: {length}\r\n");
        }

        foreach (var (name, value) in headers)
        {
            head.Append(CultureInfo.InvariantCulture, $"{name}: {value}\r\n");
        }

        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.Append("\r\n").ToString())).ConfigureAwait(false);
    }

    public void Dispose()
    {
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
                return;
            }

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
                received.Add(request);
                await respond(request, stream, stopping.Token).ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is IOException or SocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
            {
                // The client went away or the test ended; nothing to answer.
            }
        }
    }

    private static async Task<ReceivedRequest> ReadRequestAsync(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0)
            {
                throw new IOException("The client closed before its request ended.");
            }

            head.Add(one[0]);
        }

        var lines = Encoding.Latin1.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, CultureInfo.InvariantCulture) : 0];
        await stream.ReadExactlyAsync(body).ConfigureAwait(false);
        return new ReceivedRequest(start[0], start[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';
}
