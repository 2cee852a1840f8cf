using Orrin;

namespace Pellucor;

/// <summary>
/// The web window of PC builds: one embedded web view on the scene object "PCWebView", whose completed navigations
/// (other than to "about:blank") are reported to the Lua listener, each once however often the window is opened.
/// </summary>
internal static class PCWebView
{
    public const string ObjectName = "PCWebView";

    private static EmbeddedWebView? webView;
    private static GameObject? webViewObj;
    private static Action<string>? OnCallBack;

    static PCWebView()
    {
        Engine.AddResetHandler(static () =>
        {
            webView = null;
            webViewObj = null;
            OnCallBack = null;
        });
        StaticHandlers.Register(static filter => OnCallBack = (Action<string>?)filter(OnCallBack));
    }

    public static void Open(string url, int left, int top, int right, int bottom, int width, int height)
    {
        if (webView == null)
        {
            if (webViewObj == null)
            {
                webViewObj = new GameObject(ObjectName);
            }

            webView = webViewObj.GetComponent<EmbeddedWebView>();
            if (webView == null)
            {
                webView = webViewObj.AddComponent<EmbeddedWebView>();
            }

            // Once per view: a listener added on every open would hear each navigation that many times.
            webView.NavigationCompleted += OnNavigationCompleted;
        }

        webView.SetLayout(left, top, right, bottom, width, height);
        webView.Navigate(url);
    }

    public static void AddListener(Action<string>? callback) => OnCallBack = callback;

    public static void DisableWebView()
    {
        if (webView == null)
        {
            return;
        }

        webView.NavigationCompleted -= OnNavigationCompleted;
        EngineObject.Destroy(webView);
        webView = null;
    }

    public static void Close()
    {
        DisableWebView();
        if (webViewObj != null)
        {
            EngineObject.Destroy(webViewObj);
            webViewObj = null;
        }
    }

    /// <summary>The view on show, if any; for tests.</summary>
    internal static EmbeddedWebView? View => webView;

    private static void OnNavigationCompleted(string url)
    {
        if (OnCallBack is not null && !url.Contains("about:blank", StringComparison.Ordinal))
        {
            OnCallBack(url);
        }
    }
}
