using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>
/// A cube map of six square faces with a CPU copy, for skies and reflections. Faces follow GL's convention for
/// the direction each looks along; mip levels are made by the GPU when <see cref="Apply"/> asks for them.
/// </summary>
public sealed class Cubemap : Texture
{
    private readonly byte[][] faces = new byte[6][];
    private readonly bool mipChain;
    private bool pendingUpload = true;

    public Cubemap(int size, TextureFormat format, bool mipChain)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, ImageCodec.MaxDimension);
        Width = size;
        Height = size;
        Format = format;
        this.mipChain = mipChain;
        MipmapCount = mipChain ? 1 + (int)Math.Floor(Math.Log2(size)) : 1;
        for (var i = 0; i < 6; i++)
        {
            faces[i] = new byte[size * size * 4];
        }

        WrapMode = TextureWrapMode.Clamp;
    }

    public TextureFormat Format { get; }

    internal override TextureTarget Target => TextureTarget.TextureCubeMap;

    private protected override bool NeedsUpload => pendingUpload;

    public Color GetPixel(CubemapFace face, int x, int y)
    {
        var bytes = faces[(int)face];
        var o = ((Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)) * 4;
        return new Color32(bytes[o], bytes[o + 1], bytes[o + 2], bytes[o + 3]);
    }

    public void SetPixel(CubemapFace face, int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        Color32 c = color;
        var o = ((y * Width) + x) * 4;
        var bytes = faces[(int)face];
        bytes[o] = c.r;
        bytes[o + 1] = c.g;
        bytes[o + 2] = c.b;
        bytes[o + 3] = c.a;
        TextureFormats.Quantize(Format, bytes.AsSpan(o, 4));
    }

    public Color[] GetPixels(CubemapFace face)
    {
        var result = new Color[Width * Height];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = GetPixel(face, i % Width, i / Width);
        }

        return result;
    }

    public void SetPixels(Color[] colors, CubemapFace face)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != Width * Height)
        {
            throw new ArgumentException($"cube map \"{Name}\" faces have {Width * Height} pixels, not {colors.Length}");
        }

        for (var i = 0; i < colors.Length; i++)
        {
            SetPixel(face, i % Width, i / Width, colors[i]);
        }
    }

    /// <summary>Sends the faces to the GPU at the next bind, building mip levels there when the map has them.</summary>
    public void Apply(bool updateMipmaps = true)
    {
        // The GPU builds the levels at every upload of a map that has them.
        _ = updateMipmaps;
        pendingUpload = true;
    }

    private protected override void OnDeviceChanged() => pendingUpload = true;

    private protected override unsafe void Upload(GraphicsDevice device)
    {
        var gl = device.Gl;
        var internalFormat = TextureFormats.Internal(Format);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        for (var face = 0; face < 6; face++)
        {
            var bytes = TextureFormats.UploadBytes(Format, faces[face], out var pixelFormat);
            fixed (byte* data = bytes)
            {
                gl.TexImage2D(TextureTarget.TextureCubeMapPositiveX + face, 0, internalFormat, (uint)Width, (uint)Height, 0, pixelFormat, PixelType.UnsignedByte, data);
            }
        }

        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
        TextureFormats.ApplySwizzle(gl, TextureTarget.TextureCubeMap, Format);
        if (mipChain)
        {
            // Without a requested rebuild the levels still need storage, or the texture is incomplete.
            gl.GenerateMipmap(TextureTarget.TextureCubeMap);
        }

        pendingUpload = false;
        MarkSamplerDirty();
        device.CheckErrors($"upload of cube map \"{Name}\"");
    }
}
