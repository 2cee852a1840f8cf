/*
 * Stands in for the mini-game host and the web page, so that tests can see what the platform code
 * asks of them. Both fakes write into a call list handed in by the test, and the host shares its
 * list with the buttons it creates, so calls on different objects keep their true order. The host
 * does not answer by itself: it stores options and handlers, and the test invokes them when it
 * wants an answer.
 */
using WebGL;
using ZorviSDK;

namespace Client.Tests.Platform.Web;

/// <summary>A mini-game host that notes every call and answers when told to.</summary>
internal sealed class FakeMiniGameHost(List<string> calls) : IMiniGameHost
{
    public string SystemPlatform { get; set; } = "ios";

    /// <summary>
    /// Typed as object because battery and network requests use different generic options; a test
    /// casts an entry back before calling its Success.
    /// </summary>
    public List<object> Options { get; } = [];

    public Action? Show { get; private set; }

    public Action<string, bool>? StatusChange { get; private set; }

    public void SetPreferredFramesPerSecond(int fps) => calls.Add($"fps {fps}");

    public void SetClipboardData(string data) => calls.Add("clipboard " + data);

    public void GetBatteryInfo(MiniGameOption<double?> option)
    {
        calls.Add("battery");
        Options.Add(option);
    }

    public void GetNetworkType(MiniGameOption<MiniGameNetworkType?> option)
    {
        calls.Add("network type");
        Options.Add(option);
    }

    /// <summary>
    /// Holds one handler, not a list: a later registration replaces the earlier one.
    /// </summary>
    public void OnShow(Action handler) => Show = handler;

    public void OnNetworkStatusChange(Action<string, bool> handler) => StatusChange = handler;

    /// <summary>
    /// Weak-network handlers are dropped, so a test cannot raise that event through this fake.
    /// </summary>
    public void OnNetworkWeakChange(Action<string, bool> handler)
    {
    }

    public IMiniGameClubButton CreateGameClubButton(MiniGameButtonStyle style)
    {
        calls.Add($"create {style}");
        return new Button(calls, style.Image);
    }

    private sealed class Button(List<string> calls, string image) : IMiniGameClubButton
    {
        public string Image
        {
            get => image;
            set
            {
                // The name is replaced before the call is noted, and later entries use the new
                // one: after a change to "b.png", hiding notes "hide b.png".
                image = value;
                calls.Add("image " + value);
            }
        }

        public void SetPlace(int left, int top, int width, int height) => calls.Add($"place {left} {top} {width} {height}");

        public void Show() => calls.Add("show " + image);

        public void Hide() => calls.Add("hide " + image);

        public void Destroy() => calls.Add("destroy " + image);
    }
}

/// <summary>A page that notes what it is handed and counts the configuration reads.</summary>
internal sealed class FakePage(List<string> calls) : IPageScript
{
    public int ConfigReads { get; private set; }

    public void JS_Zorvi_SetNavigaCallBack(string callbackId) => calls.Add("naviga " + callbackId);

    public void JS_Zorvi_SetQueryData(string msg) => calls.Add("query " + msg);

    public void JS_Zorvi_PostFunMessage(string type, string arg, string callbackId) => calls.Add($"post {type} {arg} [{callbackId}]");

    public string JS_Zorvi_GetSdkConfig()
    {
        // Counted so that a test can tell a kept configuration from one fetched again for each
        // question.
        ConfigReads++;
        // There is a login image here but no loading image, which lets a test check the answer for
        // an absent key.
        return "{\"pkg\": 7, \"queryUrl\": \"http://page/q\", \"channelid\": \"web\", \"data\": {\"appId\": \"a1\"}, \"loginImgUrl\": \"http://page/login.png\"}";
    }

    public int JS_Zorvi_GetPlatformNameId() => 6;

    public void WebGJJsToOrrinInit() => calls.Add("touch init");

    public float WebGLGetDevicePixelRatio() => 2;

    public void WebGLSetDevicePixelRatio(float value) => calls.Add("ratio " + value);

    public int WebGLScreenWidth() => 800;

    public int WebGLScreenHeight() => 600;
}
