using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>
/// The base of every texture: size, sampling (filter, wrap, anisotropy, mip bias) and the GL texture object,
/// which is made and filled when the texture is first bound. Sampling changes reach GL at the next bind.
/// </summary>
public abstract class Texture : EngineObject
{
    private FilterMode filterMode = FilterMode.Bilinear;
    private TextureWrapMode wrapModeU = TextureWrapMode.Repeat;
    private TextureWrapMode wrapModeV = TextureWrapMode.Repeat;
    private TextureWrapMode wrapModeW = TextureWrapMode.Repeat;
    private int anisoLevel = 1;
    private float mipMapBias;
    private bool samplerDirty = true;
    private GraphicsDevice? owner;

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    /// <summary>(1 / width, 1 / height, width, height), as shaders receive it in <c>{name}_TexelSize</c>.</summary>
    public Vector4 TexelSize => new(1f / Math.Max(1, Width), 1f / Math.Max(1, Height), Width, Height);

    public int MipmapCount { get; protected set; } = 1;

    public FilterMode FilterMode
    {
        get => filterMode;
        set => SetSampler(ref filterMode, value);
    }

    /// <summary>Sets the wrap of every axis; reads that of u.</summary>
    public TextureWrapMode WrapMode
    {
        get => wrapModeU;
        set
        {
            SetSampler(ref wrapModeU, value);
            SetSampler(ref wrapModeV, value);
            SetSampler(ref wrapModeW, value);
        }
    }

    public TextureWrapMode WrapModeU
    {
        get => wrapModeU;
        set => SetSampler(ref wrapModeU, value);
    }

    public TextureWrapMode WrapModeV
    {
        get => wrapModeV;
        set => SetSampler(ref wrapModeV, value);
    }

    /// <summary>1 is plain filtering; up to 16 filters anisotropically where the driver can.</summary>
    public int AnisoLevel
    {
        get => anisoLevel;
        set => SetSampler(ref anisoLevel, Math.Clamp(value, 0, 16));
    }

    /// <summary>Added to the mip level the GPU picks; negative is sharper.</summary>
    public float MipMapBias
    {
        get => mipMapBias;
        set => SetSampler(ref mipMapBias, value);
    }

    /// <summary>GL texture name; 0 until first bound.</summary>
    internal uint Handle { get; private protected set; }

    internal abstract TextureTarget Target { get; }

    /// <summary>True when the texture holds depth and samples by comparison (shadow maps).</summary>
    internal virtual bool IsComparison => false;

    /// <summary>Binds the texture to a unit, making or refreshing its GL object first.</summary>
    internal void Bind(GraphicsDevice device, int unit)
    {
        ForgetOtherDevice(device);
        if (Handle == 0 || NeedsUpload)
        {
            owner = device;
            if (Handle == 0)
            {
                Handle = device.Gl.GenTexture();
                GraphicsDevice.ObjectsCreated++;
                samplerDirty = true;
            }

            device.State.BindTexture(unit, Target, Handle);
            Upload(device);
        }
        else
        {
            device.State.BindTexture(unit, Target, Handle);
        }

        if (samplerDirty)
        {
            ApplySampler(device);
        }
    }

    /// <summary>True while the CPU copy has changes that the GPU has not seen.</summary>
    private protected virtual bool NeedsUpload => false;

    /// <summary>Fills the bound GL texture from the CPU copy or allocates its storage.</summary>
    private protected abstract void Upload(GraphicsDevice device);

    /// <summary>The device holding the GL object; none once that device's context is gone.</summary>
    private protected GraphicsDevice? Owner => owner != null && !owner.IsLost ? owner : null;

    private protected void MarkSamplerDirty() => samplerDirty = true;

    /// <summary>Makes the GL object if needed and binds it for an upload on the upload unit.</summary>
    private protected void BindForUpload(GraphicsDevice device)
    {
        ForgetOtherDevice(device);
        owner = device;
        if (Handle == 0)
        {
            Handle = device.Gl.GenTexture();
            GraphicsDevice.ObjectsCreated++;
            samplerDirty = true;
        }

        device.State.BindTextureForUpload(Target, Handle);
    }

    /// <summary>Called when the texture is used on a device other than the one that holds its GL object.</summary>
    private protected virtual void OnDeviceChanged()
    {
    }

    // GL objects belong to one context: on another device the texture is made again from its CPU copy.
    private void ForgetOtherDevice(GraphicsDevice device)
    {
        if (Handle != 0 && owner != null && !ReferenceEquals(owner, device))
        {
            Handle = 0;
            samplerDirty = true;
            OnDeviceChanged();
        }
    }

    protected override void OnDestroyed()
    {
        if (Handle != 0 && owner != null && !owner.IsLost)
        {
            owner.State.ForgetTexture(Handle);
            owner.Gl.DeleteTexture(Handle);
            GraphicsDevice.ObjectsDeleted++;
        }

        Handle = 0;
    }

    private void ApplySampler(GraphicsDevice device)
    {
        // Parameters go to the texture bound on the active unit, which a cached bind may not have made current.
        device.State.BindTextureForUpload(Target, Handle);
        var gl = device.Gl;
        var target = Target;
        var hasMips = MipmapCount > 1;
        var min = filterMode switch
        {
            FilterMode.Point => hasMips ? GLEnum.NearestMipmapNearest : GLEnum.Nearest,
            FilterMode.Bilinear => hasMips ? GLEnum.LinearMipmapNearest : GLEnum.Linear,
            _ => hasMips ? GLEnum.LinearMipmapLinear : GLEnum.Linear,
        };
        gl.TexParameter(target, TextureParameterName.TextureMinFilter, (int)min);
        gl.TexParameter(target, TextureParameterName.TextureMagFilter, (int)(filterMode == FilterMode.Point ? GLEnum.Nearest : GLEnum.Linear));
        gl.TexParameter(target, TextureParameterName.TextureWrapS, (int)Wrap(wrapModeU));
        gl.TexParameter(target, TextureParameterName.TextureWrapT, (int)Wrap(wrapModeV));
        gl.TexParameter(target, TextureParameterName.TextureWrapR, (int)Wrap(wrapModeW));
        gl.TexParameter(target, TextureParameterName.TextureLodBias, mipMapBias);
        gl.TexParameter(target, TextureParameterName.TextureMaxLevel, Math.Max(0, MipmapCount - 1));
        if (GraphicsCapabilities.MaxAnisotropy > 1f)
        {
            gl.TexParameter(target, (TextureParameterName)GLEnum.TextureMaxAnisotropy, Math.Clamp(anisoLevel, 1f, GraphicsCapabilities.MaxAnisotropy));
        }

        ApplyComparison(gl, target);
        samplerDirty = false;
        device.CheckErrors($"sampler of texture \"{Name}\"");
    }

    private void ApplyComparison(GL gl, TextureTarget target)
    {
        if (IsComparison)
        {
            gl.TexParameter(target, TextureParameterName.TextureCompareMode, (int)GLEnum.CompareRefToTexture);
            gl.TexParameter(target, TextureParameterName.TextureCompareFunc, (int)GLEnum.Lequal);
        }
        else if (this is RenderTexture)
        {
            gl.TexParameter(target, TextureParameterName.TextureCompareMode, (int)GLEnum.None);
        }
    }

    private static GLEnum Wrap(TextureWrapMode mode) => mode switch
    {
        TextureWrapMode.Clamp => GLEnum.ClampToEdge,
        TextureWrapMode.Mirror => GLEnum.MirroredRepeat,
        TextureWrapMode.MirrorOnce => GLEnum.MirrorClampToEdge,
        _ => GLEnum.Repeat,
    };

    private void SetSampler<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            samplerDirty = true;
        }
    }
}
