namespace WebGL;

/// <summary>The network state a mini-game host reports; kept only on that platform, and read by nothing else.</summary>
internal static class MiniGameNetworkStatus
{
    public static string networkType = "unknown";
    public static double signalStrength;
    public static bool netConnected;
    public static bool weakNet;

    /// <summary>Set while the first network-type answer is awaited.</summary>
    public static bool waitingNetworkType;

    static MiniGameNetworkStatus()
    {
        Orrin.Engine.AddResetHandler(static () =>
        {
            networkType = "unknown";
            signalStrength = 0;
            netConnected = false;
            weakNet = false;
            waitingNetworkType = false;
        });
    }

    /// <summary>On the mini-game platform: asks for the network type once and follows the host's changes.</summary>
    public static void Init()
    {
        if (!WebGLChannelAgent.IsMiniGame())
        {
            return;
        }

        var host = MiniGameHost.Current;
        waitingNetworkType = true;
        host.GetNetworkType(new MiniGameOption<MiniGameNetworkType?>(OnNetworkType));
        host.OnNetworkStatusChange(OnStatusChange);
        host.OnNetworkWeakChange(OnWeakChange);
    }

    private static void OnNetworkType(MiniGameNetworkType? answer)
    {
        if (answer is null)
        {
            return;
        }

        if (waitingNetworkType)
        {
            waitingNetworkType = false;
            networkType = answer.NetworkType;
        }

        signalStrength = answer.SignalStrength;
    }

    private static void OnStatusChange(string type, bool connected)
    {
        Utility.Log.Error("OnNetworkStatusChange from: '{0}' to : '{1}'", networkType, type);
        waitingNetworkType = false;
        networkType = type;
        netConnected = connected;
    }

    private static void OnWeakChange(string type, bool weak)
    {
        waitingNetworkType = false;
        networkType = type;
        weakNet = weak;
    }
}
