/*
 * Keeps the one host object that WebGLChannelAgent and MiniGameNetworkStatus reach through
 * Current. Current starts as Inert and returns to it on an engine reset, so a real host must be
 * assigned again after one. Inert's requests return without calling the option's callback, so a
 * caller waiting for a battery or network answer hears nothing.
 */
namespace WebGL;

/// <summary>The mini-game host the client runs in; <see cref="Inert"/> outside one.</summary>
internal static class MiniGameHost
{
    static MiniGameHost()
    {
        Orrin.Engine.AddResetHandler(static () => Current = Inert);
    }

    /// <summary>The host of a build that runs in none: no system platform, no answers, buttons that show nothing.</summary>
    public static IMiniGameHost Inert { get; } = new InertHost();

    /// <summary>
    /// Must stay declared below Inert: static initialisers run in textual order, so above it
    /// Current would start as null.
    /// </summary>
    public static IMiniGameHost Current { get; set; } = Inert;

    private sealed class InertHost : IMiniGameHost
    {
        public string SystemPlatform => string.Empty;

        public void SetPreferredFramesPerSecond(int fps)
        {
        }

        public void SetClipboardData(string data)
        {
        }

        public void GetBatteryInfo(MiniGameOption<double?> option)
        {
        }

        public void GetNetworkType(MiniGameOption<MiniGameNetworkType?> option)
        {
        }

        public void OnShow(Action handler)
        {
        }

        public void OnNetworkStatusChange(Action<string, bool> handler)
        {
        }

        public void OnNetworkWeakChange(Action<string, bool> handler)
        {
        }

        /// <summary>
        /// Returns a real object, so callers can store and use the button without a null check.
        /// </summary>
        public IMiniGameClubButton CreateGameClubButton(MiniGameButtonStyle style) => new InertButton(style.Image);
    }

    private sealed class InertButton(string image) : IMiniGameClubButton
    {
        public string Image { get; set; } = image;

        public void SetPlace(int left, int top, int width, int height)
        {
        }

        public void Show()
        {
        }

        public void Hide()
        {
        }

        public void Destroy()
        {
        }
    }
}
