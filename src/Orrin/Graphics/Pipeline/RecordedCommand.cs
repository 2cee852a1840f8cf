namespace Orrin;

/// <summary>
/// One recorded command. A flat record rather than a class per kind, so that a buffer re-recorded every
/// frame reuses its slots (and the value sheets and arrays they hold) without allocating.
/// </summary>
internal struct RecordedCommand
{
    public CommandKind Kind;
    public RenderTargetIdentifier Target;
    public RenderTargetIdentifier Depth;
    public RenderTargetIdentifier Source;
    public RenderBufferLoadAction ColorLoad;
    public RenderBufferStoreAction ColorStore;
    public RenderBufferLoadAction DepthLoad;
    public RenderBufferStoreAction DepthStore;
    public bool ClearColor;
    public bool ClearDepth;
    public Color Color;
    public float DepthValue;
    public int NameId;
    public RenderTextureDescriptor Descriptor;
    public FilterMode Filter;
    public PropertyKind ValueKind;
    public Vector4 Vector;
    public Matrix4x4 Matrix;
    public Matrix4x4 Matrix2;
    public Texture? Texture;
    public Material? Material;
    public Mesh? Mesh;
    public Renderer? Renderer;
    public int Pass;
    public int SubMesh;
    public string? Keyword;
    public RectInt Rect;

    /// <summary>The material values (and the block's) as they were when recorded; owned by the slot.</summary>
    public PropertySheet? Values;
    public PropertySheet? Block;
    public bool HasBlock;
    public GpuState State;
    public ulong VariantKey;

    /// <summary>A copy of an array value, owned by the slot and reused when the slot is recorded again.</summary>
    public Array? Payload;
}
