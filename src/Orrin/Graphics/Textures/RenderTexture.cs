using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>
/// A texture that is drawn into: a colour texture and a depth (and stencil) texture on one framebuffer. Depth
/// formats have only the depth texture, which is what binding them as a texture samples. Made on the GPU by
/// <see cref="Create"/> or at first use. Temporaries come from a pool with <see cref="GetTemporary(RenderTextureDescriptor)"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    private RenderTextureDescriptor descriptor;
    private uint depthTexture;
    private bool created;
    private bool failed;

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format = RenderTextureFormat.Default)
        : this(new RenderTextureDescriptor(width, height, format, depth))
    {
    }

    public RenderTexture(RenderTextureDescriptor descriptor)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(descriptor.Width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(descriptor.Height);
        if (!IsKnownFormat(descriptor.ColorFormat))
        {
            throw new ArgumentException($"unknown render texture format {descriptor.ColorFormat}");
        }

        if (IsDepthFormat(descriptor.ColorFormat) && descriptor.DepthBufferBits == 0)
        {
            descriptor.DepthBufferBits = 24;
        }

        this.descriptor = descriptor;
        Width = descriptor.Width;
        Height = descriptor.Height;
        MipmapCount = descriptor.UseMipMap ? 1 + (int)Math.Floor(Math.Log2(Math.Max(Width, Height))) : 1;
        WrapMode = TextureWrapMode.Clamp;
        if (IsDepthFormat(descriptor.ColorFormat))
        {
            FilterMode = FilterMode.Point;
        }
    }

    /// <summary>The target that draws go to outside a command buffer's own binding; null for the back buffer.</summary>
    public static RenderTexture? Active { get; internal set; }

    public RenderTextureDescriptor Descriptor => descriptor;

    public RenderTextureFormat Format => descriptor.ColorFormat;

    public int Depth => NormalizeDepth(descriptor.DepthBufferBits);

    public bool HasStencil => Depth >= 24;

    public bool IsCreated => created;

    /// <summary>True when this texture came from the temporary pool and has not been given back.</summary>
    public bool IsTemporary { get; internal set; }

    internal override TextureTarget Target => TextureTarget.Texture2D;

    internal override bool IsComparison => descriptor.ColorFormat == RenderTextureFormat.Shadowmap;

    internal bool IsDepthOnly => IsDepthFormat(descriptor.ColorFormat);

    private protected override bool NeedsUpload => !created && !failed;

    /// <summary>A texture from the pool at that size, depth bits and format; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.Default) =>
        GetTemporary(new RenderTextureDescriptor(width, height, format, depthBuffer));

    public static RenderTexture GetTemporary(RenderTextureDescriptor descriptor) => TemporaryRenderTextures.Get(descriptor);

    /// <summary>Gives a temporary back to the pool. Giving back one that is not out logs an error and does nothing.</summary>
    public static void ReleaseTemporary(RenderTexture? texture) => TemporaryRenderTextures.Release(texture);

    public static bool SupportsFormat(RenderTextureFormat format) => GraphicsCapabilities.SupportsRenderTextureFormat(format);

    /// <summary>Makes the GPU objects now. False, with an error logged, when GL refuses the format.</summary>
    public bool Create()
    {
        if (created)
        {
            return true;
        }

        var device = GraphicsDevice.Current;
        if (device == null)
        {
            return false;
        }

        BindForUpload(device);
        Upload(device);
        return created;
    }

    /// <summary>Frees the GPU objects; the texture is made again at its next use.</summary>
    public void Release()
    {
        var device = Owner;
        if (device != null)
        {
            device.Framebuffers.Forget(this);
            if (depthTexture != 0 && depthTexture != Handle)
            {
                device.State.ForgetTexture(depthTexture);
                device.Gl.DeleteTexture(depthTexture);
                GraphicsDevice.ObjectsDeleted++;
            }

            if (Handle != 0)
            {
                device.State.ForgetTexture(Handle);
                device.Gl.DeleteTexture(Handle);
                GraphicsDevice.ObjectsDeleted++;
            }
        }

        depthTexture = 0;
        Handle = 0;
        created = false;
        failed = false;
        if (Active == this)
        {
            Active = null;
        }
    }

    /// <summary>Rebuilds the mip levels from level 0 after drawing, for textures with <c>UseMipMap</c>.</summary>
    public void GenerateMips()
    {
        var device = Owner;
        if (device != null && created && MipmapCount > 1 && !IsDepthOnly)
        {
            device.State.BindTextureForUpload(TextureTarget.Texture2D, Handle);
            device.Gl.GenerateMipmap(TextureTarget.Texture2D);
        }
    }

    /// <summary>Reads colour level 0 back as 8-bit RGBA, bottom row first (for tests and screenshots).</summary>
    public PixelImage ReadPixels()
    {
        var device = GraphicsDevice.Current ?? throw new InvalidOperationException("no graphics device");
        if (!Create())
        {
            throw new InvalidOperationException($"render texture \"{Name}\" could not be made");
        }

        if (IsDepthOnly)
        {
            throw new InvalidOperationException($"render texture \"{Name}\" has no colour to read");
        }

        var previousDraw = device.State.DrawFramebuffer;
        device.State.BindFramebuffer(device.Framebuffers.Get(this, this));
        var image = device.ReadPixels(0, 0, Width, Height);
        device.State.BindFramebuffer(previousDraw);
        return image;
    }

    private protected override void OnDeviceChanged()
    {
        created = false;
        failed = false;
        depthTexture = 0;
    }

    /// <summary>Makes the GPU textures if needed; false when GL refused them.</summary>
    internal bool EnsureCreated(GraphicsDevice device)
    {
        if (Owner != null && !ReferenceEquals(Owner, device))
        {
            BindForUpload(device);
        }

        if (!created && !failed)
        {
            BindForUpload(device);
            Upload(device);
        }

        return created;
    }

    /// <summary>The colour texture to attach, or 0 for depth formats.</summary>
    internal uint ColorHandle => IsDepthOnly ? 0 : Handle;

    internal uint DepthHandle => depthTexture;

    internal static int NormalizeDepth(int bits) => bits switch
    {
        <= 0 => 0,
        <= 16 => 16,
        <= 24 => 24,
        _ => 32,
    };

    internal static bool IsDepthFormat(RenderTextureFormat format) => format is RenderTextureFormat.Depth or RenderTextureFormat.Shadowmap;

    internal static bool IsKnownFormat(RenderTextureFormat format) => Enum.IsDefined(format);

    protected override void OnDestroyed()
    {
        Release();
    }

    private protected override void Upload(GraphicsDevice device)
    {
        var gl = device.Gl;
        if (IsDepthOnly)
        {
            depthTexture = Handle;
            AllocateDepth(gl, Handle);
        }
        else
        {
            AllocateColor(gl);
            if (Depth > 0)
            {
                depthTexture = gl.GenTexture();
                GraphicsDevice.ObjectsCreated++;
                device.State.BindTextureForUpload(TextureTarget.Texture2D, depthTexture);
                gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Nearest);
                gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)GLEnum.Nearest);
                AllocateDepth(gl, depthTexture);
                device.State.BindTextureForUpload(TextureTarget.Texture2D, Handle);
            }
        }

        created = true;
        created = CheckFramebuffer(device);
        failed = !created;
        MarkSamplerDirty();
        device.CheckErrors($"creation of render texture \"{Name}\"");
    }

    private unsafe void AllocateColor(GL gl)
    {
        var (internalFormat, pixelFormat, type) = descriptor.ColorFormat switch
        {
            RenderTextureFormat.ARGBHalf or RenderTextureFormat.DefaultHDR => (InternalFormat.Rgba16f, PixelFormat.Rgba, PixelType.HalfFloat),
            RenderTextureFormat.ARGBFloat => (InternalFormat.Rgba32f, PixelFormat.Rgba, PixelType.Float),
            RenderTextureFormat.RGB565 => (InternalFormat.Rgb565, PixelFormat.Rgb, PixelType.UnsignedShort565),
            RenderTextureFormat.RGB111110Float => (InternalFormat.R11fG11fB10f, PixelFormat.Rgb, PixelType.Float),
            RenderTextureFormat.R8 => (InternalFormat.R8, PixelFormat.Red, PixelType.UnsignedByte),
            RenderTextureFormat.RHalf => (InternalFormat.R16f, PixelFormat.Red, PixelType.HalfFloat),
            RenderTextureFormat.RFloat => (InternalFormat.R32f, PixelFormat.Red, PixelType.Float),
            _ => (InternalFormat.Rgba8, PixelFormat.Rgba, PixelType.UnsignedByte),
        };
        for (var level = 0; level < MipmapCount; level++)
        {
            gl.TexImage2D(TextureTarget.Texture2D, level, internalFormat, (uint)Math.Max(1, Width >> level), (uint)Math.Max(1, Height >> level), 0, pixelFormat, type, null);
        }
    }

    private unsafe void AllocateDepth(GL gl, uint texture)
    {
        _ = texture;
        var (internalFormat, pixelFormat, type) = Depth switch
        {
            16 => (InternalFormat.DepthComponent16, PixelFormat.DepthComponent, PixelType.UnsignedShort),
            24 => (InternalFormat.Depth24Stencil8, PixelFormat.DepthStencil, PixelType.UnsignedInt248),
            _ => (InternalFormat.Depth32fStencil8, PixelFormat.DepthStencil, PixelType.Float32UnsignedInt248Rev),
        };
        gl.TexImage2D(TextureTarget.Texture2D, 0, internalFormat, (uint)Width, (uint)Height, 0, pixelFormat, type, null);
    }

    /// <summary>Checks that GL accepts this texture's own colour and depth as a framebuffer.</summary>
    private bool CheckFramebuffer(GraphicsDevice device)
    {
        var status = device.Framebuffers.Check(this, this, out var message);
        if (!status)
        {
            Log.Error($"render texture \"{Name}\" ({Width} x {Height}, {descriptor.ColorFormat}, depth {Depth}) is not usable: {message}");
        }

        return status;
    }
}
