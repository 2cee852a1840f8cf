namespace Orrin;

/// <summary>What a draw knows about the object beyond its matrix: lightmap and the lights that reach it.</summary>
internal struct PerObjectData
{
    public Texture? Lightmap;
    public Vector4 LightmapScaleOffset;

    /// <summary>Number of entries in the light indices; -1 when the draw does not provide lights.</summary>
    public int LightCount;
    public Vector4 LightIndices0;
    public Vector4 LightIndices1;

    /// <summary>Skinning matrices as three rows each (object space of the renderer), or null for a rigid draw.</summary>
    public Vector4[]? BoneRows;
    public int BoneCount;

    public static PerObjectData None => new() { LightCount = -1, LightmapScaleOffset = new Vector4(1f, 1f, 0f, 0f) };
}
