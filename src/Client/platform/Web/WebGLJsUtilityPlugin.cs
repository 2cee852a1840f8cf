/*
 * Forwards each call unchanged to whichever page script PageScript.Current holds at that moment;
 * nothing is cached here, so a size or ratio read again is asked of that script again.
 */
using ZorviSDK;

namespace WebGL;

/// <summary>The page's measurements: device pixel ratio and screen size.</summary>
internal static class WebGLJsUtilityPlugin
{
    public static void WebGJJsToOrrinInit() => PageScript.Current.WebGJJsToOrrinInit();

    public static float WebGLGetDevicePixelRatio() => PageScript.Current.WebGLGetDevicePixelRatio();

    public static void WebGLSetDevicePixelRatio(float value) => PageScript.Current.WebGLSetDevicePixelRatio(value);

    public static int WebGLScreenWidth() => PageScript.Current.WebGLScreenWidth();

    public static int WebGLScreenHeight() => PageScript.Current.WebGLScreenHeight();
}
