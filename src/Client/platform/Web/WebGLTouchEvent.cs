namespace WebGL;

/// <summary>A page touch report: its touch points and when it was made (local time in ticks). Pooled; whoever receives one releases it.</summary>
internal sealed class WebGLTouchEvent : IReference
{
    public List<WebGLTouch>? touchList;
    public long timeStamp;

    public static WebGLTouchEvent Create()
    {
        var touchEvent = ReferencePool.Acquire<WebGLTouchEvent>();
        touchEvent.touchList = ListPool<WebGLTouch>.Get();
        return touchEvent;
    }

    public void Clear()
    {
        if (touchList is not null)
        {
            foreach (var touch in touchList)
            {
                ReferencePool.Release(touch);
            }

            ListPool<WebGLTouch>.Release(touchList);
            touchList = null;
        }

        timeStamp = 0;
    }
}
