namespace Orrin;

/// <summary>
/// A list of drawing commands recorded now and run later, by <see cref="RenderContext.ExecuteCommandBuffer"/>
/// or <see cref="Graphics.ExecuteCommandBuffer"/>. Commands that draw with a material capture the material's
/// values when recorded, so one material can serve several blits with different values. Re-recording a cleared
/// buffer reuses its storage and allocates nothing.
/// </summary>
public sealed class CommandBuffer
{
    private RecordedCommand[] commands = new RecordedCommand[16];
    private int count;

    public CommandBuffer()
    {
    }

    public CommandBuffer(string name)
    {
        Name = name;
    }

    public string Name { get; set; } = string.Empty;

    public int SizeInCommands => count;

    internal ReadOnlySpan<RecordedCommand> Commands => commands.AsSpan(0, count);

    /// <summary>Empties the buffer, keeping its storage for the next recording.</summary>
    public void Clear() => count = 0;

    /// <summary>Binds a colour target with its own depth (a render texture's depth, or the camera's).</summary>
    public void SetRenderTarget(RenderTargetIdentifier color) => SetRenderTarget(color, color);

    public void SetRenderTarget(RenderTargetIdentifier color, RenderBufferLoadAction loadAction, RenderBufferStoreAction storeAction) =>
        SetRenderTarget(color, loadAction, storeAction, color, loadAction, storeAction);

    public void SetRenderTarget(RenderTargetIdentifier color, RenderTargetIdentifier depth) =>
        SetRenderTarget(color, RenderBufferLoadAction.Load, RenderBufferStoreAction.Store, depth, RenderBufferLoadAction.Load, RenderBufferStoreAction.Store);

    /// <summary>
    /// Binds colour and depth of (possibly) different targets. The actions are recorded as given; on GL the
    /// contents are kept whatever they say. A depth of <see cref="RenderTargetIdentifier.None"/> binds colour only.
    /// </summary>
    public void SetRenderTarget(RenderTargetIdentifier color, RenderBufferLoadAction colorLoad, RenderBufferStoreAction colorStore,
        RenderTargetIdentifier depth, RenderBufferLoadAction depthLoad, RenderBufferStoreAction depthStore)
    {
        ref var c = ref Add(CommandKind.SetRenderTarget);
        c.Target = color;
        c.Depth = depth;
        c.ColorLoad = colorLoad;
        c.ColorStore = colorStore;
        c.DepthLoad = depthLoad;
        c.DepthStore = depthStore;
    }

    /// <summary>Clears the bound target within the viewport; clearing depth clears stencil (to 0) too.</summary>
    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color backgroundColor, float depth = 1f)
    {
        ref var c = ref Add(CommandKind.ClearRenderTarget);
        c.ClearDepth = clearDepth;
        c.ClearColor = clearColor;
        c.Color = backgroundColor;
        c.DepthValue = depth;
    }

    /// <summary>Copies <paramref name="source"/> into <paramref name="dest"/> through the engine's copy shader.</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier dest) => Blit(source, dest, null, -1);

    /// <summary>
    /// Draws a full-target quad into <paramref name="dest"/> with <paramref name="material"/>, its "_MainTex"
    /// being <paramref name="source"/>; pass -1 draws every pass in turn. The material's values are those at
    /// this call.
    /// </summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier dest, Material? material, int pass = -1)
    {
        ref var c = ref Add(CommandKind.Blit);
        c.Source = source;
        c.Target = dest;
        c.Material = material;
        c.Pass = pass;
        Capture(ref c, material, null);
    }

    /// <summary>Draws one sub-mesh with a pass of the material (-1: every pass) and an optional property block.</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int subMeshIndex = 0, int shaderPass = -1, MaterialPropertyBlock? properties = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        ref var c = ref Add(CommandKind.DrawMesh);
        c.Mesh = mesh;
        c.Matrix = matrix;
        c.Material = material;
        c.SubMesh = subMeshIndex;
        c.Pass = shaderPass;
        Capture(ref c, material, properties);
    }

    /// <summary>Draws a renderer's mesh with a material, using the renderer's matrix and property block.</summary>
    public void DrawRenderer(Renderer renderer, Material material, int subMeshIndex = 0, int shaderPass = -1)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(material);
        ref var c = ref Add(CommandKind.DrawRenderer);
        c.Renderer = renderer;
        c.Material = material;
        c.SubMesh = subMeshIndex;
        c.Pass = shaderPass;
        Capture(ref c, material, renderer.PropertyBlock);
    }

    public void GetTemporaryRT(int nameId, int width, int height, int depthBuffer = 0, FilterMode filter = FilterMode.Point, RenderTextureFormat format = RenderTextureFormat.Default) =>
        GetTemporaryRT(nameId, new RenderTextureDescriptor(width, height, format, depthBuffer), filter);

    /// <summary>
    /// Takes a temporary render texture under a property name: it is the global texture of that name, a target
    /// by that name, and lives until released or until the camera ends.
    /// </summary>
    public void GetTemporaryRT(int nameId, RenderTextureDescriptor descriptor, FilterMode filter = FilterMode.Point)
    {
        ref var c = ref Add(CommandKind.GetTemporary);
        c.NameId = nameId;
        c.Descriptor = descriptor;
        c.Filter = filter;
    }

    public void ReleaseTemporaryRT(int nameId)
    {
        ref var c = ref Add(CommandKind.ReleaseTemporary);
        c.NameId = nameId;
    }

    public void SetGlobalFloat(int nameId, float value) => AddGlobal(nameId, PropertyKind.Float, new Vector4(value, 0f, 0f, 0f));

    public void SetGlobalFloat(string name, float value) => SetGlobalFloat(Shader.PropertyToID(name), value);

    public void SetGlobalInt(int nameId, int value) => AddGlobal(nameId, PropertyKind.Int, new Vector4(value, 0f, 0f, 0f));

    public void SetGlobalVector(int nameId, Vector4 value) => AddGlobal(nameId, PropertyKind.Vector, value);

    public void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(Shader.PropertyToID(name), value);

    public void SetGlobalColor(int nameId, Color value) => AddGlobal(nameId, PropertyKind.Vector, value);

    public void SetGlobalMatrix(int nameId, Matrix4x4 value)
    {
        ref var c = ref Add(CommandKind.SetGlobal);
        c.NameId = nameId;
        c.ValueKind = PropertyKind.Matrix;
        c.Matrix = value;
    }

    public void SetGlobalTexture(int nameId, Texture? value)
    {
        ref var c = ref Add(CommandKind.SetGlobal);
        c.NameId = nameId;
        c.ValueKind = PropertyKind.Texture;
        c.Texture = value;
        c.Source = RenderTargetIdentifier.None;
    }

    /// <summary>Sets a global texture to a target resolved when the command runs (a named temporary, for one).</summary>
    public void SetGlobalTexture(int nameId, RenderTargetIdentifier value)
    {
        ref var c = ref Add(CommandKind.SetGlobal);
        c.NameId = nameId;
        c.ValueKind = PropertyKind.Texture;
        c.Texture = null;
        c.Source = value;
    }

    public void SetGlobalTexture(string name, RenderTargetIdentifier value) => SetGlobalTexture(Shader.PropertyToID(name), value);

    public void SetGlobalVectorArray(int nameId, ReadOnlySpan<Vector4> values) => AddGlobalArray(nameId, PropertyKind.VectorArray, values);

    public void SetGlobalFloatArray(int nameId, ReadOnlySpan<float> values) => AddGlobalArray(nameId, PropertyKind.FloatArray, values);

    public void SetGlobalMatrixArray(int nameId, ReadOnlySpan<Matrix4x4> values) => AddGlobalArray(nameId, PropertyKind.MatrixArray, values);

    public void EnableShaderKeyword(string keyword)
    {
        ref var c = ref Add(CommandKind.EnableKeyword);
        c.Keyword = keyword;
    }

    public void DisableShaderKeyword(string keyword)
    {
        ref var c = ref Add(CommandKind.DisableKeyword);
        c.Keyword = keyword;
    }

    public void SetKeyword(string keyword, bool on)
    {
        if (on)
        {
            EnableShaderKeyword(keyword);
        }
        else
        {
            DisableShaderKeyword(keyword);
        }
    }

    /// <summary>Sets the view and projection of the draws that follow (GL conventions: view looks down -Z).</summary>
    public void SetViewProjectionMatrices(Matrix4x4 view, Matrix4x4 projection)
    {
        ref var c = ref Add(CommandKind.SetViewProjection);
        c.Matrix = view;
        c.Matrix2 = projection;
    }

    /// <summary>Sets the viewport in pixels of the bound target, origin lower left.</summary>
    public void SetViewport(Rect pixelRect)
    {
        ref var c = ref Add(CommandKind.SetViewport);
        c.Rect = ToRectInt(pixelRect);
    }

    public void EnableScissorRect(Rect pixelRect)
    {
        ref var c = ref Add(CommandKind.EnableScissor);
        c.Rect = ToRectInt(pixelRect);
    }

    /// <summary>
    /// Limits drawing to a part of the viewport bound when the command runs, given as fractions of it from its
    /// lower left and widened to whole pixels; a part outside the viewport is cut to it.
    /// </summary>
    public void EnableScissorRectInViewport(Rect viewportFraction)
    {
        ref var c = ref Add(CommandKind.EnableScissorInViewport);
        c.Vector = new Vector4(viewportFraction.x, viewportFraction.y, viewportFraction.width, viewportFraction.height);
    }

    public void DisableScissorRect() => Add(CommandKind.DisableScissor);

    /// <summary>Swaps front and back faces for the draws that follow, as a mirrored view needs.</summary>
    public void SetInvertCulling(bool invertCulling)
    {
        ref var c = ref Add(CommandKind.SetInvertCulling);
        c.ClearColor = invertCulling;
    }

    /// <summary>Copies the colour of one target into another of the same size, without a shader.</summary>
    public void CopyTexture(RenderTargetIdentifier source, RenderTargetIdentifier dest)
    {
        ref var c = ref Add(CommandKind.CopyTexture);
        c.Source = source;
        c.Target = dest;
    }

    private void AddGlobal(int nameId, PropertyKind kind, Vector4 value)
    {
        ref var c = ref Add(CommandKind.SetGlobal);
        c.NameId = nameId;
        c.ValueKind = kind;
        c.Vector = value;
    }

    private void AddGlobalArray<T>(int nameId, PropertyKind kind, ReadOnlySpan<T> values)
    {
        ref var c = ref Add(CommandKind.SetGlobal);
        c.NameId = nameId;
        c.ValueKind = kind;
        if (c.Payload is not T[] array || array.Length != values.Length)
        {
            array = new T[values.Length];
            c.Payload = array;
        }

        values.CopyTo(array);
    }

    private static void Capture(ref RecordedCommand c, Material? material, MaterialPropertyBlock? block)
    {
        if (material != null)
        {
            c.Values ??= new PropertySheet();
            c.Values.CopyFrom(material.Sheet);
        }

        c.HasBlock = block != null && !block.IsEmpty;
        if (c.HasBlock)
        {
            c.Block ??= new PropertySheet();
            c.Block.CopyFrom(block!.Sheet);
        }
    }

    private ref RecordedCommand Add(CommandKind kind)
    {
        if (count == commands.Length)
        {
            Array.Resize(ref commands, count * 2);
        }

        ref var c = ref commands[count++];
        c.Kind = kind;
        c.Material = null;
        c.Mesh = null;
        c.Renderer = null;
        c.Texture = null;
        c.Keyword = null;
        return ref c;
    }

    private static RectInt ToRectInt(Rect rect) =>
        new((int)MathF.Round(rect.x), (int)MathF.Round(rect.y), (int)MathF.Round(rect.width), (int)MathF.Round(rect.height));
}
