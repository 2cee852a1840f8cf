namespace Orrin;

/// <summary>The pixel format of a <see cref="Texture2D"/> or <see cref="Cubemap"/> on the GPU.</summary>
public enum TextureFormat
{
    /// <summary>One channel sampled as alpha: (0, 0, 0, a).</summary>
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    RGB565 = 7,
    RGBAHalf = 17,
    RGBAFloat = 20,
    /// <summary>One channel sampled as red: (r, 0, 0, 1).</summary>
    R8 = 63,
}
