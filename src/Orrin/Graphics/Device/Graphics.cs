namespace Orrin;

/// <summary>
/// Drawing outside a render pipeline's frame: running command buffers at once, blits, immediate mesh draws,
/// and the screen-space setup that the overlay canvases and the debug GUI draw in after every camera.
/// </summary>
public static class Graphics
{
    private static readonly CommandBuffer BlitBuffer = new("Blit");

    /// <summary>Runs the commands of <paramref name="buffer"/> now.</summary>
    public static void ExecuteCommandBuffer(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        CommandExecutor.Execute(buffer);
    }

    /// <summary>Copies or draws <paramref name="source"/> into <paramref name="dest"/> (null: the back buffer) at once.</summary>
    public static void Blit(RenderTexture? source, RenderTexture? dest, Material? material = null, int pass = -1)
    {
        BlitBuffer.Clear();
        BlitBuffer.Blit(source, dest == null ? new RenderTargetIdentifier(BuiltinRenderTextureType.BackBuffer) : dest, material, pass);
        CommandExecutor.Execute(BlitBuffer);
    }

    /// <summary>
    /// Binds the back buffer for drawing over everything: the whole screen as viewport, no depth test beyond
    /// what materials ask, and a projection in pixels with the origin at the lower left. The overlay canvases
    /// and the debug GUI draw after this, in their frame phases.
    /// </summary>
    public static void BeginScreenSpace()
    {
        var device = GraphicsDevice.Current;
        if (device == null)
        {
            return;
        }

        RenderScope.InCamera = false;
        // Without a pipeline nobody sized the back buffer this frame, and the viewport would be one pixel.
        if (!device.IsMinimized && device.BackBufferWidth <= 0)
        {
            device.BackBufferWidth = Screen.Width;
            device.BackBufferHeight = Screen.Height;
        }

        RenderScope.BindBackBuffer(device, false);
        var width = Math.Max(1, device.BackBufferWidth > 0 ? device.BackBufferWidth : Screen.Width);
        var height = Math.Max(1, device.BackBufferHeight > 0 ? device.BackBufferHeight : Screen.Height);
        RenderScope.SetViewProjection(Matrix4x4.Identity, Matrix4x4.Ortho(0f, width, 0f, height, -100f, 100f));
    }

    /// <summary>Draws a sub-mesh now, into whatever is bound, with the current view and projection.</summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, Material material, int pass = 0, int subMesh = 0, MaterialPropertyBlock? properties = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        var device = GraphicsDevice.Current;
        if (device != null)
        {
            DrawExecutor.Draw(device, mesh, subMesh, material, pass, matrix, properties != null && !properties.IsEmpty ? properties.Sheet : null, PerObjectData.None);
        }
    }

    /// <summary>Sets the view and projection of later immediate draws.</summary>
    public static void SetViewProjection(Matrix4x4 view, Matrix4x4 projection) => RenderScope.SetViewProjection(view, projection);

    /// <summary>Binds a render texture (null: the back buffer) for later immediate draws and clears.</summary>
    public static void SetRenderTarget(RenderTexture? target)
    {
        var device = GraphicsDevice.Current;
        if (device == null)
        {
            return;
        }

        if (target == null)
        {
            RenderScope.BindBackBuffer(device, false);
        }
        else
        {
            RenderScope.BindTextures(device, target.IsDepthOnly ? null : target, target.Depth > 0 ? target : null, false);
        }
    }

    /// <summary>Clears the bound target within the viewport.</summary>
    public static void Clear(bool clearDepth, bool clearColor, Color color, float depth = 1f)
    {
        var device = GraphicsDevice.Current;
        if (device != null)
        {
            CommandExecutor.Clear(device, clearColor, clearDepth, color, depth);
        }
    }
}
