namespace Orrin;

/// <summary>The GLSL type of an active uniform, as the engine uploads it.</summary>
internal enum UniformKind : byte
{
    Float,
    Vec2,
    Vec3,
    Vec4,
    Int,
    Mat3,
    Mat4,
    Sampler2D,
    SamplerCube,
    Sampler2DShadow,
    Unsupported,
}
