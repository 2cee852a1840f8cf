using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Client.Tests.Resources;

/// <summary>How the server answers one request instead of serving the file.</summary>
public enum ServerFault
{
    /// <summary>Serves the file, honouring "Range".</summary>
    None,
    /// <summary>404 with an error page as its body.</summary>
    NotFound,
    /// <summary>500 with an error page as its body.</summary>
    ServerError,
    /// <summary>200 with bytes of the right length that are not the file's.</summary>
    Corrupt,
    /// <summary>Sends the head and the first <see cref="BundleServer.CutAfter"/> body bytes, then closes.</summary>
    Cut,
    /// <summary>Sends the whole file with 200, whatever range was asked for.</summary>
    IgnoreRange,
    /// <summary>Sends the head and then nothing, holding the connection open.</summary>
    Silent,
}

/// <summary>One request as the server read it.</summary>
internal sealed record ServedRequest(string Path, string? Range);

/// <summary>
/// An update server on loopback, written on a raw socket so that a test decides every answer: files by path with
/// range requests, or, for the next requests in turn, a fault. One request per connection.
/// </summary>
internal sealed class BundleServer : IDisposable
{
    public const string ErrorPage = "<html><body>There is no such file here.</body></html>";

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentDictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ServerFault> faults = new();
    private readonly ConcurrentDictionary<string, ConcurrentQueue<ServerFault>> pathFaults = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ServedRequest> requests = new();

    public BundleServer()
    {
        listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public string Root => string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}");

    /// <summary>Body bytes a <see cref="ServerFault.Cut"/> answer sends before closing.</summary>
    public int CutAfter { get; set; }

    public IReadOnlyList<ServedRequest> Requests => [.. requests];

    public void Host(string path, byte[] body) => files[path] = body;

    /// <summary>The next requests, one each, get these faults; the ones after them are served normally.</summary>
    public void FailNext(params ServerFault[] next)
    {
        foreach (var fault in next)
        {
            faults.Enqueue(fault);
        }
    }

    /// <summary>The next requests for <paramref name="path"/>, one each, get these faults, before any of <see cref="FailNext(ServerFault[])"/>.</summary>
    public void FailNext(string path, params ServerFault[] next)
    {
        var queue = pathFaults.GetOrAdd(path, _ => new ConcurrentQueue<ServerFault>());
        foreach (var fault in next)
        {
            queue.Enqueue(fault);
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        stopping.Dispose();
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
                var (path, headers) = await ReadRequestAsync(stream).ConfigureAwait(false);
                headers.TryGetValue("Range", out var range);
                requests.Enqueue(new ServedRequest(path, range));
                var fault = pathFaults.TryGetValue(path, out var queue) && queue.TryDequeue(out var forPath)
                    ? forPath
                    : faults.TryDequeue(out var next) ? next : ServerFault.None;
                await AnswerAsync(stream, path, range, fault).ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the test ended.
            }
        }
    }

    private async Task AnswerAsync(Stream stream, string path, string? range, ServerFault fault)
    {
        if (!files.TryGetValue(path, out var file) || fault is ServerFault.NotFound)
        {
            await SendAsync(stream, 404, "Not Found", Encoding.UTF8.GetBytes(ErrorPage)).ConfigureAwait(false);
            return;
        }

        switch (fault)
        {
            case ServerFault.ServerError:
                await SendAsync(stream, 500, "Internal Server Error", Encoding.UTF8.GetBytes(ErrorPage)).ConfigureAwait(false);
                return;
            case ServerFault.Corrupt:
                await SendAsync(stream, 200, "OK", [.. file.Select(b => (byte)~b)]).ConfigureAwait(false);
                return;
            case ServerFault.IgnoreRange:
                await SendAsync(stream, 200, "OK", file).ConfigureAwait(false);
                return;
            case ServerFault.Silent:
                await WriteHeadAsync(stream, 200, "OK", file.Length).ConfigureAwait(false);
                await Task.Delay(Timeout.Infinite, stopping.Token).ConfigureAwait(false);
                return;
        }

        var from = ParseRangeStart(range);
        if (from >= file.Length)
        {
            await SendAsync(stream, 416, "Range Not Satisfiable", Encoding.UTF8.GetBytes(ErrorPage), ("Content-Range", $"bytes */{file.Length}")).ConfigureAwait(false);
            return;
        }

        var body = file.AsMemory(from);
        var (status, reason) = range is null ? (200, "OK") : (206, "Partial Content");
        var contentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {from}-{file.Length - 1}/{file.Length}");
        await WriteHeadAsync(stream, status, reason, body.Length, range is null ? [] : [("Content-Range", contentRange)]).ConfigureAwait(false);
        var sent = fault == ServerFault.Cut ? body[..Math.Min(CutAfter, body.Length)] : body;
        await stream.WriteAsync(sent, stopping.Token).ConfigureAwait(false);
        await stream.FlushAsync(stopping.Token).ConfigureAwait(false);
    }

    private static int ParseRangeStart(string? range)
    {
        if (range is null)
        {
            return 0;
        }

        Assert.StartsWith("bytes=", range, StringComparison.Ordinal);
        Assert.EndsWith("-", range, StringComparison.Ordinal);
        return int.Parse(range.AsSpan(6, range.Length - 7), CultureInfo.InvariantCulture);
    }

    private async Task SendAsync(Stream stream, int status, string reason, byte[] body, params (string Name, string Value)[] headers)
    {
        await WriteHeadAsync(stream, status, reason, body.Length, headers).ConfigureAwait(false);
        await stream.WriteAsync(body, stopping.Token).ConfigureAwait(false);
        await stream.FlushAsync(stopping.Token).ConfigureAwait(false);
    }

    private async Task WriteHeadAsync(Stream stream, int status, string reason, long contentLength, params (string Name, string Value)[] headers)
    {
        var head = new StringBuilder();
        head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {status} {reason}\r\nConnection: close\r\nContent-Length: {contentLength}\r\n");
        foreach (var (name, value) in headers)
        {
            head.Append(CultureInfo.InvariantCulture, $"{name}: {value}\r\n");
        }

        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.Append("\r\n").ToString()), stopping.Token).ConfigureAwait(false);
    }

    private static async Task<(string Path, Dictionary<string, string> Headers)> ReadRequestAsync(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0)
            {
                throw new IOException("The client closed before its request ended.");
            }

            head.Add(one[0]);
        }

        var lines = Encoding.Latin1.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        return (lines[0].Split(' ')[1], headers);
    }
}
