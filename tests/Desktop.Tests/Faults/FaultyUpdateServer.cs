using System.Globalization;
using System.Text;
using Orrin;

namespace Ardune.Desktop.Tests.Faults;

/// <summary>How the first update server answers for a bundle file.</summary>
public enum BundleFault
{
    None,
    NotFound,
    RangeNotSatisfiable,
    ServerError,
    CutHalfway,
    CorruptByte,
    IgnoresRanges,

    /// <summary>Takes the request and never answers; the connection stays open until the client gives up.</summary>
    Stalls,
}

/// <summary>
/// The update files of a packed game on loopback under two roots, "/a/update" (the first update server, whose bundle
/// answers follow <see cref="Fault"/>, and which can be slowed) and "/b/update" (the second, sound unless
/// <see cref="SecondFault"/> says otherwise), with an init reply that names both. Ranges are honoured as a web
/// server does.
/// </summary>
internal sealed class FaultyUpdateServer : IDisposable
{
    private readonly string folder;
    private readonly LoopbackServer server;
    private int bundleAnswers;
    private long bodyBytesSent;
    private long holdAt = long.MaxValue;
    private int holding;
    private TaskCompletionSource hold = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public FaultyUpdateServer(string folder)
    {
        this.folder = folder;
        server = new LoopbackServer(RespondAsync);
    }

    public string InitUrl => server.Url("/init");

    public BundleFault Fault { get; set; }

    /// <summary>How the second update server answers for a bundle file.</summary>
    public BundleFault SecondFault { get; set; }

    /// <summary>The bundle files the faults apply to, by file name; null applies them to every bundle.</summary>
    public Func<string, bool>? FaultyFiles { get; set; }

    /// <summary>When above zero, bodies are sent in pieces of this many bytes, 5 ms apart.</summary>
    public int PacedChunk { get; set; }

    /// <summary>How many bundle requests the servers have answered with their faults.</summary>
    public int FaultyBundleAnswers => Volatile.Read(ref bundleAnswers);

    /// <summary>Whether an answer is waiting at the point <see cref="HoldAfter"/> set.</summary>
    public bool IsHolding => Volatile.Read(ref holding) > 0;

    /// <summary>
    /// Stops every bundle answer once the servers have sent <paramref name="bytes"/> more bytes of bundle bodies (0:
    /// after the first answer's head), until <see cref="ReleaseHold"/>: a test then acts at a known point of a
    /// download, however fast the machine is.
    /// </summary>
    public void HoldAfter(long bytes)
    {
        Interlocked.Exchange(ref bodyBytesSent, 0);
        Interlocked.Exchange(ref holdAt, bytes);
    }

    /// <summary>Lets the held answers go on, and sends freely from then on.</summary>
    public void ReleaseHold()
    {
        Interlocked.Exchange(ref holdAt, long.MaxValue);
        Interlocked.Exchange(ref hold, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();
    }

    public void Dispose()
    {
        ReleaseHold();
        server.Dispose();
    }

    /// <summary>Runs a development client against this server over <paramref name="dataFolder"/> for that many frames.</summary>
    public (int Code, string Output, string Error) Boot(string dataFolder, int frames) =>
        ArduneProcess.Run(["--development", "--init-url", InitUrl, "--data-dir", dataFolder, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", "320x200"]);

    private async Task RespondAsync(ReceivedRequest request, Stream stream, CancellationToken stopping)
    {
        var path = request.Target.Split('?')[0];
        if (path == "/init")
        {
            var reply = "{\"ret\":\"ok\",\"param_list\":{\"update_url\":\"" + server.Root + "/a/update/\",\"update_url2\":\"" + server.Root
                + "/b/update/\",\"agent_id\":\"faults\",\"switch_list\":{\"audit_version\":false,\"update_package\":false,\"open_fix\":false}}}";
            await LoopbackServer.Answer(stream, 200, "OK", Encoding.UTF8.GetBytes(reply)).ConfigureAwait(false);
            return;
        }

        var first = path.StartsWith("/a/update/", StringComparison.Ordinal);
        if (!first && !path.StartsWith("/b/update/", StringComparison.Ordinal))
        {
            await LoopbackServer.Answer(stream, 404, "Not Found", "no such page"u8.ToArray()).ConfigureAwait(false);
            return;
        }

        var name = path["/a/update/".Length..];
        var file = Path.Combine(folder, name);
        if (name.Contains('/', StringComparison.Ordinal) || !File.Exists(file))
        {
            await LoopbackServer.Answer(stream, 404, "Not Found", "no such file"u8.ToArray()).ConfigureAwait(false);
            return;
        }

        var body = await File.ReadAllBytesAsync(file, stopping).ConfigureAwait(false);
        var isBundle = BundleCacheFiles.IsBundleFile(name);
        var fault = first ? Fault : SecondFault;
        if (isBundle && fault != BundleFault.None && (FaultyFiles is null || FaultyFiles(name)))
        {
            Interlocked.Increment(ref bundleAnswers);
            switch (fault)
            {
                case BundleFault.Stalls:
                    await Task.Delay(Timeout.Infinite, stopping).ConfigureAwait(false);
                    return;
                case BundleFault.NotFound:
                    await LoopbackServer.Answer(stream, 404, "Not Found", "<html>gone</html>"u8.ToArray()).ConfigureAwait(false);
                    return;
                case BundleFault.RangeNotSatisfiable:
                    await LoopbackServer.Answer(stream, 416, "Range Not Satisfiable", "<html>bad range</html>"u8.ToArray()).ConfigureAwait(false);
                    return;
                case BundleFault.ServerError:
                    await LoopbackServer.Answer(stream, 500, "Internal Server Error", "<html>oops</html>"u8.ToArray()).ConfigureAwait(false);
                    return;
                case BundleFault.CutHalfway:
                    await LoopbackServer.WriteHead(stream, 200, "OK", body.Length).ConfigureAwait(false);
                    await stream.WriteAsync(body.AsMemory(0, body.Length / 2), stopping).ConfigureAwait(false);
                    await stream.FlushAsync(stopping).ConfigureAwait(false);
                    return;
                case BundleFault.CorruptByte:
                    body = (byte[])body.Clone();
                    body[body.Length / 2] ^= 0x5A;
                    await LoopbackServer.Answer(stream, 200, "OK", body).ConfigureAwait(false);
                    return;
                case BundleFault.IgnoresRanges:
                    await LoopbackServer.Answer(stream, 200, "OK", body).ConfigureAwait(false);
                    return;
            }
        }

        var start = 0;
        if (request.Headers.TryGetValue("range", out var range) && range.StartsWith("bytes=", StringComparison.Ordinal))
        {
            start = int.Parse(range["bytes=".Length..].Split('-')[0], CultureInfo.InvariantCulture);
            if (start >= body.Length)
            {
                await LoopbackServer.Answer(stream, 416, "Range Not Satisfiable", []).ConfigureAwait(false);
                return;
            }
        }

        var part = body.AsMemory(start);
        if (start > 0)
        {
            await LoopbackServer.WriteHead(stream, 206, "Partial Content", part.Length, ("Content-Range", $"bytes {start}-{body.Length - 1}/{body.Length}")).ConfigureAwait(false);
        }
        else
        {
            await LoopbackServer.WriteHead(stream, 200, "OK", part.Length).ConfigureAwait(false);
        }

        var chunk = first && PacedChunk > 0 ? PacedChunk : part.Length;
        for (var offset = 0; offset < part.Length;)
        {
            var piece = Math.Min(chunk, part.Length - offset);
            if (isBundle)
            {
                piece = await AllowedAsync(piece, stopping).ConfigureAwait(false);
            }

            await stream.WriteAsync(part.Slice(offset, piece), stopping).ConfigureAwait(false);
            await stream.FlushAsync(stopping).ConfigureAwait(false);
            offset += piece;
            if (chunk < part.Length)
            {
                await Task.Delay(5, stopping).ConfigureAwait(false);
            }
        }
    }

    // How much of the next piece of a bundle body may go now: up to the hold, after waiting there while it stands.
    private async Task<int> AllowedAsync(int piece, CancellationToken stopping)
    {
        while (true)
        {
            var waiting = Volatile.Read(ref hold);
            var allowed = Volatile.Read(ref holdAt) - Interlocked.Read(ref bodyBytesSent);
            if (allowed > 0)
            {
                piece = (int)Math.Min(piece, allowed);
                Interlocked.Add(ref bodyBytesSent, piece);
                return piece;
            }

            Interlocked.Increment(ref holding);
            try
            {
                await waiting.Task.WaitAsync(stopping).ConfigureAwait(false);
            }
            finally
            {
                Interlocked.Decrement(ref holding);
            }
        }
    }
}
