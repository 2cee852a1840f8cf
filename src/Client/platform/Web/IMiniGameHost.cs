namespace WebGL;

/// <summary>
/// The services of a mini-game host platform, as the platform facade uses them. Builds that do not run inside such
/// a host have <see cref="MiniGameHost.Inert"/>, which answers fixed values and does nothing; answers arrive on the
/// main thread.
/// </summary>
internal interface IMiniGameHost
{
    /// <summary>The platform text of the host's system information ("ios", "android", ...).</summary>
    string SystemPlatform { get; }

    void SetPreferredFramesPerSecond(int fps);

    void SetClipboardData(string data);

    /// <summary>Asks for the battery level; the option's callback hears the level, or null when no data came.</summary>
    void GetBatteryInfo(MiniGameOption<double?> option);

    /// <summary>Asks for the network type and signal strength; the option's callback hears them, or null.</summary>
    void GetNetworkType(MiniGameOption<MiniGameNetworkType?> option);

    /// <summary>Calls <paramref name="handler"/> each time the game comes back to the front.</summary>
    void OnShow(Action handler);

    /// <summary>Calls <paramref name="handler"/> with the new network type and whether it is connected, at every change.</summary>
    void OnNetworkStatusChange(Action<string, bool> handler);

    /// <summary>Calls <paramref name="handler"/> with the network type and whether the network is weak, at every change.</summary>
    void OnNetworkWeakChange(Action<string, bool> handler);

    IMiniGameClubButton CreateGameClubButton(MiniGameButtonStyle style);
}
