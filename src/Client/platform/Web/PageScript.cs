namespace ZorviSDK;

/// <summary>The page the client runs in; <see cref="Inert"/> when there is none.</summary>
internal static class PageScript
{
    /// <summary>
    /// The web SDK configuration of a build without a page: a development package, the development init-query
    /// server and the channel "dev".
    /// </summary>
    public const string DevelopmentSdkConfig = "{\"pkg\": 1, \"queryUrl\": \"" + WebGL.WebGLPlatSetting.DevelopmentQueryUrl + "\", \"channelid\": \"dev\"}";

    static PageScript()
    {
        Orrin.Engine.AddResetHandler(static () => Current = Inert);
    }

    /// <summary>No page: the calls do nothing, the configuration is the development one, the measurements fixed.</summary>
    public static IPageScript Inert { get; } = new InertPage();

    public static IPageScript Current { get; set; } = Inert;

    private sealed class InertPage : IPageScript
    {
        public void JS_Zorvi_SetNavigaCallBack(string callbackId)
        {
        }

        public void JS_Zorvi_SetQueryData(string msg)
        {
        }

        public void JS_Zorvi_PostFunMessage(string type, string arg, string callbackId)
        {
        }

        public string JS_Zorvi_GetSdkConfig() => DevelopmentSdkConfig;

        public int JS_Zorvi_GetPlatformNameId() => 0;

        public void WebGJJsToOrrinInit()
        {
        }

        public float WebGLGetDevicePixelRatio() => 1;

        public void WebGLSetDevicePixelRatio(float value)
        {
        }

        public int WebGLScreenWidth() => 1920;

        public int WebGLScreenHeight() => 900;
    }
}
