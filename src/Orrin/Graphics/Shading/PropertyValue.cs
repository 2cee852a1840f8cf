namespace Orrin;

/// <summary>One shader property value: a number, vector, matrix, texture or array.</summary>
internal struct PropertyValue
{
    public PropertyKind Kind;
    public Vector4 Vector;
    public Matrix4x4 Matrix;
    public Texture? Texture;
    public Array? Array;

    public readonly float Float => Vector.x;
}
