namespace Orrin;

/// <summary>
/// The base of everything that draws in a camera's renderer lists: meshes, skinned meshes, particles, trails,
/// lines and canvas batches all derive from it, so they are culled, sorted and drawn together and share one
/// depth-stencil buffer. A subclass supplies the mesh (sub-mesh i draws with material i), and may move its
/// matrix or rebuild its mesh per camera in <see cref="PrepareForCamera"/>.
/// </summary>
public abstract class Renderer : Behaviour
{
    [Serialized]
    private Material?[] sharedMaterials = [];
    private Material?[]? instances;
    private MaterialPropertyBlock? propertyBlock;

    /// <summary>Position in <see cref="RendererRegistry"/>, or -1 while not registered.</summary>
    internal int RegistryIndex = -1;

    /// <summary>The level-of-detail group that names this renderer, or null.</summary>
    internal LODGroup? LodGroup;

    /// <summary>The levels of <see cref="LodGroup"/> this renderer belongs to, one bit each.</summary>
    internal uint LodMask;

    /// <summary>Bits of the cameras' culls that saw this renderer in the last frame.</summary>
    internal int VisibleFrame = -1;

    /// <summary>The renderer's layer is its object's.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Bits that renderer lists and lights filter on; 1 by default. Saved with the scene.</summary>
    [field: Serialized]
    public uint RenderingLayerMask { get; set; } = 1;

    /// <summary>Order within a sorting layer in the transparent and UI lists; higher draws later.</summary>
    public int SortingOrder { get; set; }

    public int SortingLayerID { get; set; }

    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Keeps the renderer out of every list while it stays enabled and culled as usual.</summary>
    public bool ForceRenderingOff { get; set; }

    /// <summary>Index into <see cref="LightmapSettings.Lightmaps"/>, or -1 for none.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>Scale (xy) and offset (zw) of the renderer's part of its lightmap.</summary>
    public Vector4 LightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    /// <summary>True when a camera's cull saw the renderer in the current or last frame.</summary>
    public bool IsVisible => VisibleFrame >= RendererRegistry.CullFrame - 1 && VisibleFrame >= 0;

    /// <summary>The box around the renderer in world space.</summary>
    public Bounds Bounds => TransformBounds(LocalBounds, DrawMatrix);

    /// <summary>The box around the drawn mesh in its own space.</summary>
    public virtual Bounds LocalBounds
    {
        get
        {
            var mesh = GetDrawMesh();
            return mesh ? mesh!.Bounds : default;
        }
    }

    /// <summary>The first shared material, or null. Setting it makes the renderer draw one material.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            // Setting the one material the renderer already has, with no copies made of it, changes nothing; a
            // renderer that is handed its material every frame then costs nothing.
            if (instances == null && sharedMaterials.Length == (value == null ? 0 : 1)
                && (value == null || ReferenceEquals(sharedMaterials[0], value)))
            {
                return;
            }

            sharedMaterials = value == null ? [] : [value];
            instances = null;
        }
    }

    /// <summary>The materials as assets, shared with every other renderer using them.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set
        {
            sharedMaterials = (Material?[])(value ?? []).Clone();
            instances = null;
        }
    }

    public int MaterialCount => sharedMaterials.Length;

    /// <summary>
    /// The first material as this renderer's own instance: the first read copies the shared material, and
    /// from then on the renderer draws with the copy. <see cref="SharedMaterial"/> never copies.
    /// </summary>
    public Material? Material
    {
        get => sharedMaterials.Length == 0 ? null : InstanceAt(0);
        set => SharedMaterial = value;
    }

    /// <summary>Every material as this renderer's own instance (copied on first read).</summary>
    public Material?[] Materials
    {
        get
        {
            var result = new Material?[sharedMaterials.Length];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = InstanceAt(i);
            }

            return result;
        }
        set => SharedMaterials = value;
    }

    /// <summary>The matrix the mesh is drawn with; the object's by default.</summary>
    protected internal virtual Matrix4x4 DrawMatrix => Transform.LocalToWorldMatrix;

    /// <summary>Whether the sub-meshes must draw in their index order among draws of equal sorting.</summary>
    internal virtual bool DrawsSubMeshesInOrder => false;

    internal MaterialPropertyBlock? PropertyBlock => propertyBlock;

    public bool HasPropertyBlock() => propertyBlock != null && !propertyBlock.IsEmpty;

    /// <summary>Stores a copy of <paramref name="properties"/> for every draw of this renderer; null removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties == null)
        {
            propertyBlock = null;
            return;
        }

        propertyBlock ??= new MaterialPropertyBlock();
        propertyBlock.CopyFrom(properties);
    }

    /// <summary>Copies the renderer's block into <paramref name="destination"/> (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (propertyBlock == null)
        {
            destination.Clear();
        }
        else
        {
            destination.CopyFrom(propertyBlock);
        }
    }

    /// <summary>The renderer's own copy of material <paramref name="index"/> when one was made, else null; never copies.</summary>
    public Material? GetInstantiatedMaterial(int index) =>
        instances != null && (uint)index < (uint)instances.Length && instances[index] ? instances[index] : null;

    /// <summary>The material a sub-mesh draws with: the instance when one was made, else the shared one.</summary>
    internal Material? DrawMaterial(int index)
    {
        if ((uint)index >= (uint)sharedMaterials.Length)
        {
            return null;
        }

        if (instances != null && instances[index])
        {
            return instances[index];
        }

        return sharedMaterials[index];
    }

    /// <summary>The mesh to draw now, or null when there is nothing to draw.</summary>
    protected internal abstract Mesh? GetDrawMesh();

    /// <summary>Called before a camera culls, for renderers whose geometry depends on the camera.</summary>
    protected internal virtual void PrepareForCamera(Camera camera)
    {
    }

    /// <summary>Lets a subclass hand the draw what it has beyond the matrix, such as skinning matrices.</summary>
    internal virtual void AddPerObjectData(ref PerObjectData data)
    {
    }

    internal PerObjectData PerObject()
    {
        var data = PerObjectData.None;
        var maps = LightmapSettings.Lightmaps;
        if (LightmapIndex >= 0 && LightmapIndex < maps.Length && maps[LightmapIndex].LightmapColor)
        {
            data.Lightmap = maps[LightmapIndex].LightmapColor;
            data.LightmapScaleOffset = LightmapScaleOffset;
        }

        AddPerObjectData(ref data);
        return data;
    }

    protected internal override void OnEnable() => RendererRegistry.Add(this);

    protected internal override void OnDisable() => RendererRegistry.Remove(this);

    protected override void OnDestroyed()
    {
        RendererRegistry.Remove(this);
        if (instances != null)
        {
            foreach (var instance in instances)
            {
                if (instance)
                {
                    instance!.MarkDestroyed();
                }
            }

            instances = null;
        }

        base.OnDestroyed();
    }

    /// <summary>The world box of a local box under a matrix (the box around the eight moved corners).</summary>
    internal static Bounds TransformBounds(in Bounds local, in Matrix4x4 m)
    {
        var c = m.MultiplyPoint3x4(local.center);
        var e = local.extents;
        var extents = new Vector3(
            (MathF.Abs(m.m00) * e.x) + (MathF.Abs(m.m01) * e.y) + (MathF.Abs(m.m02) * e.z),
            (MathF.Abs(m.m10) * e.x) + (MathF.Abs(m.m11) * e.y) + (MathF.Abs(m.m12) * e.z),
            (MathF.Abs(m.m20) * e.x) + (MathF.Abs(m.m21) * e.y) + (MathF.Abs(m.m22) * e.z));
        return new Bounds { center = c, extents = extents };
    }

    private Material? InstanceAt(int index)
    {
        var shared = sharedMaterials[index];
        if (shared == null)
        {
            return null;
        }

        instances ??= new Material?[sharedMaterials.Length];
        if (!instances[index])
        {
            instances[index] = new Material(shared!) { Name = shared!.Name + " (Instance)" };
        }

        return instances[index];
    }
}
