using Orrin;

namespace Pellucor;

/// <summary>A raw image drawn as a filled circle or pie of its whole texture, as a triangle fan.</summary>
public class CircleRawImage : RawImage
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
        var size = RectTransform!.Rect.Size;
        CircleFan.Fill(vertexHelper, RectTransform, segmentCount, fillPercent, Color, p => new Vector2(
            size.x == 0f ? 0.5f : (p.x / size.x) + 0.5f,
            size.y == 0f ? 0.5f : (p.y / size.y) + 0.5f));
    }
}
