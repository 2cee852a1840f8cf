using System.Runtime.InteropServices;
using Orrin;
using WebGL;

namespace Ardune.Desktop;

/// <summary>
/// Hands the open window to the client runtime: the build kind, the client's start scene, and a close (the
/// window's button, SIGINT or SIGTERM) that lets the client's two-stage shutdown run before the process ends.
/// </summary>
internal sealed class ClientStartup(ClientSettings settings) : IDisposable
{
    private readonly List<PosixSignalRegistration> signals = [];

    public void Start(GameHost host)
    {
        Application.IsDevelopmentBuild = settings.Development;
        ClientOptions.Development = settings.Development;
        ClientOptions.InitQueryReplyKey = settings.InitReplyKey;
        ClientOptions.HotFixPublicKey = settings.HotFixPublicKey;
        ClientOptions.CrashReportAppId = settings.CrashReportAppId;
        ResponseLimits.InitReply = settings.MaxInitReplyBytes;
        ResponseLimits.VersionFile = settings.MaxVersionFileBytes;
        ResponseLimits.ResourceList = settings.MaxResourceListBytes;
        ResponseLimits.HotFix = settings.MaxHotFixBytes;
        ResponseLimits.Other = settings.MaxResponseBytes;
        ContentLimits.MaxTextureSize = settings.MaxTextureBytes;
        ContentLimits.MaxDecodedSize = settings.MaxDecodedBytes;
        ResponseLimits.GameFrame = settings.MaxGameFrameBytes;
        ClientOptions.LuaDirectory = settings.LuaDirectory;
        WebGL.ClientStartup.Install();
        host.CloseHandler = WebGL.ClientStartup.RequestQuit;
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM])
        {
            signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // The runtime's own handling would end the process at once; the main thread closes instead.
                context.Cancel = true;
                host.RequestClose();
            }));
        }
    }

    public void Dispose()
    {
        foreach (var signal in signals)
        {
            signal.Dispose();
        }

        signals.Clear();
    }
}
