using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>The property ids of the uber step: the bloom it composes and the lens dirt over it.</summary>
public static class UberConstantBuffer
{
    public static int bloomParams { get; private set; }

    public static int bloomTexture { get; private set; }

    public static int lensDirtTexture { get; private set; }

    public static int lensDirtParams { get; private set; }

    public static int lensDirtIntensity { get; private set; }

    public static void Initialize()
    {
        bloomParams = Shader.PropertyToID("_Bloom_Params");
        bloomTexture = Shader.PropertyToID("_Bloom_Texture");
        lensDirtTexture = Shader.PropertyToID("_LensDirt_Texture");
        lensDirtParams = Shader.PropertyToID("_LensDirt_Params");
        lensDirtIntensity = Shader.PropertyToID("_LensDirt_Intensity");
    }
}
