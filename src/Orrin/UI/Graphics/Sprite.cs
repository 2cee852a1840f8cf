namespace Orrin;

/// <summary>
/// A rectangle of a texture to draw in UI: its area in pixels, a pivot, a nine-slice border (left, bottom,
/// right, top, in pixels) and how many pixels make one unit. Sprites that share a texture are an atlas and
/// batch together.
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    /// <summary>The texture coordinates of the lower-left and upper-right corners.</summary>
    public Vector4 OuterUV => new(Rect.XMin / Texture.Width, Rect.YMin / Texture.Height, Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);

    /// <summary>The texture coordinates of the inner corners of the border.</summary>
    public Vector4 InnerUV => new(
        (Rect.XMin + Border.x) / Texture.Width,
        (Rect.YMin + Border.y) / Texture.Height,
        (Rect.XMax - Border.z) / Texture.Width,
        (Rect.YMax - Border.w) / Texture.Height);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, rect, pivot, Math.Max(0.0001f, pixelsPerUnit), border) { Name = texture.Name };
    }
}
