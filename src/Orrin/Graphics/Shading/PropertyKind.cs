namespace Orrin;

/// <summary>What a stored shader property value holds.</summary>
internal enum PropertyKind : byte
{
    None = 0,
    Float,
    Int,
    Vector,
    Matrix,
    Texture,
    FloatArray,
    VectorArray,
    MatrixArray,
}
