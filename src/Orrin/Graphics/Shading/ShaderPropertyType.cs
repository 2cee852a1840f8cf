namespace Orrin;

/// <summary>The kind of a property declared in a shader file's <c>properties</c> block.</summary>
public enum ShaderPropertyType
{
    Float = 0,
    Int = 1,
    Vector = 2,
    Color = 3,
    Texture = 4,
    Cubemap = 5,
    Matrix = 6,
}
