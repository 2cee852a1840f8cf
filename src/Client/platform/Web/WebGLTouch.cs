using Orrin;

namespace WebGL;

/// <summary>One touch point of a page touch report: its identifier and its position in page pixels. Pooled.</summary>
internal sealed class WebGLTouch : IReference
{
    public int identifier;
    public Vector2 clientPixelPos;

    public static WebGLTouch Create(int identifier, int pixelX, int pixelY)
    {
        var touch = ReferencePool.Acquire<WebGLTouch>();
        touch.identifier = identifier;
        touch.clientPixelPos = new Vector2(pixelX, pixelY);
        return touch;
    }

    public void Clear()
    {
        identifier = 0;
        clientPixelPos = Vector2.Zero;
    }

    public void Release() => ReferencePool.Release(this);
}
