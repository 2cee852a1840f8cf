using Orrin;

namespace Pellucor;

/// <summary>
/// The web view a PC build embeds in its window. The desktop client has no embedded browser: a page it is asked to
/// show opens in the system's browser (http and https only), and no navigation completes inside the game.
/// </summary>
internal sealed class EmbeddedWebView : Behaviour
{
    /// <summary>Raised with the page's address when a navigation inside the view completes.</summary>
    public event Action<string>? NavigationCompleted;

    /// <summary>Where the view sits in the window: its margins and its size in pixels.</summary>
    public (int Left, int Top, int Right, int Bottom, int Width, int Height) Layout { get; private set; }

    public void SetLayout(int left, int top, int right, int bottom, int width, int height) =>
        Layout = (left, top, right, bottom, width, height);

    public void Navigate(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            SystemOpener.Open(uri.AbsoluteUri);
        }
        else
        {
            Log.Warning("[EmbeddedWebView] Only http and https pages open; refused: " + url);
        }
    }

    /// <summary>Reports a completed navigation, as the embedded browser does.</summary>
    internal void CompleteNavigation(string url) => NavigationCompleted?.Invoke(url);
}
