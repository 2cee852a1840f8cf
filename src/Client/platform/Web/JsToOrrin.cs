using System.Globalization;
using Orrin;

namespace WebGL;

/// <summary>
/// The receiver of the page's touch reports and its measurement queries, on its own kept object. Each report,
/// comma-separated integers in triplets (identifier, x, y), goes to its handler as a pooled
/// <see cref="WebGLTouchEvent"/> that the handler releases. Main thread only.
/// </summary>
internal sealed class JsToOrrin : Behaviour
{
    public const string ObjectName = "JsToOrrin";

    private static JsToOrrin? instance;

    private bool initialized;

    static JsToOrrin()
    {
        Engine.AddResetHandler(static () => instance = null);
    }

    /// <summary>The receiver, made on first use while the application runs; null otherwise.</summary>
    public static JsToOrrin? Instance
    {
        get
        {
            if (instance == null && Application.IsPlaying)
            {
                var holder = new GameObject(ObjectName);
                DontDestroyOnLoad(holder);
                instance = holder.AddComponent<JsToOrrin>();
            }

            return instance;
        }
    }

    public Action<WebGLTouchEvent>? OnTouchStartAction { get; set; }

    public Action<WebGLTouchEvent>? OnTouchMoveAction { get; set; }

    public Action<WebGLTouchEvent>? OnTouchEndAction { get; set; }

    public Action<WebGLTouchEvent>? OnTouchCancelAction { get; set; }

    public bool IsInitialized => initialized;

    public static float WebGLGetDevicePixelRatio() => WebGLJsUtilityPlugin.WebGLGetDevicePixelRatio();

    public static void WebGLSetDevicePixelRatio(float value) => WebGLJsUtilityPlugin.WebGLSetDevicePixelRatio(value);

    public static int WebGLScreenWidth() => WebGLJsUtilityPlugin.WebGLScreenWidth();

    public static int WebGLScreenHeight() => WebGLJsUtilityPlugin.WebGLScreenHeight();

    /// <summary>
    /// The touch event of a report: one touch per complete triplet, in order; an incomplete last triplet is left
    /// out. A part that is not an integer is a format error to the caller.
    /// </summary>
    public static WebGLTouchEvent CreateTouchEvent(string touchMsg)
    {
        var touchEvent = WebGLTouchEvent.Create();
        try
        {
            var parts = (touchMsg ?? string.Empty).Split(',');
            for (var i = 0; i + 2 < parts.Length; i += 3)
            {
                touchEvent.touchList!.Add(WebGLTouch.Create(Integer(parts[i]), Integer(parts[i + 1]), Integer(parts[i + 2])));
            }
        }
        catch
        {
            ReferencePool.Release(touchEvent);
            throw;
        }

        touchEvent.timeStamp = DateTime.Now.Ticks;
        return touchEvent;
    }

    public void Initialize() => initialized = true;

    public void OnTouchStart(string msg) => Deliver(OnTouchStartAction, msg);

    public void OnTouchMove(string msg) => Deliver(OnTouchMoveAction, msg);

    public void OnTouchEnd(string msg) => Deliver(OnTouchEndAction, msg);

    public void OnTouchCancel(string msg) => Deliver(OnTouchCancelAction, msg);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static void Deliver(Action<WebGLTouchEvent>? handler, string msg)
    {
        if (handler is not null)
        {
            handler(CreateTouchEvent(msg));
        }
    }

    private static int Integer(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
