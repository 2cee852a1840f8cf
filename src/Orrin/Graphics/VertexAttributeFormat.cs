namespace Orrin;

/// <summary>How one component of a vertex input is stored in its stream.</summary>
public enum VertexAttributeFormat
{
    /// <summary>A 32-bit float.</summary>
    Float32,

    /// <summary>A 16-bit float.</summary>
    Float16,

    /// <summary>An unsigned byte read as 0..1.</summary>
    UNorm8,

    /// <summary>A signed byte read as -1..1.</summary>
    SNorm8,
}
