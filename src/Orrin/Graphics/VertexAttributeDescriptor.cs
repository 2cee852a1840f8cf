namespace Orrin;

/// <summary>
/// One vertex input of a vertex layout: which input, how each component is stored, how many components, and
/// the stream (vertex buffer) it lies in. The inputs of a stream are interleaved in the order they are listed.
/// </summary>
public readonly record struct VertexAttributeDescriptor(
    VertexAttribute Attribute,
    VertexAttributeFormat Format = VertexAttributeFormat.Float32,
    int Dimension = 3,
    int Stream = 0)
{
    /// <summary>The bytes one vertex of this input takes in its stream.</summary>
    public int Size => Dimension * Format switch
    {
        VertexAttributeFormat.Float32 => 4,
        VertexAttributeFormat.Float16 => 2,
        _ => 1,
    };
}
