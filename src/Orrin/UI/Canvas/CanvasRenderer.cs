namespace Orrin;

/// <summary>
/// What a graphic hands to its canvas for drawing: a mesh, materials with a texture, a colour, an alpha, a clip
/// rectangle and a cull switch. The canvas batches these; the graphic never draws by itself.
/// </summary>
public sealed class CanvasRenderer : Component
{
    private Material?[] materials = new Material?[1];
    private Color color = Color.White;
    private float alpha = 1f;

    /// <summary>Raised when anything that changes how the canvas draws changes; the batcher listens.</summary>
    internal static event Action<CanvasRenderer>? Changed;

    public Mesh? Mesh { get; private set; }

    public Texture? Texture { get; private set; }

    /// <summary>Texture drawn through a second slot, such as the alpha of an atlas.</summary>
    public Texture? AlphaTexture { get; private set; }

    public int MaterialCount
    {
        get => materials.Length;
        set
        {
            if (value != materials.Length)
            {
                Array.Resize(ref materials, Math.Max(0, value));
                OnChanged();
            }
        }
    }

    /// <summary>
    /// How many stencil pops are drawn after the children: a mask's graphic has one, which clears the mask's bit
    /// with <see cref="PopMaterial"/>. Setting 0 leaves the bit for someone else to clear.
    /// </summary>
    public int PopMaterialCount
    {
        get => popMaterialCount;
        set
        {
            if (UIProperty.Set(ref popMaterialCount, value))
            {
                OnChanged();
            }
        }
    }

    public Material? PopMaterial
    {
        get => popMaterial;
        set
        {
            if (UIProperty.SetObject(ref popMaterial, value))
            {
                OnChanged();
            }
        }
    }

    /// <summary>True while the graphic lies wholly outside its clip rectangle: nothing is drawn.</summary>
    public bool Cull
    {
        get => cull;
        set
        {
            if (UIProperty.Set(ref cull, value))
            {
                OnChanged();
                var graphic = GameObject.GetComponent<Graphic>();
                if (graphic != null && graphic.OnCullStateChanged != null)
                {
                    graphic.OnCullStateChanged.Invoke(value);
                }
            }
        }
    }

    public bool HasClipRect { get; private set; }

    public Rect ClipRect { get; private set; }

    public Vector2 ClipSoftness { get; private set; }

    public Vector4 ClipSoftnessMask { get; private set; }

    /// <summary>True when the mesh or material changed since the batcher last read them.</summary>
    internal bool IsDirty { get; set; } = true;

    /// <summary>Depth in the drawing order of the canvas, or -1 when not drawn; the batcher sets it.</summary>
    internal int AbsoluteDepth { get; set; } = -1;

    private bool cull;
    private int popMaterialCount;
    private Material? popMaterial;

    public void SetMesh(Mesh? mesh)
    {
        Mesh = mesh;
        OnChanged();
    }

    public void SetMaterial(Material? material, int index)
    {
        if ((uint)index >= (uint)materials.Length)
        {
            MaterialCount = index + 1;
        }

        materials[index] = material;
        OnChanged();
    }

    public void SetMaterial(Material? material, Texture? texture)
    {
        MaterialCount = Math.Max(1, MaterialCount);
        SetMaterial(material, 0);
        SetTexture(texture);
    }

    public Material? GetMaterial(int index = 0) => (uint)index < (uint)materials.Length ? materials[index] : null;

    public void SetTexture(Texture? texture)
    {
        Texture = texture;
        OnChanged();
    }

    public void SetAlphaTexture(Texture? texture)
    {
        AlphaTexture = texture;
        OnChanged();
    }

    public void SetColor(Color value)
    {
        if (UIProperty.Set(ref color, value))
        {
            OnChanged();
        }
    }

    public Color GetColor() => color;

    public void SetAlpha(float value)
    {
        if (UIProperty.Set(ref alpha, value))
        {
            OnChanged();
        }
    }

    public float GetAlpha() => alpha;

    /// <summary>The alpha drawn: this renderer's times the canvas groups above it.</summary>
    public float GetInheritedAlpha() => alpha * CanvasGroup.GetGroupAlpha(Transform);

    public void EnableRectClipping(Rect rect)
    {
        if (!HasClipRect || ClipRect != rect)
        {
            HasClipRect = true;
            ClipRect = rect;
            OnChanged();
        }
    }

    public void DisableRectClipping()
    {
        if (HasClipRect)
        {
            HasClipRect = false;
            OnChanged();
        }
    }

    public void SetClipSoftness(Vector2 softness) => ClipSoftness = softness;

    public void SetClipSoftnessMask(Vector4 mask) => ClipSoftnessMask = mask;

    /// <summary>Forgets mesh, materials and textures.</summary>
    public void Clear()
    {
        Mesh = null;
        Texture = null;
        AlphaTexture = null;
        Array.Clear(materials);
        OnChanged();
    }

    private void OnChanged()
    {
        IsDirty = true;
        Changed?.Invoke(this);
    }
}
