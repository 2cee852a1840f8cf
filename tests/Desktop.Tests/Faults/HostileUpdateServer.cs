using System.Globalization;
using System.Text;
using Orrin;

namespace Ardune.Desktop.Tests.Faults;

/// <summary>What a hostile server answers for one kind of file.</summary>
public enum HostileAnswer
{
    /// <summary>The file as it is.</summary>
    None,

    /// <summary>200 with no declared length and a body that never ends, until the client lets go.</summary>
    Endless,

    /// <summary>A redirect to another name of the same file, each answered with a redirect again.</summary>
    RedirectLoop,
}

/// <summary>The kinds of file a hostile server can answer wrongly.</summary>
public enum HostileTarget
{
    InitReply,
    VersionFile,
    ResourceList,
    HotFix,
    Bundle,
}

/// <summary>
/// The init query and the update files of a packed game on loopback ("/init", "/update/..."), where one kind of
/// answer is hostile. The init reply names this server as both update servers and switches the hot-fix on.
/// </summary>
internal sealed class HostileUpdateServer : IDisposable
{
    private readonly string folder;
    private readonly LoopbackServer server;
    private int hostileAnswers;

    public HostileUpdateServer(string folder, HostileTarget target, HostileAnswer answer)
    {
        this.folder = folder;
        Target = target;
        Answer = answer;
        server = new LoopbackServer(RespondAsync);
    }

    public HostileTarget Target { get; }

    public HostileAnswer Answer { get; }

    public string InitUrl => server.Url("/init");

    /// <summary>How many requests got the hostile answer, counting a chain of redirects as one.</summary>
    public int HostileAnswers => Volatile.Read(ref hostileAnswers);

    public void Dispose() => server.Dispose();

    /// <summary>Runs a development client against this server over <paramref name="dataFolder"/> for that many frames, measuring its memory.</summary>
    public (int Code, string Log, long PeakBytes) Boot(string dataFolder, int frames, params string[] more)
    {
        var (code, output, error, peak) = ArduneProcess.RunMeasured(
            ["--development", "--init-url", InitUrl, "--data-dir", dataFolder, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", "320x200", .. more]);
        return (code, output + error, peak);
    }

    private static HostileTarget? TargetOf(string path) => path switch
    {
        "/init" => HostileTarget.InitReply,
        "/update/version.txt" => HostileTarget.VersionFile,
        "/update/fixcode.lua" or "/update/fixcode.lua.sig" => HostileTarget.HotFix,
        _ when path.StartsWith("/update/resource_list", StringComparison.Ordinal) => HostileTarget.ResourceList,
        _ when path.StartsWith("/update/", StringComparison.Ordinal) && BundleCacheFiles.IsBundleFile(path["/update/".Length..]) => HostileTarget.Bundle,
        _ => null,
    };

    private async Task RespondAsync(ReceivedRequest request, Stream stream, CancellationToken stopping)
    {
        var path = request.Target.Split('?')[0];

        // A redirect names the same file with "/again" added, so that every hop is the same file again.
        var original = path;
        while (original.EndsWith("/again", StringComparison.Ordinal))
        {
            original = original[..^"/again".Length];
        }

        if (Answer != HostileAnswer.None && TargetOf(original) == Target)
        {
            if (original == path)
            {
                Interlocked.Increment(ref hostileAnswers);
            }

            if (Answer == HostileAnswer.RedirectLoop)
            {
                await LoopbackServer.Answer(stream, 302, "Found", [], ("Location", path + "/again")).ConfigureAwait(false);
                return;
            }

            await LoopbackServer.WriteHead(stream, 200, "OK", null).ConfigureAwait(false);
            var endless = new byte[64 * 1024];
            Array.Fill(endless, (byte)'7');
            while (!stopping.IsCancellationRequested)
            {
                await stream.WriteAsync(endless, stopping).ConfigureAwait(false);
            }

            return;
        }

        if (original == "/init")
        {
            var reply = "{\"ret\":\"ok\",\"param_list\":{\"update_url\":\"" + server.Root + "/update/\",\"update_url2\":\"" + server.Root
                + "/update/\",\"agent_id\":\"hostile\",\"switch_list\":{\"audit_version\":false,\"update_package\":false,\"open_fix\":true}}}";
            await LoopbackServer.Answer(stream, 200, "OK", Encoding.UTF8.GetBytes(reply)).ConfigureAwait(false);
            return;
        }

        var name = original.StartsWith("/update/", StringComparison.Ordinal) ? original["/update/".Length..] : string.Empty;
        var file = Path.Combine(folder, name);
        if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal) || !File.Exists(file))
        {
            await LoopbackServer.Answer(stream, 404, "Not Found", "no such file"u8.ToArray()).ConfigureAwait(false);
            return;
        }

        await LoopbackServer.Answer(stream, 200, "OK", await File.ReadAllBytesAsync(file, stopping).ConfigureAwait(false)).ConfigureAwait(false);
    }
}
