namespace Orrin;

/// <summary>Everything that makes two render textures interchangeable in the temporary pool.</summary>
public struct RenderTextureDescriptor : IEquatable<RenderTextureDescriptor>
{
    public int Width;
    public int Height;
    public RenderTextureFormat ColorFormat;

    /// <summary>0 (none), 16, 24 or 32; 24 and 32 come with an 8-bit stencil buffer.</summary>
    public int DepthBufferBits;

    /// <summary>Kept for callers; the engine draws with one sample whatever is asked.</summary>
    public int MsaaSamples;
    public bool UseMipMap;
    public bool AutoGenerateMips;

    /// <summary>Kept for callers; dynamic resolution is not offered.</summary>
    public bool UseDynamicScale;
    public int VolumeDepth;

    public RenderTextureDescriptor(int width, int height, RenderTextureFormat colorFormat = RenderTextureFormat.Default, int depthBufferBits = 0)
    {
        Width = width;
        Height = height;
        ColorFormat = colorFormat;
        DepthBufferBits = depthBufferBits;
        MsaaSamples = 1;
        VolumeDepth = 1;
        AutoGenerateMips = true;
    }

    public readonly bool Equals(RenderTextureDescriptor other) =>
        Width == other.Width && Height == other.Height && ColorFormat == other.ColorFormat
        && RenderTexture.NormalizeDepth(DepthBufferBits) == RenderTexture.NormalizeDepth(other.DepthBufferBits)
        && Math.Max(1, MsaaSamples) == Math.Max(1, other.MsaaSamples)
        && UseMipMap == other.UseMipMap && (!UseMipMap || AutoGenerateMips == other.AutoGenerateMips);

    public override readonly bool Equals(object? obj) => obj is RenderTextureDescriptor other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Width, Height, ColorFormat, RenderTexture.NormalizeDepth(DepthBufferBits), UseMipMap);

    public static bool operator ==(RenderTextureDescriptor left, RenderTextureDescriptor right) => left.Equals(right);

    public static bool operator !=(RenderTextureDescriptor left, RenderTextureDescriptor right) => !left.Equals(right);
}
