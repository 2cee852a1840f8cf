using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>What the bloom step of the current camera hands to its uber step.</summary>
public sealed class UberData
{
    public bool bloomIsActed;

    /// <summary>Intensity, then the tint's red, green and blue in linear space.</summary>
    public Vector4 bloomParams;

    /// <summary>The property id of the bloom result.</summary>
    public int bloomTexture;

    /// <summary>Scale x and y, offset x and y that fit the dirt texture over the image without stretching it.</summary>
    public Vector4 bloomDirtScaleOffset;
    public float bloomDirtIntensity;
    public Texture? bloomDirtTexture;

    public void Clear()
    {
        bloomDirtTexture = null;
        bloomIsActed = false;
    }

    public bool IsActive() => bloomIsActed;
}
