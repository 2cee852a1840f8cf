using Orrin;

namespace Pellucor;

/// <summary>An image drawn as a filled circle or pie of its sprite, as a triangle fan.</summary>
public class CircleImage : Image
{
    [Serialized]
    private int segmentCount = 36;

    [Serialized]
    private int fillPercent = 100;

    public int SegmentCount
    {
        get => segmentCount;
        set
        {
            if (segmentCount != value)
            {
                segmentCount = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Percent of the full turn that is filled.</summary>
    public int FillPercent { get => fillPercent; set => fillPercent = value; }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        var uv = Sprite == null ? Vector4.Zero : Sprite!.OuterUV;
        var size = RectTransform!.Rect.Size;
        var centre = new Vector2((uv.x + uv.z) / 2f, (uv.y + uv.w) / 2f);
        var scale = new Vector2(size.x == 0f ? 0f : (uv.z - uv.x) / size.x, size.y == 0f ? 0f : (uv.w - uv.y) / size.y);
        CircleFan.Fill(vertexHelper, RectTransform, segmentCount, fillPercent, Color, p => new Vector2(centre.x + (p.x * scale.x), centre.y + (p.y * scale.y)));
    }
}
