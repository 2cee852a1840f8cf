/*
 * Keeps the mip levels of an image as RGBA bytes in memory, plus a float array of level 0 for HDR
 * formats, and sends them to an OpenGL texture. Setters write those arrays and quantize them to
 * the format; Apply can rebuild the smaller levels, then raises pendingUpload, and Upload sends
 * the levels while the texture is bound. Resize allocates the arrays, so they match the size,
 * format and level count. Once a texture is marked not readable, its upload drops the arrays and
 * later edits throw. Four small solid textures are made on first use and shared through static
 * fields.
 */
using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>
/// A 2D image texture with a CPU copy: pixels are read and written with GetPixels/SetPixels and reach the GPU
/// with <see cref="Apply"/>. Loads PNG and JPEG, encodes to both. Pixel rows run bottom to top.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>
    /// Filled by the matching property on first access and set back to null by ResetBuiltins, after
    /// which the next access makes a new texture.
    /// </summary>
    private static Texture2D? white;
    private static Texture2D? black;
    private static Texture2D? gray;
    private static Texture2D? normal;

    /// <summary>
    /// One array per mip level, four bytes a texel in RGBA order whatever the format, bottom row
    /// first. Empty after a non-readable texture has been uploaded.
    /// </summary>
    private byte[][] levels;
    /// <summary>
    /// Float texels of level 0, non-null only for the HDR formats. The setters write levels[0] as
    /// well, because mip building and 8-bit reads take their data from the bytes.
    /// </summary>
    private Color[]? hdr;
    /// <summary>
    /// True once the current GL texture has received its levels and swizzle; a device change clears
    /// it so that both are sent again.
    /// </summary>
    private bool uploaded;
    /// <summary>
    /// Starts true so that a new texture uploads without Apply. The pixel setters leave it alone,
    /// so an edit made after an upload needs Apply to reach the GPU.
    /// </summary>
    private bool pendingUpload = true;
    /// <summary>
    /// Turns false in Apply and is not turned back. The arrays may outlive it until an upload has
    /// used them.
    /// </summary>
    private bool readable = true;

    public Texture2D(int width, int height)
        : this(width, height, TextureFormat.RGBA32, true)
    {
    }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, ImageCodec.MaxDimension);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, ImageCodec.MaxDimension);
        // Format must be set before Resize, which reads it to decide whether to allocate the float
        // copy.
        Format = format;
        levels = [];
        Resize(width, height, mipChain);
    }

    public TextureFormat Format { get; private set; }

    public bool IsReadable => readable;

    /// <summary>Opaque white, 4 x 4; what an unset texture property samples unless the shader names another default.</summary>
    public static Texture2D WhiteTexture => white ??= Solid("white", new Color32(255, 255, 255, 255));

    public static Texture2D BlackTexture => black ??= Solid("black", new Color32(0, 0, 0, 255));

    public static Texture2D GrayTexture => gray ??= Solid("gray", new Color32(128, 128, 128, 255));

    /// <summary>A flat tangent-space normal map, (0.5, 0.5, 1).</summary>
    public static Texture2D NormalTexture => normal ??= Solid("bump", new Color32(128, 128, 255, 255));

    internal override TextureTarget Target => TextureTarget.Texture2D;

    private protected override bool NeedsUpload => pendingUpload;

    /// <summary>The built-in texture a shader file names as a property default: white, black, gray or bump.</summary>
    public static Texture2D? Builtin(string name) => name switch
    {
        "white" => WhiteTexture,
        "black" => BlackTexture,
        "gray" or "grey" => GrayTexture,
        "bump" or "normal" => NormalTexture,
        _ => null,
    };

    /// <summary>Replaces size and contents by a PNG or JPEG image. False, with the texture unchanged, when the bytes are not one.</summary>
    public bool LoadImage(ReadOnlySpan<byte> data, bool markNonReadable = false)
    {
        PixelImage image;
        try
        {
            // Decoding into a local first is what keeps the texture unchanged on bad data. Only
            // InvalidDataException becomes a false result; other exceptions reach the caller.
            image = ImageCodec.Decode(data);
        }
        catch (InvalidDataException exception)
        {
            Log.Error($"texture \"{Name}\": {exception.Message}");
            return false;
        }

        SetImage(image);
        Apply(true, markNonReadable);
        return true;
    }

    /// <summary>Makes a texture from a decoded image, with a mip chain.</summary>
    public static Texture2D FromImage(PixelImage image, string name = "")
    {
        // No Apply is needed here: the constructor leaves pendingUpload set, and SetImage builds
        // the smaller levels itself.
        var texture = new Texture2D(image.Width, image.Height) { Name = name };
        texture.SetImage(image);
        return texture;
    }

    /// <summary>
    /// Goes through ToImage and so through Level, which means it throws once the texture is not
    /// readable, and HDR content is encoded from its 8-bit copy.
    /// </summary>
    public byte[] EncodeToPNG() => ImageCodec.EncodePng(ToImage());

    public byte[] EncodeToJPG(int quality = 75) => ImageCodec.EncodeJpeg(ToImage(), quality);

    /// <summary>Level 0 as an 8-bit image (HDR texels clamped).</summary>
    public PixelImage ToImage() => new(Width, Height, GetPixelBytes(0));

    /// <summary>Changes size, format and mip chain; the contents become transparent black.</summary>
    public bool Reinitialize(int width, int height, TextureFormat format, bool mipChain)
    {
        ThrowIfNotReadable();
        // Assigned before Resize for the same reason as in the constructor. Fresh arrays are
        // zero-filled, which is what makes the contents transparent black.
        Format = format;
        Resize(width, height, mipChain);
        return true;
    }

    /// <summary>
    /// Coordinates outside the level are clamped to its edge, so x = -1 reads column 0; SetPixel
    /// ignores such coordinates instead. Level 0 of an HDR texture comes from the float copy,
    /// unclamped.
    /// </summary>
    public Color GetPixel(int x, int y, int mipLevel = 0)
    {
        var w = LevelWidth(mipLevel);
        var h = LevelHeight(mipLevel);
        x = Math.Clamp(x, 0, w - 1);
        y = Math.Clamp(y, 0, h - 1);
        if (hdr != null && mipLevel == 0)
        {
            return hdr[(y * w) + x];
        }

        var bytes = Level(mipLevel);
        var o = ((y * w) + x) * 4;
        return new Color32(bytes[o], bytes[o + 1], bytes[o + 2], bytes[o + 3]);
    }

    /// <summary>Bilinear sample at normalised coordinates, with the texture's wrap mode.</summary>
    public Color GetPixelBilinear(float u, float v, int mipLevel = 0)
    {
        var w = LevelWidth(mipLevel);
        var h = LevelHeight(mipLevel);
        // Texel centres lie at half steps, hence the 0.5 shift. In a 4 wide level u = 0.5 gives x
        // = 1.5, so columns 1 and 2 mix equally; u = 0 gives -0.5, and GetPixel clamps column -1
        // to 0.
        var x = (Wrap(u) * w) - 0.5f;
        var y = (Wrap(v) * h) - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var bottom = Color.LerpUnclamped(GetPixel(x0, y0, mipLevel), GetPixel(x0 + 1, y0, mipLevel), fx);
        var top = Color.LerpUnclamped(GetPixel(x0, y0 + 1, mipLevel), GetPixel(x0 + 1, y0 + 1, mipLevel), fx);
        return Color.LerpUnclamped(bottom, top, fy);
    }

    public void SetPixel(int x, int y, Color color, int mipLevel = 0)
    {
        ThrowIfNotReadable();
        var w = LevelWidth(mipLevel);
        // The unsigned cast turns a negative coordinate into a huge one, so one comparison rejects
        // both sides. Writes outside the level are dropped silently, which lets the block and
        // ReadPixels copies hang over an edge.
        if ((uint)x >= (uint)w || (uint)y >= (uint)LevelHeight(mipLevel))
        {
            return;
        }

        if (hdr != null && mipLevel == 0)
        {
            hdr[(y * w) + x] = color;
        }

        Color32 c = color;
        var o = ((y * w) + x) * 4;
        var bytes = levels[mipLevel];
        bytes[o] = c.r;
        bytes[o + 1] = c.g;
        bytes[o + 2] = c.b;
        bytes[o + 3] = c.a;
        // Only the four bytes just written are quantized, so the cost does not grow with the
        // texture.
        TextureFormats.Quantize(Format, bytes.AsSpan(o, 4));
    }

    /// <summary>
    /// Returns a fresh array in both branches, so changing it does not touch the texture; write it
    /// back with SetPixels.
    /// </summary>
    public Color[] GetPixels(int mipLevel = 0)
    {
        if (hdr != null && mipLevel == 0)
        {
            return (Color[])hdr.Clone();
        }

        var bytes = Level(mipLevel);
        var result = new Color[bytes.Length / 4];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = new Color32(bytes[i * 4], bytes[(i * 4) + 1], bytes[(i * 4) + 2], bytes[(i * 4) + 3]);
        }

        return result;
    }

    /// <summary>
    /// Reads the byte copy even for HDR textures, so level 0 comes back with 8 bits a channel.
    /// </summary>
    public Color32[] GetPixels32(int mipLevel = 0)
    {
        var bytes = Level(mipLevel);
        var result = new Color32[bytes.Length / 4];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = new Color32(bytes[i * 4], bytes[(i * 4) + 1], bytes[(i * 4) + 2], bytes[(i * 4) + 3]);
        }

        return result;
    }

    /// <summary>The pixels of a level as RGBA bytes, bottom row first.</summary>
    public byte[] GetPixelBytes(int mipLevel = 0) => (byte[])Level(mipLevel).Clone();

    public void SetPixels(Color[] colors, int mipLevel = 0)
    {
        ThrowIfNotReadable();
        ArgumentNullException.ThrowIfNull(colors);
        // The length is checked before anything is written, so a wrong array leaves the level as
        // it was.
        CheckLength(colors.Length, mipLevel);
        if (hdr != null && mipLevel == 0)
        {
            colors.CopyTo(hdr, 0);
        }

        var bytes = levels[mipLevel];
        for (var i = 0; i < colors.Length; i++)
        {
            Color32 c = colors[i];
            bytes[i * 4] = c.r;
            bytes[(i * 4) + 1] = c.g;
            bytes[(i * 4) + 2] = c.b;
            bytes[(i * 4) + 3] = c.a;
        }

        TextureFormats.Quantize(Format, bytes);
    }

    /// <summary>Sets a rectangle of level <paramref name="mipLevel"/> from colours given row by row, bottom first.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors, int mipLevel = 0)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != blockWidth * blockHeight)
        {
            throw new ArgumentException($"{colors.Length} colours do not fill a {blockWidth} x {blockHeight} block");
        }

        for (var row = 0; row < blockHeight; row++)
        {
            for (var column = 0; column < blockWidth; column++)
            {
                SetPixel(x + column, y + row, colors[(row * blockWidth) + column], mipLevel);
            }
        }
    }

    public void SetPixels32(Color32[] colors, int mipLevel = 0)
    {
        ThrowIfNotReadable();
        ArgumentNullException.ThrowIfNull(colors);
        CheckLength(colors.Length, mipLevel);
        var bytes = levels[mipLevel];
        for (var i = 0; i < colors.Length; i++)
        {
            bytes[i * 4] = colors[i].r;
            bytes[(i * 4) + 1] = colors[i].g;
            bytes[(i * 4) + 2] = colors[i].b;
            bytes[(i * 4) + 3] = colors[i].a;
            // Keeps the float copy in step with the bytes; otherwise GetPixel and the upload of an
            // HDR level 0 would still use the old values.
            if (hdr != null && mipLevel == 0)
            {
                hdr[i] = colors[i];
            }
        }

        TextureFormats.Quantize(Format, bytes);
    }

    /// <summary>Replaces level 0 by RGBA bytes, bottom row first.</summary>
    public void SetPixelData(byte[] rgba)
    {
        ThrowIfNotReadable();
        ArgumentNullException.ThrowIfNull(rgba);
        CheckLength(rgba.Length / 4, 0);
        rgba.CopyTo(levels[0], 0);
        TextureFormats.Quantize(Format, levels[0]);
        // The float copy is refilled from the same bytes, so an HDR texture set this way holds
        // only 8-bit steps.
        if (hdr != null)
        {
            for (var i = 0; i < hdr.Length; i++)
            {
                hdr[i] = new Color32(rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], rgba[(i * 4) + 3]);
            }
        }
    }

    /// <summary>
    /// Sends the CPU copy to the GPU at the next bind. With <paramref name="updateMipmaps"/> the smaller levels
    /// are rebuilt from level 0 first; with <paramref name="makeNoLongerReadable"/> the CPU copy is dropped after.
    /// </summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        ThrowIfNotReadable();
        if (updateMipmaps)
        {
            // Must run while the arrays still exist, since the upload below may drop them.
            BuildMipLevels();
        }

        pendingUpload = true;
        if (makeNoLongerReadable)
        {
            // Without a device now, the CPU copy stays until the first bind uploads it.
            readable = false;
            var device = GraphicsDevice.Current;
            if (device != null)
            {
                BindForUpload(device);
                Upload(device);
            }
        }
    }

    /// <summary>Copies a rectangle of the bound render target (or the back buffer) into this texture at (x, y).</summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        var device = GraphicsDevice.Current ?? throw new InvalidOperationException("no graphics device");
        // The rectangle's fields are cut to whole pixels by the casts, so 10.9 becomes 10.
        var image = device.ReadPixels((int)source.x, (int)source.y, (int)source.width, (int)source.height);
        for (var row = 0; row < image.Height; row++)
        {
            for (var column = 0; column < image.Width; column++)
            {
                // Pixels land in the CPU copy only, and those falling outside this texture are
                // skipped. The GPU texture changes after a following Apply.
                SetPixel(destX + column, destY + row, image.GetPixel(column, row));
            }
        }

        if (recalculateMipMaps)
        {
            BuildMipLevels();
        }
    }

    private protected override void OnDeviceChanged()
    {
        // A new device has no GL object with the old contents, so the levels and the swizzle both
        // have to be sent again.
        uploaded = false;
        pendingUpload = true;
        if (!readable)
        {
            Log.Error($"texture \"{Name}\" is needed on a new graphics device but kept no CPU copy");
        }
    }

    private protected override void Upload(GraphicsDevice device)
    {
        // The arrays are already gone, so there is nothing to send. Clearing the flag stops
        // repeated attempts, and returning here avoids indexing the empty array.
        if (!readable && levels.Length == 0)
        {
            pendingUpload = false;
            return;
        }

        var gl = device.Gl;
        var internalFormat = TextureFormats.Internal(Format);
        for (var level = 0; level < MipmapCount; level++)
        {
            UploadLevel(gl, level, internalFormat);
        }

        // Swizzle is state of the GL texture object, not of one level, so it is set with the first
        // upload and later uploads skip it.
        if (!uploaded)
        {
            TextureFormats.ApplySwizzle(gl, TextureTarget.Texture2D, Format);
            MarkSamplerDirty();
        }

        uploaded = true;
        pendingUpload = false;
        // Released only after the loop has sent the levels; from here on Level has nothing to
        // return.
        if (!readable)
        {
            levels = [];
            hdr = null;
        }

        device.CheckErrors($"upload of texture \"{Name}\"");
    }

    private unsafe void UploadLevel(GL gl, int level, InternalFormat internalFormat)
    {
        uint w = (uint)LevelWidth(level), h = (uint)LevelHeight(level);
        // One-channel levels have rows of Width bytes. With GL's default alignment of 4, a row 5
        // texels wide would be read as 8 bytes and the image would shear. The default is put back
        // at the end for other uploads.
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        // Only level 0 has float data; the smaller levels of an HDR texture go up as bytes and GL
        // converts them to the internal format.
        if (hdr != null && level == 0)
        {
            fixed (Color* data = hdr)
            {
                gl.TexImage2D(TextureTarget.Texture2D, level, internalFormat, w, h, 0, PixelFormat.Rgba, PixelType.Float, data);
            }
        }
        else
        {
            var bytes = TextureFormats.UploadBytes(Format, levels[level], out var pixelFormat);
            fixed (byte* data = bytes)
            {
                gl.TexImage2D(TextureTarget.Texture2D, level, internalFormat, w, h, 0, pixelFormat, PixelType.UnsignedByte, data);
            }
        }

        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
    }

    /// <summary>
    /// Takes the image's size but keeps the texture's Format, and keeps a mip chain if there is
    /// more than one level. Resize must come first, since it allocates the arrays that the copy
    /// fills.
    /// </summary>
    private void SetImage(PixelImage image)
    {
        Resize(image.Width, image.Height, MipmapCount > 1);
        image.Rgba.CopyTo(levels[0], 0);
        TextureFormats.Quantize(Format, levels[0]);
        if (hdr != null)
        {
            for (var i = 0; i < hdr.Length; i++)
            {
                hdr[i] = new Color32(image.Rgba[i * 4], image.Rgba[(i * 4) + 1], image.Rgba[(i * 4) + 2], image.Rgba[(i * 4) + 3]);
            }
        }

        BuildMipLevels();
    }

    private void Resize(int width, int height, bool mipChain)
    {
        Width = width;
        Height = height;
        // Halving the longer side down to 1 sets the count: 300 x 200 has log2 of about 8.2, so 9
        // levels, 300 wide down to 1.
        MipmapCount = mipChain ? 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height))) : 1;
        levels = new byte[MipmapCount][];
        for (var level = 0; level < MipmapCount; level++)
        {
            levels[level] = new byte[LevelWidth(level) * LevelHeight(level) * 4];
        }

        hdr = TextureFormats.IsHdr(Format) ? new Color[width * height] : null;
        pendingUpload = true;
        MarkSamplerDirty();
    }

    /// <summary>Each level is the 2 x 2 box average of the one above; odd edges repeat their last texel.</summary>
    private void BuildMipLevels()
    {
        for (var level = 1; level < MipmapCount; level++)
        {
            int pw = LevelWidth(level - 1), ph = LevelHeight(level - 1), w = LevelWidth(level), h = LevelHeight(level);
            var source = levels[level - 1];
            var target = levels[level];
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    // The clamp matters when a side of the level above is already 1. Going from 4
                    // x 1 to 2 x 1, y0 and y1 are both 0, so the single row counts twice and the
                    // divisor stays 4.
                    int x0 = Math.Min(x * 2, pw - 1), x1 = Math.Min((x * 2) + 1, pw - 1);
                    int y0 = Math.Min(y * 2, ph - 1), y1 = Math.Min((y * 2) + 1, ph - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = source[(((y0 * pw) + x0) * 4) + c] + source[(((y0 * pw) + x1) * 4) + c]
                            + source[(((y1 * pw) + x0) * 4) + c] + source[(((y1 * pw) + x1) * 4) + c];
                        // Adding 2 rounds to the nearest value instead of down: a sum of 7 gives 9
                        // / 4 = 2, where plain division would give 1.
                        target[(((y * w) + x) * 4) + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The shift reaches 0 on the shorter side first, so it is held at 1: an 8 x 2 texture is 1 x 1
    /// at level 3.
    /// </summary>
    private int LevelWidth(int level) => Math.Max(1, Width >> level);

    private int LevelHeight(int level) => Math.Max(1, Height >> level);

    /// <summary>
    /// Returns the live array, not a copy, so the public readers clone or convert it before handing
    /// it out.
    /// </summary>
    private byte[] Level(int mipLevel)
    {
        ThrowIfNotReadable();
        ArgumentOutOfRangeException.ThrowIfNegative(mipLevel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(mipLevel, MipmapCount);
        return levels[mipLevel];
    }

    private void CheckLength(int count, int mipLevel)
    {
        var expected = LevelWidth(mipLevel) * LevelHeight(mipLevel);
        if (count != expected)
        {
            throw new ArgumentException($"texture \"{Name}\" level {mipLevel} has {expected} pixels, not {count}");
        }
    }

    /// <summary>
    /// Repeat keeps the fractional part, also below zero: -0.25 becomes 0.75 and 1.25 becomes 0.25.
    /// With Clamp those become 0 and 1.
    /// </summary>
    private float Wrap(float t) => WrapMode == TextureWrapMode.Repeat ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);

    private void ThrowIfNotReadable()
    {
        if (!readable)
        {
            throw new InvalidOperationException($"texture \"{Name}\" is no longer readable");
        }
    }

    private static Texture2D Solid(string name, Color32 color)
    {
        // One level is enough for a single colour, and the array below must hold 4 x 4 = 16 pixels
        // to pass CheckLength. The hide flag marks the texture to be kept when unused assets are
        // unloaded.
        var texture = new Texture2D(4, 4, TextureFormat.RGBA32, false) { Name = name, HideFlags = HideFlags.DontUnloadUnusedAsset };
        var pixels = new Color32[16];
        Array.Fill(pixels, color);
        texture.SetPixels32(pixels);
        texture.Apply(false);
        return texture;
    }

    /// <summary>Forgets the built-in textures, whose GL objects belonged to a device that is gone.</summary>
    internal static void ResetBuiltins()
    {
        white = black = gray = normal = null;
    }
}
