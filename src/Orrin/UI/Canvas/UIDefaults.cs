namespace Orrin;

/// <summary>The shader, material and texture every graphic falls back on, made on first use.</summary>
public static class UIDefaults
{
    public const string DefaultShaderName = "Tovik/UIDefault";
    private static Material? material;
    private static Texture2D? whiteTexture;

    static UIDefaults() => Engine.AddResetHandler(static () =>
    {
        material = null;
        whiteTexture = null;
    });

    /// <summary>The texture of graphics that have none: one white pixel.</summary>
    public static Texture2D WhiteTexture
    {
        get
        {
            if (whiteTexture == null)
            {
                whiteTexture = new Texture2D(1, 1) { Name = "UI white" };
                whiteTexture.SetPixel(0, 0, Color.White);
                whiteTexture.Apply();
            }

            return whiteTexture!;
        }
    }

    /// <summary>The shared material of graphics that name none.</summary>
    public static Material Material
    {
        get
        {
            if (material == null)
            {
                material = new Material(Shader) { Name = "Default UI Material" };
            }

            return material!;
        }
    }

    /// <summary>The built-in UI shader: <c>Tovik/UIDefault</c>.</summary>
    public static Shader Shader => Shader.Find(DefaultShaderName) ?? Load();

    private static Shader Load()
    {
        using var stream = typeof(UIDefaults).Assembly.GetManifestResourceStream("Orrin.UI.Shaders.ui-default.shader")
            ?? throw new InvalidOperationException("The UI shader is missing from the engine assembly.");
        using var reader = new StreamReader(stream);
        return Shader.FromSource(reader.ReadToEnd(), "ui-default.shader");
    }
}
