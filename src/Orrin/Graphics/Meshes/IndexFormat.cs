namespace Orrin;

/// <summary>The size of a mesh's indices on the GPU. 16-bit meshes hold at most 65,536 vertices.</summary>
public enum IndexFormat
{
    UInt16 = 0,
    UInt32 = 1,
}
