using Orrin;

namespace Pellucor;

/// <summary>A raw image drawn as a filled circle or pie of its whole texture, as a triangle fan.</summary>
public class CircleRawImage : RawImage
{
    [Serialized]
    private int segmentCount = 36;

    [Serialized]
    private int fillPercent = 100;

    public int SegmentCount { get => segmentCount; set => CircleFan.Set(this, ref segmentCount, value); }

    /// <summary>Percent of the full turn that is filled.</summary>
    public int FillPercent { get => fillPercent; set => CircleFan.Set(this, ref fillPercent, value); }

    protected override void OnPopulateMesh(VertexHelper vertexHelper) =>
        CircleFan.Fill(vertexHelper, this, segmentCount, fillPercent, new Vector4(0f, 0f, 1f, 1f));
}
