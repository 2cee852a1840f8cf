namespace Orrin;

/// <summary>
/// The drawing state that commands share: the camera being drawn (whose target "camera target" means), the
/// bound colour and depth targets, the view and projection, and the named temporaries of the camera, which
/// become global textures and are given back when the camera ends (outside a camera, when the frame ends).
/// </summary>
internal static class RenderScope
{
    public static readonly int MatrixV = Shader.PropertyToID("orrin_MatrixV");
    public static readonly int MatrixP = Shader.PropertyToID("orrin_MatrixP");
    public static readonly int MatrixVP = Shader.PropertyToID("orrin_MatrixVP");
    public static readonly int MatrixInvV = Shader.PropertyToID("orrin_MatrixInvV");
    public static readonly int CameraPosition = Shader.PropertyToID("orrin_CameraPosition");

    private static readonly Dictionary<int, RenderTexture> Named = [];
    private static readonly List<int> NamedOrder = [];

    /// <summary>The camera's target texture (null: the back buffer) and pixel rectangle, while a camera draws.</summary>
    public static RenderTexture? CameraTexture { get; set; }

    public static RectInt CameraPixelRect { get; set; }

    public static bool InCamera { get; set; }

    public static Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public static Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public static RenderTexture? BoundColor { get; private set; }

    public static RenderTexture? BoundDepth { get; private set; }

    public static int NamedCount => Named.Count;

    /// <summary>Sets the view and projection every draw uses, as the built-in global matrices.</summary>
    public static void SetViewProjection(in Matrix4x4 view, in Matrix4x4 projection)
    {
        View = view;
        Projection = projection;
        var globals = Shader.Globals;
        globals.SetMatrix(MatrixV, view);
        globals.SetMatrix(MatrixP, projection);
        globals.SetMatrix(MatrixVP, projection * view);
        var inverse = view.Inverse;
        globals.SetMatrix(MatrixInvV, inverse);
        var position = inverse.GetPosition();
        globals.SetVector(CameraPosition, new Vector4(position.x, position.y, position.z, 1f));
    }

    /// <summary>The render texture an identifier names now; null for the back buffer or none.</summary>
    public static RenderTexture? Resolve(in RenderTargetIdentifier id, out bool isBackBuffer)
    {
        isBackBuffer = false;
        if (id.IsTexture)
        {
            return id.Texture;
        }

        if (id.IsNamed)
        {
            if (Named.TryGetValue(id.NameId, out var named))
            {
                return named;
            }

            if (Shader.Globals.GetTexture(id.NameId) is RenderTexture global && global)
            {
                return global;
            }

            Log.Error($"render target \"{Shader.PropertyName(id.NameId)}\" is neither a temporary nor a global render texture");
            return null;
        }

        switch (id.Type)
        {
            case BuiltinRenderTextureType.CameraTarget:
                isBackBuffer = !CameraTexture;
                return CameraTexture ? CameraTexture : null;
            case BuiltinRenderTextureType.BackBuffer:
                isBackBuffer = true;
                return null;
            default:
                return null;
        }
    }

    /// <summary>Binds colour and depth (either may be none) and sets the viewport to the whole target or the camera's rectangle.</summary>
    public static void BindTargets(GraphicsDevice device, in RenderTargetIdentifier color, in RenderTargetIdentifier depth)
    {
        var colorTexture = Resolve(color, out var colorBack);
        var depthTexture = Resolve(depth, out var depthBack);
        if (colorBack || (ReferenceEquals(colorTexture, null) && depthBack))
        {
            BindBackBuffer(device, color.Type == BuiltinRenderTextureType.CameraTarget);
            return;
        }

        if (depthBack)
        {
            // GL cannot pair the window's depth with a texture's colour.
            depthTexture = null;
        }

        if (!ReferenceEquals(colorTexture, null) && colorTexture.IsDepthOnly)
        {
            if (ReferenceEquals(depthTexture, null))
            {
                depthTexture = colorTexture;
            }

            colorTexture = null;
        }

        if (!ReferenceEquals(depthTexture, null) && depthTexture.Depth == 0)
        {
            depthTexture = null;
        }

        BindTextures(device, colorTexture, depthTexture, color.Type == BuiltinRenderTextureType.CameraTarget);
    }

    public static void BindTextures(GraphicsDevice device, RenderTexture? color, RenderTexture? depth, bool cameraViewport)
    {
        if ((!ReferenceEquals(color, null) && !color.EnsureCreated(device)) || (!ReferenceEquals(depth, null) && !depth.EnsureCreated(device)))
        {
            return;
        }

        BoundColor = color;
        BoundDepth = depth;
        var size = ReferenceEquals(color, null) ? depth : color;
        RenderTexture.Active = size;
        device.State.BindFramebuffer(device.Framebuffers.Get(color, depth));
        if (cameraViewport && InCamera)
        {
            SetViewport(device, CameraPixelRect);
        }
        else if (!ReferenceEquals(size, null))
        {
            device.State.SetViewport(0, 0, size.Width, size.Height);
        }
    }

    public static void BindBackBuffer(GraphicsDevice device, bool cameraViewport)
    {
        BoundColor = null;
        BoundDepth = null;
        RenderTexture.Active = null;
        device.State.BindFramebuffer(0);
        if (cameraViewport && InCamera)
        {
            SetViewport(device, CameraPixelRect);
        }
        else
        {
            device.State.SetViewport(0, 0, Math.Max(1, device.BackBufferWidth), Math.Max(1, device.BackBufferHeight));
        }
    }

    public static void SetViewport(GraphicsDevice device, RectInt rect) =>
        device.State.SetViewport(rect.x, rect.y, Math.Max(1, rect.width), Math.Max(1, rect.height));

    /// <summary>Takes a temporary under a name: it becomes the global texture of that name until released.</summary>
    public static void GetNamed(int nameId, in RenderTextureDescriptor descriptor, FilterMode filter)
    {
        if (Named.TryGetValue(nameId, out var existing))
        {
            if (existing.Descriptor.Equals(descriptor))
            {
                existing.FilterMode = filter;
                return;
            }

            ReleaseNamed(nameId);
        }

        var texture = RenderTexture.GetTemporary(descriptor);
        texture.Name = Shader.PropertyName(nameId);
        texture.FilterMode = filter;
        Named[nameId] = texture;
        NamedOrder.Add(nameId);
        Shader.Globals.SetTexture(nameId, texture);
    }

    public static void ReleaseNamed(int nameId)
    {
        if (!Named.Remove(nameId, out var texture))
        {
            return;
        }

        NamedOrder.Remove(nameId);
        if (ReferenceEquals(Shader.Globals.GetTexture(nameId), texture))
        {
            Shader.Globals.Remove(nameId);
        }

        RenderTexture.ReleaseTemporary(texture);
    }

    /// <summary>Gives back every named temporary still out: the end of a camera (or of a frame outside cameras).</summary>
    public static void ReleaseAllNamed()
    {
        for (var i = NamedOrder.Count - 1; i >= 0; i--)
        {
            ReleaseNamed(NamedOrder[i]);
        }
    }

    public static void Reset()
    {
        Named.Clear();
        NamedOrder.Clear();
        CameraTexture = null;
        InCamera = false;
        BoundColor = null;
        BoundDepth = null;
        View = Matrix4x4.Identity;
        Projection = Matrix4x4.Identity;
    }
}
