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

    public static PerObjectData None => new() { LightCount = -1, LightmapScaleOffset = new Vector4(1f, 1f, 0f, 0f) };
}
