using Orrin;

namespace Ardune.Desktop.Services;

/// <summary>com.pellucor.android.GameWebView on a desktop: the system's browser, for http and https pages only.</summary>
internal sealed class DesktopWebView(Func<string, bool> open)
{
    public const string ClassName = "com.pellucor.android.GameWebView";

    public DesktopWebView()
        : this(SystemOpener.Open)
    {
    }

    public void Open(string? url)
    {
        if (!IsWebPage(url))
        {
            Log.Warning("[DesktopWebView] Only http and https pages open in the browser; refused: " + url);
            return;
        }

        open(url!);
    }

    private static bool IsWebPage(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
