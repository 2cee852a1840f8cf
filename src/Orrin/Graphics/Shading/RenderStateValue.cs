namespace Orrin;

/// <summary>A number of a pass's render state: a constant from the shader file, or a material property it names in brackets.</summary>
internal readonly struct RenderStateValue
{
    private RenderStateValue(float constant, int propertyId)
    {
        Constant = constant;
        PropertyId = propertyId;
    }

    public float Constant { get; }

    /// <summary>The property id, or -1 for a constant.</summary>
    public int PropertyId { get; }

    public bool IsProperty => PropertyId >= 0;

    public static RenderStateValue Of(float constant) => new(constant, -1);

    public static RenderStateValue Property(string name) => new(0f, Shader.PropertyToID(name));
}
