namespace Pellucor;

/// <summary>Opens a page in the phone's web view.</summary>
internal static class WebView
{
    private static JavaClass? webView;

    // The engine's reset between tests starts every bridge afresh, as a new process would.
    static WebView()
    {
        Orrin.Engine.AddResetHandler(static () =>
        {
            webView = null;
        });
    }

    public static void Open(string url)
    {
        webView ??= new JavaClass("com.pellucor.android.GameWebView");
        webView.CallStatic("open", url);
    }
}
