using Orrin;

namespace Pellucor;

/// <summary>An image drawn as a filled circle or pie of its sprite, as a triangle fan.</summary>
public class CircleImage : Image
{
    [Serialized]
    private int segmentCount = 36;

    [Serialized]
    private int fillPercent = 100;

    public int SegmentCount { get => segmentCount; set => CircleFan.Set(this, ref segmentCount, value); }

    /// <summary>Percent of the full turn that is filled.</summary>
    public int FillPercent { get => fillPercent; set => CircleFan.Set(this, ref fillPercent, value); }

    protected override void OnPopulateMesh(VertexHelper vertexHelper) =>
        CircleFan.Fill(vertexHelper, this, segmentCount, fillPercent, Sprite == null ? Vector4.Zero : Sprite!.OuterUV);
}
