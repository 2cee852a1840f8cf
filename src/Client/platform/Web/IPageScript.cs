namespace ZorviSDK;

/// <summary>
/// The functions of the page a browser or mini-game build runs in. A build without a page has
/// <see cref="PageScript.Inert"/>: nothing reaches a page and the queries give fixed answers.
/// </summary>
internal interface IPageScript
{
    void JS_Zorvi_SetNavigaCallBack(string callbackId);

    void JS_Zorvi_SetQueryData(string msg);

    void JS_Zorvi_PostFunMessage(string type, string arg, string callbackId);

    /// <summary>The web SDK's configuration JSON.</summary>
    string JS_Zorvi_GetSdkConfig();

    int JS_Zorvi_GetPlatformNameId();

    void WebGJJsToOrrinInit();

    float WebGLGetDevicePixelRatio();

    void WebGLSetDevicePixelRatio(float value);

    int WebGLScreenWidth();

    int WebGLScreenHeight();
}
