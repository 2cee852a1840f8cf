using System.Collections.Concurrent;
using System.Globalization;
using Orrin;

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
    /// <summary>Sends the head and then nothing, holding the connection open until the client closes it.</summary>
    Silent,
    /// <summary>Takes the request and sends nothing at all, holding the connection open until the client closes it.</summary>
    Mute,
    /// <summary>200 with no declared length and a body that never ends, until the client closes the connection.</summary>
    Endless,
}

/// <summary>One request as the server read it.</summary>
internal sealed record ServedRequest(string Path, string? Range);

/// <summary>
/// An update server on loopback, so that a test decides every answer: files by path with range requests, or, for
/// the next requests in turn, a fault. One request per connection.
/// </summary>
internal sealed class BundleServer : IDisposable
{
    public const string ErrorPage = "<html><body>There is no such file here.</body></html>";

    private readonly LoopbackServer server;
    private readonly ConcurrentDictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ServerFault> faults = new();
    private readonly ConcurrentDictionary<string, ConcurrentQueue<ServerFault>> pathFaults = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ServedRequest> requests = new();
    private int heldConnections;
    private int stalls;

    public BundleServer()
    {
        server = new LoopbackServer(ServeAsync);
    }

    public string Root => server.Root;

    /// <summary>Body bytes a <see cref="ServerFault.Cut"/> answer sends before closing.</summary>
    public int CutAfter { get; set; }

    public IReadOnlyList<ServedRequest> Requests => [.. requests];

    /// <summary>Connections a <see cref="ServerFault.Silent"/> or <see cref="ServerFault.Mute"/> answer holds that the client has not closed yet.</summary>
    public int HeldConnections => Volatile.Read(ref heldConnections);

    /// <summary>Requests a <see cref="ServerFault.Silent"/> or <see cref="ServerFault.Mute"/> answer has held, closed or not.</summary>
    public int Stalls => Volatile.Read(ref stalls);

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

    public void Dispose() => server.Dispose();

    private Task ServeAsync(ReceivedRequest request, Stream stream, CancellationToken stopping)
    {
        var path = request.Target;
        var range = request.Headers.TryGetValue("Range", out var asked) ? asked : null;
        requests.Enqueue(new ServedRequest(path, range));
        var fault = pathFaults.TryGetValue(path, out var queue) && queue.TryDequeue(out var forPath)
            ? forPath
            : faults.TryDequeue(out var next) ? next : ServerFault.None;
        return AnswerAsync(stream, path, range, fault, stopping);
    }

    private async Task AnswerAsync(Stream stream, string path, string? range, ServerFault fault, CancellationToken stopping)
    {
        if (fault is ServerFault.Mute)
        {
            await HoldAsync(stream, stopping).ConfigureAwait(false);
            return;
        }

        if (!files.TryGetValue(path, out var file) || fault is ServerFault.NotFound)
        {
            await LoopbackServer.Answer(stream, 404, "Not Found", ErrorPage).ConfigureAwait(false);
            return;
        }

        switch (fault)
        {
            case ServerFault.ServerError:
                await LoopbackServer.Answer(stream, 500, "Internal Server Error", ErrorPage).ConfigureAwait(false);
                return;
            case ServerFault.Corrupt:
                await LoopbackServer.Answer(stream, 200, "OK", [.. file.Select(b => (byte)~b)]).ConfigureAwait(false);
                return;
            case ServerFault.IgnoreRange:
                await LoopbackServer.Answer(stream, 200, "OK", file).ConfigureAwait(false);
                return;
            case ServerFault.Endless:
                await LoopbackServer.WriteHead(stream, 200, "OK", null).ConfigureAwait(false);
                while (!stopping.IsCancellationRequested)
                {
                    await stream.WriteAsync(file, stopping).ConfigureAwait(false);
                }

                return;
            case ServerFault.Silent:
                await LoopbackServer.WriteHead(stream, 200, "OK", file.Length).ConfigureAwait(false);
                await stream.FlushAsync(stopping).ConfigureAwait(false);
                await HoldAsync(stream, stopping).ConfigureAwait(false);
                return;
        }

        var from = ParseRangeStart(range);
        if (from >= file.Length)
        {
            await LoopbackServer.Answer(stream, 416, "Range Not Satisfiable", ErrorPage, ("Content-Range", $"bytes */{file.Length}")).ConfigureAwait(false);
            return;
        }

        var body = file.AsMemory(from);
        var (status, reason) = range is null ? (200, "OK") : (206, "Partial Content");
        var contentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {from}-{file.Length - 1}/{file.Length}");
        await LoopbackServer.WriteHead(stream, status, reason, body.Length, range is null ? [] : [("Content-Range", contentRange)]).ConfigureAwait(false);
        var sent = fault == ServerFault.Cut ? body[..Math.Min(CutAfter, body.Length)] : body;
        await stream.WriteAsync(sent, stopping).ConfigureAwait(false);
        await stream.FlushAsync(stopping).ConfigureAwait(false);
    }

    // The client sends nothing more on a connection that carries one request, so a read ends only when it closes.
    private async Task HoldAsync(Stream stream, CancellationToken stopping)
    {
        Interlocked.Increment(ref heldConnections);
        Interlocked.Increment(ref stalls);
        try
        {
            var buffer = new byte[256];
            while (await stream.ReadAsync(buffer, stopping).ConfigureAwait(false) > 0)
            {
            }
        }
        finally
        {
            Interlocked.Decrement(ref heldConnections);
        }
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
}
