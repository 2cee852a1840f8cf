using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Orrin;
using WebGL;

namespace Ardune.Tools.Serve;

/// <summary>
/// The init-query and update server of a development setup, on loopback only: "/init" answers the init query
/// (plain, or scrambled with the reply key), "/update/..." serves the files of one folder with range requests and
/// nothing outside it, and "/report" takes the client's boot-step reports, which "/reports" lists.
/// </summary>
internal sealed class UpdateServer : IAsyncDisposable
{
    public const string InitPath = "/init";
    public const string UpdatePath = "/update";
    public const string ReportPath = "/report";

    private readonly UpdateServerOptions options;
    private readonly string folder;
    private readonly ConcurrentQueue<string> reports = new();
    private WebApplication? app;

    // Where the folder really lies, links resolved: what a request opens must lie under it.
    private string? realFolder;

    public UpdateServer(UpdateServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(options.Folder));
    }

    /// <summary>The root URL, such as "http://127.0.0.1:8000"; valid once started.</summary>
    public string Root { get; private set; } = string.Empty;

    /// <summary>The init-query URL the client is given.</summary>
    public string InitUrl => Root + InitPath;

    /// <summary>Cancelled when the host is told to stop (SIGINT or SIGTERM), which the server's own lifetime takes first.</summary>
    public CancellationToken Stopping => app is null ? CancellationToken.None : app.Lifetime.ApplicationStopping;

    /// <summary>The boot-step report lines received, in order.</summary>
    public IReadOnlyList<string> Reports => [.. reports];

    public async Task StartAsync(CancellationToken token = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        realFolder = LinkSafeFiles.RealPath(folder) is { } real ? Path.TrimEndingDirectorySeparator(real) : null;
        app = builder.Build();
        app.MapGet(InitPath, InitReply);
        app.MapGet(UpdatePath + "/{**path}", ServeFile);
        app.MapPost(ReportPath, TakeReport);
        app.MapGet("/reports", () => Results.Json(Reports));
        await app.StartAsync(token).ConfigureAwait(false);
        var address = app.Urls.First();
        Root = address.Replace("[::1]", "127.0.0.1", StringComparison.Ordinal).TrimEnd('/');
        options.Log?.WriteLine($"update server listening on {Root}, serving {folder}");
    }

    public async ValueTask DisposeAsync()
    {
        if (app is not null)
        {
            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
            app = null;
        }
    }

    /// <summary>
    /// The file of the folder named by <paramref name="relative"/>, open for reading, or null when it is missing or
    /// lies outside the folder, through "..", a rooted name or a link that leads out. The file is opened once and
    /// what was opened is checked: a check of the path before opening it would let a link swapped in between lead
    /// anywhere.
    /// </summary>
    internal FileStream? Open(string relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Contains('\0', StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(folder, relative));
        if (!IsInside(full, folder) || realFolder is null)
        {
            return null;
        }

        FileStream stream;
        try
        {
            stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // Elsewhere than Linux the system does not say where an open file lies: no link on the way is taken instead.
        var opened = OperatingSystem.IsLinux() ? LinkSafeFiles.OpenedPath(stream.SafeFileHandle) : HasLinkOnTheWay(full) ? null : full;
        if (opened is null || !IsInside(opened, realFolder))
        {
            stream.Dispose();
            return null;
        }

        return stream;
    }

    private bool HasLinkOnTheWay(string full)
    {
        var current = folder;
        foreach (var segment in Path.GetRelativePath(folder, full).Split(Path.DirectorySeparatorChar))
        {
            current = Path.Combine(current, segment);
            if (new FileInfo(current).LinkTarget is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsInside(string path, string root) =>
        path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private IResult ServeFile(string path)
    {
        var file = Open(path);
        options.Log?.WriteLine($"GET {UpdatePath}/{path} {(file is null ? 404 : 200)}");
        return file is null ? Results.NotFound() : Results.Stream(file, "application/octet-stream", enableRangeProcessing: true);
    }

    // The body is the report line percent-escaped as a form's text, with no field name.
    private async Task<IResult> TakeReport(HttpRequest request)
    {
        using var reader = new StreamReader(request.Body);
        var body = await reader.ReadToEndAsync().ConfigureAwait(false);
        var line = Uri.UnescapeDataString(body.Replace('+', ' '));
        if (line.Length > 0)
        {
            reports.Enqueue(line);
            options.Log?.WriteLine("report " + line.Replace('\t', ' '));
        }

        return Results.Ok();
    }

    private IResult InitReply(HttpContext context)
    {
        var json = options.InitReplyFile is { } file
            ? File.ReadAllText(file).Replace("{{base}}", Root, StringComparison.Ordinal)
            : MadeReply(context.Connection.RemoteIpAddress);
        options.Log?.WriteLine($"GET {InitPath}{context.Request.QueryString}");
        return Results.Text(string.IsNullOrEmpty(options.ReplyKey) ? json : InitQueryReply.Scramble(AsciiJson(json), options.ReplyKey), "text/plain");
    }

    // The reply of a development setup: the update files are this server's, and the reports come back to it.
    private string MadeReply(IPAddress? client)
    {
        var parameters = new JsonObject
        {
            ["update_url"] = Root + UpdatePath + "/",
            ["report_url2"] = Root + ReportPath,
            ["agent_id"] = "dev",
            ["client_ip"] = client?.ToString() ?? "127.0.0.1",
            ["switch_list"] = new JsonObject
            {
                ["audit_version"] = false,
                ["update_package"] = false,
                ["open_fix"] = options.OpenFix ?? File.Exists(Path.Combine(folder, "fixcode.lua")),
            },
        };
        if (options.GameServer is { } game)
        {
            parameters["game_host"] = game.Address.ToString();
            parameters["game_port"] = game.Port;
        }

        return new JsonObject { ["ret"] = "ok", ["param_list"] = parameters }.ToJsonString();
    }

    // The scrambled form carries one character per escape, so anything beyond ASCII travels as a JSON escape.
    private static string AsciiJson(string json) =>
        JsonNode.Parse(json) is { } node ? node.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Default }) : json;
}
