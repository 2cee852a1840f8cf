namespace Orrin;

/// <summary>
/// What a ".material.json" file holds: the shader, a render queue (-1: the shader's), keywords, and property
/// values by name. Read through the field plan like any saved object, then turned into a <see cref="Material"/>.
/// </summary>
[Serializable]
internal sealed class MaterialFile
{
    public Shader? shader;
    public int renderQueue = -1;
    public List<string> keywords = [];
    public List<TextureValue> textures = [];
    public List<ColorValue> colors = [];
    public List<FloatValue> floats = [];
    public List<VectorValue> vectors = [];

    /// <summary>A texture property with its tiling and offset.</summary>
    [Serializable]
    internal sealed class TextureValue
    {
        public string name = "";
        public Texture? texture;
        public Vector2 scale = Vector2.One;
        public Vector2 offset;
    }

    [Serializable]
    internal sealed class ColorValue
    {
        public string name = "";
        public Color value = Color.White;
    }

    [Serializable]
    internal sealed class FloatValue
    {
        public string name = "";
        public float value;
    }

    [Serializable]
    internal sealed class VectorValue
    {
        public string name = "";
        public Vector4 value;
    }

    /// <summary>Makes the material; the shader has been checked to be present.</summary>
    public Material ToMaterial()
    {
        var material = new Material(shader!);
        if (renderQueue >= 0)
        {
            material.RenderQueue = renderQueue;
        }

        foreach (var keyword in keywords)
        {
            material.EnableKeyword(keyword);
        }

        foreach (var entry in textures)
        {
            material.SetTexture(entry.name, entry.texture);
            material.SetTextureScale(entry.name, entry.scale);
            material.SetTextureOffset(entry.name, entry.offset);
        }

        foreach (var entry in colors)
        {
            material.SetColor(entry.name, entry.value);
        }

        foreach (var entry in floats)
        {
            material.SetFloat(entry.name, entry.value);
        }

        foreach (var entry in vectors)
        {
            material.SetVector(entry.name, entry.value);
        }

        return material;
    }
}
