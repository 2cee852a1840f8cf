namespace Orrin;

/// <summary>A property declared by a shader file, with the value a material has before anything sets it.</summary>
public sealed class ShaderProperty
{
    internal ShaderProperty(string name, ShaderPropertyType type, Vector4 defaultVector, string defaultTexture, int line)
    {
        Name = name;
        Id = Shader.PropertyToID(name);
        Type = type;
        DefaultVector = defaultVector;
        DefaultTexture = defaultTexture;
        Line = line;
    }

    public string Name { get; }

    public int Id { get; }

    public ShaderPropertyType Type { get; }

    /// <summary>The default of a number, vector or colour property (a number in x).</summary>
    public Vector4 DefaultVector { get; }

    /// <summary>The built-in texture a texture property starts as: white, black, gray or bump.</summary>
    public string DefaultTexture { get; }

    internal int Line { get; }
}
