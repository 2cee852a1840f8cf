namespace Orrin;

/// <summary>A picture drawn on a bone: a region of the skeleton's texture, its size and pivot, and its tint.</summary>
[Serializable]
public sealed class SkeletonSlotData
{
    public string name = string.Empty;

    public string bone = string.Empty;

    /// <summary>The region of the texture in pixels from its lower-left corner: x, y, width, height.</summary>
    public Vector4 region;

    /// <summary>Size of the drawn quad in units; 0 takes the region's size in pixels.</summary>
    public Vector2 size;

    /// <summary>The point of the quad on the bone's origin, 0..1 from the lower left.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the bone's origin, in the bone's space.</summary>
    public Vector2 offset;

    public Color color = Color.White;
}
