namespace Orrin;

/// <summary>One active uniform of a program: where it is, what property feeds it, and its texture unit if a sampler.</summary>
internal struct UniformSlot
{
    public int PropertyId;
    public int Location;
    public UniformKind Type;
    public int Size;
    public int Unit;

    /// <summary>For <c>{name}_TexelSize</c> and <c>{name}_ST</c> uniforms: the texture property they describe, else -1.</summary>
    public int TextureOf;
    public bool IsTexelSize;

    public readonly bool IsSampler => Type is UniformKind.Sampler2D or UniformKind.SamplerCube or UniformKind.Sampler2DShadow;
}
