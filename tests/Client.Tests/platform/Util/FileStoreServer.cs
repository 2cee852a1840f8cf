/*
 * Serves HTTP from memory for tests that need a real request and a real answer. The constructor
 * picks a port, starts the listener and leaves ServeAsync accepting on a background task; each
 * accepted request is answered by its own AnswerAsync. Put and Stored reach the same dictionary as
 * the HTTP handlers, so a test can seed a file or inspect an upload directly. Dispose ends the
 * accept loop and releases requests still waiting.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Client.Tests.Platform.Util;

/// <summary>
/// An HTTP server on loopback that keeps what is PUT under its path and gives it back to a GET, byte for byte.
/// "/missing" answers 404 to everything and "/silent" never answers.
/// </summary>
internal sealed class FileStoreServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Chosen in a field initializer, so it is known before the constructor builds the prefix.
    /// </summary>
    private readonly int port = FreePort();

    public FileStoreServer()
    {
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Url(string path) => $"http://127.0.0.1:{port}{path}";

    public void Put(string path, byte[] bytes) => files[path] = bytes;

    public byte[]? Stored(string path) => files.TryGetValue(path, out var bytes) ? bytes : null;

    public void Dispose()
    {
        // Cancelling wakes the handlers parked on "/silent"; closing the listener then makes the
        // pending accept throw, which ends ServeAsync.
        stopping.Cancel();
        listener.Close();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the number is read before the probe is disposed on
        // return, which frees it for the listener.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task ServeAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a request held on "/silent" does not keep others from being
            // accepted.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        var response = context.Response;
        try
        {
            if (path == "/silent")
            {
                await Task.Delay(Timeout.Infinite, stopping.Token).ConfigureAwait(false);
            }

            if (path == "/missing")
            {
                response.StatusCode = 404;
            }
            else if (context.Request.HttpMethod == "PUT")
            {
                using var body = new MemoryStream();
                await context.Request.InputStream.CopyToAsync(body).ConfigureAwait(false);
                files[path] = body.ToArray();
                response.StatusCode = 201;
            }
            else if (files.TryGetValue(path, out var bytes))
            {
                // The status stays at the default 200, and a method other than PUT is treated as a
                // read.
                await response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            }
            else
            {
                response.StatusCode = 404;
            }

            response.Close();
        }
        catch (Exception exception) when (exception is OperationCanceledException or HttpListenerException or ObjectDisposedException)
        {
            response.Abort();
        }
    }
}
