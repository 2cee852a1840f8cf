namespace Orrin;

/// <summary>A bone's setup pose relative to its parent: offset in units, rotation in degrees, scale.</summary>
[Serializable]
public sealed class SkeletonBoneData
{
    public string name = string.Empty;

    /// <summary>An earlier bone's name; none for a root.</summary>
    public string? parent;

    public float x;
    public float y;
    public float rotation;
    public float scaleX = 1f;
    public float scaleY = 1f;
}
