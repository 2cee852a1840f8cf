using System.Security.Cryptography;
using System.Text;
using Client.Tests.Resources;
using Orrin;
using WebGL;

namespace Client.Tests.Startup.Boot;

/// <summary>
/// The whole start-up chain against an update server on loopback: the server hosts an init reply at "/init", and
/// under "/update" the version file, the resource list and one Lua bundle "lua/init" of the group "init" whose
/// entry file sets the global "booted". The chain starts with the engine; the test steps frames until it settles.
/// </summary>
public abstract class BootChainTest : ClientTest
{
    internal const string InitPath = "/init?plat={{plat}}";
    internal const string ReplyKey = "K3yForTheInitQueryReply0123abcd";

    // Made before the client starts, so that the platform settings already name them.
    private readonly BundleServer server = StartServer();
    private readonly string dataFolder;

    protected BootChainTest()
        : this(Path.Combine(Path.GetTempPath(), "ardune-boot-" + Guid.NewGuid().ToString("N")))
    {
    }

    private BootChainTest(string dataFolder)
        : base(development: true, startupChain: true, beforeStart: () => Configure(dataFolder))
    {
        this.dataFolder = dataFolder;
    }

    internal string DataFolder => dataFolder;

    internal BundleServer Server => server;

    /// <summary>The init reply's path as requested (the channel filled in).</summary>
    internal static string InitRequestPath => "/init?plat=dev";

    internal static string EntrySource { get; set; } = "booted = true function GameUpdate() end function GameFixedUpdate() end";

    internal static byte[] LuaBundle { get; private set; } = [];

    internal static string BundlePath { get; private set; } = string.Empty;

    internal static string ListPath { get; private set; } = string.Empty;

    internal static uint ListHash { get; private set; }

    internal static MessageManager Box => MessageManager.Instance!;

    internal static bool Booted => WebGLEntry.Lua != null && WebGLEntry.Lua.LuaState is { IsOpen: true } state && state.GetGlobal<bool>("booted");

    internal static ProcedureBase? Current => WebGLEntry.Procedure == null ? null : WebGLEntry.Procedure.CurrentProcedure;

    /// <summary>The init reply a development setup sends, pointing the update URL at <paramref name="root"/>.</summary>
    internal static string Reply(string root, string extraSwitches = "", string versionInfo = "") =>
        "{\"ret\":\"ok\",\"param_list\":{\"update_url\":\"" + root + "/update/\",\"agent_id\":\"dev\",\"switch_list\":{\"audit_version\":false"
        + extraSwitches + "}}" + versionInfo + "}";

    /// <summary>Hosts the update files and the plain init reply.</summary>
    internal void HostUpdate(string? reply = null, string? version = null)
    {
        HostUpdateFiles(server, version);
        server.Host(InitRequestPath, Encoding.UTF8.GetBytes(reply ?? Reply(server.Root)));
    }

    /// <summary>Hosts the version file, the resource list and the Lua bundle under "/update" of <paramref name="on"/>.</summary>
    internal static void HostUpdateFiles(BundleServer on, string? version = null)
    {
        on.Host("/update/" + BundlePath, LuaBundle);
        on.Host("/update/" + ListPath, ListBytes());
        on.Host("/update/version.txt", Encoding.UTF8.GetBytes(version ?? $"1_1_0_{ListHash}\n"));
    }

    internal int RequestsFor(string path) => server.Requests.Count(request => request.Path == path);

    /// <summary>Steps frames, waiting for web work between them, until the condition holds.</summary>
    internal static void RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var frame = 0; frame < maxFrames && !condition(); frame++)
        {
            TestEngine.WaitForWebWork(TimeSpan.FromMilliseconds(20));
            Step();
        }

        Assert.True(condition(), $"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Steps a few more frames with the web work done, so that nothing further is on its way.</summary>
    internal static void Settle(int frames = 30)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            TestEngine.WaitForWebWork(TimeSpan.FromMilliseconds(20));
            Step();
        }
    }

    internal static (string PublicPem, ECDsa Key) NewSigningKey()
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportSubjectPublicKeyInfoPem(), key);
    }

    protected override void TearDown()
    {
        server.Dispose();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open is let go with the engine's reset; the temporary folder is the system's to clear.
        }

        ChannelSettings.InitUrl = null;
        ClientOptions.InitQueryReplyKey = string.Empty;
        ClientOptions.HotFixPublicKey = string.Empty;
        EntrySource = "booted = true function GameUpdate() end function GameFixedUpdate() end";
    }

    /// <summary>The init URLs the client is started with; the test's server unless a test names others.</summary>
    internal static string? InitUrls { get; set; }

    // After the engine's reset, which forgets the host's settings, and before the start scene reads them.
    private static void Configure(string dataFolder)
    {
        Application.PersistentDataPath = Directory.CreateDirectory(dataFolder).FullName;
        ChannelSettings.InitUrl = InitUrls;
    }

    private static BundleServer StartServer()
    {
        var started = new BundleServer();
        InitUrls = started.Root + InitPath;
        var writer = new BundleWriter("lua/init");
        writer.AddAsset(LuaHostTest.LuaBundlePrefix + "main.lua.bytes", ".bytes", typeof(TextAsset).FullName!, Encoding.UTF8.GetBytes(EntrySource), compress: true);
        LuaBundle = writer.ToArray();
        var hash = ResourceLists.Hash("lua/init");
        BundlePath = BinaryResourceList.BundleFileName(hash, WebGL.Utility.Verifier.GetCrc32(LuaBundle));
        ListHash = WebGL.Utility.Verifier.GetCrc32(ListBytes());
        ListPath = BinaryResourceList.FileName(ListHash);
        return started;
    }

    private static byte[] ListBytes()
    {
        var list = ResourceLists.Of(ResourceLists.Bundle("lua/init", kind: (byte)ResourceType.Lua, isLua: true,
            fileCrc32: WebGL.Utility.Verifier.GetCrc32(LuaBundle), fileSize: (uint)LuaBundle.Length));
        list.Groups.Add(new ResourceListGroup("init", [ResourceLists.Hash("lua/init")]));
        return ResourceListWriter.Write(list);
    }
}
