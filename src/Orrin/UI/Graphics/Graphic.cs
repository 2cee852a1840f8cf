namespace Orrin;

/// <summary>
/// The base of everything a canvas draws. A change marks the vertices, the material or the layout dirty; the
/// canvas update rebuilds dirty graphics once, after layout. The mesh is built by <see cref="OnPopulateMesh"/>,
/// then changed by the mesh modifiers on the object in component order, and the material passes through the
/// material modifiers the same way. A graphic can stay laid out while drawn fully transparent
/// (<see cref="SetIsForceRenderingOff"/>).
/// </summary>
[RequireComponent(typeof(RectTransform), typeof(CanvasRenderer))]
public abstract class Graphic : UIBehaviour, ICanvasElement, IClippable
{
    private static readonly VertexHelper SharedVertexHelper = new();

    [Serialized]
    private Material? material;

    [Serialized]
    private Color color = Color.White;

    [Serialized]
    private bool raycastTarget = true;

    [Serialized]
    private Vector4 raycastPadding;

    [Serialized]
    private bool maskable = true;

    private Material? stencilMaterial;

    private bool vertsDirty;
    private bool materialDirty;
    private bool skipMaterialUpdate;
    private bool isForceRenderingOff;
    private float canvasRendererAlpha = 1f;
    private Canvas? canvas;
    private Canvas? registeredCanvas;
    private CanvasRenderer? canvasRenderer;
    private Mesh? workerMesh;
    private Action? onDirtyLayout;
    private Action? onDirtyVertices;
    private Action? onDirtyMaterial;
    private Tween? colorTween;

    /// <summary>The graphic's colour; vertices carry it.</summary>
    public virtual Color Color
    {
        get => color;
        set
        {
            if (UIProperty.Set(ref color, value))
            {
                SetVerticesDirty();
            }
        }
    }

    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>Insets of the hit area: left, bottom, right, top; negative values grow it.</summary>
    public Vector4 RaycastPadding
    {
        get => raycastPadding;
        set => raycastPadding = value;
    }

    /// <summary>The material set on the graphic, or the default one.</summary>
    public virtual Material Material
    {
        get => material != null ? material : DefaultMaterial;
        set
        {
            if (UIProperty.SetObject(ref material, value))
            {
                SetMaterialDirty();
            }
        }
    }

    public virtual Material DefaultMaterial => UIDefaults.Material;

    /// <summary>Whether stencil masks above clip the graphic.</summary>
    public bool Maskable
    {
        get => maskable;
        set
        {
            if (UIProperty.Set(ref maskable, value))
            {
                SetMaterialDirty();
            }
        }
    }

    /// <summary>The material after every material modifier on the object.</summary>
    public virtual Material MaterialForRendering
    {
        get
        {
            var current = Material;
            var modifiers = ListPool<IMaterialModifier>.Rent();
            GameObject.GetComponents(modifiers);
            foreach (var modifier in modifiers)
            {
                if (modifier is not Behaviour { IsActiveAndEnabled: false })
                {
                    current = modifier.GetModifiedMaterial(current);
                }
            }

            ListPool<IMaterialModifier>.Return(modifiers);
            return WithStencilTest(current, ref stencilMaterial);
        }
    }

    /// <summary>The texture drawn; white unless a derived graphic has one.</summary>
    public virtual Texture? MainTexture => null;

    public CanvasRenderer CanvasRenderer
    {
        get
        {
            if (canvasRenderer == null)
            {
                canvasRenderer = GameObject.GetComponent<CanvasRenderer>() ?? GameObject.AddComponent<CanvasRenderer>();
            }

            return canvasRenderer!;
        }
    }

    /// <summary>The nearest live canvas at or above the graphic.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (canvas == null)
            {
                canvas = Canvas.FindFor(Transform);
            }

            return canvas;
        }
    }

    /// <summary>The graphic's place in its canvas's drawing order, or -1 when it is not drawn.</summary>
    public int Depth => CanvasRenderer.AbsoluteDepth;

    /// <summary>Units per pixel of the canvas, for graphics that work in pixels.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var current = Canvas;
            return current == null ? 1f : current!.ReferencePixelsPerUnit / 100f;
        }
    }

    public bool IsForceRenderingOff => isForceRenderingOff;

    /// <summary>Told when a clip region culls the graphic or lets it be drawn again; none until someone sets one.</summary>
    public CullStateChangedEvent? OnCullStateChanged { get; set; }

    /// <summary>The alpha the graphic itself last gave its canvas renderer.</summary>
    public float CanvasRendererAlpha => canvasRendererAlpha;

    /// <summary>Which mesh pool the graphic's mesh comes from.</summary>
    protected virtual UIMeshKind MeshKind => UIMeshKind.Default;

    protected bool IsVerticesDirty => vertsDirty;

    protected bool IsMaterialDirty => materialDirty;

    Transform ICanvasElement.Transform => Transform;

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public virtual void SetLayoutDirty()
    {
        if (!IsActive())
        {
            return;
        }

        LayoutRebuilder.MarkLayoutForRebuild(RectTransform!);
        onDirtyLayout?.Invoke();
    }

    public virtual void SetVerticesDirty()
    {
        if (!IsActive())
        {
            return;
        }

        vertsDirty = true;
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(this);
        onDirtyVertices?.Invoke();
    }

    public virtual void SetMaterialDirty()
    {
        if (!IsActive())
        {
            return;
        }

        materialDirty = true;
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(this);
        onDirtyMaterial?.Invoke();
    }

    /// <summary>Resends the material and texture at the next rebuild even when nothing seems to have changed.</summary>
    public void ForceDirtyMaterial()
    {
        skipMaterialUpdate = false;
        SetMaterialDirty();
    }

    /// <summary>While on, the graphic stays laid out and keeps its colour, but is drawn with alpha 0.</summary>
    public void SetIsForceRenderingOff(bool value)
    {
        if (isForceRenderingOff == value)
        {
            return;
        }

        isForceRenderingOff = value;
        UpdateCanvasRendereAlpha();
    }

    public void SetCanvasRendererColor(Color value)
    {
        CanvasRenderer.SetColor(value);
        canvasRendererAlpha = value.a;
        UpdateCanvasRendereAlpha();
    }

    public void SetCanvasRendereAlpha(float alpha)
    {
        canvasRendererAlpha = alpha;
        UpdateCanvasRendereAlpha();
    }

    /// <summary>Gives the canvas renderer 0 while the switch is on, else the stored alpha.</summary>
    public void UpdateCanvasRendereAlpha() => CanvasRenderer.SetAlpha(isForceRenderingOff ? 0f : canvasRendererAlpha);

    public virtual void RecalculateClipping()
    {
    }

    /// <summary>Clips the graphic to <paramref name="value"/>, in its canvas's space, or stops clipping.</summary>
    public virtual void SetClipRect(Rect value, bool validRect)
    {
        if (validRect)
        {
            CanvasRenderer.EnableRectClipping(value);
        }
        else
        {
            CanvasRenderer.DisableRectClipping();
        }
    }

    public virtual void SetClipSoftness(Vector2 clipSoftness) => CanvasRenderer.SetClipSoftness(clipSoftness);

    public virtual void SetClipSoftnessMask(Vector4 clipSoftnessMask) => CanvasRenderer.SetClipSoftnessMask(clipSoftnessMask);

    public void RegisterDirtyLayoutCallback(Action action) => onDirtyLayout += action;

    public void UnregisterDirtyLayoutCallback(Action action) => onDirtyLayout -= action;

    public void RegisterDirtyVerticesCallback(Action action) => onDirtyVertices += action;

    public void UnregisterDirtyVerticesCallback(Action action) => onDirtyVertices -= action;

    public void RegisterDirtyMaterialCallback(Action action) => onDirtyMaterial += action;

    public void UnregisterDirtyMaterialCallback(Action action) => onDirtyMaterial -= action;

    public virtual void Rebuild(CanvasUpdate executing)
    {
        if (executing != CanvasUpdate.PreRender || CanvasRenderer.Cull && !vertsDirty && !materialDirty)
        {
            return;
        }

        if (vertsDirty)
        {
            UpdateGeometry();
            vertsDirty = false;
        }

        if (materialDirty)
        {
            UpdateMaterial();
            materialDirty = false;
        }
    }

    public virtual void LayoutComplete()
    {
    }

    public virtual void GraphicUpdateComplete()
    {
    }

    public bool IsElementDestroyed() => this == null;

    /// <summary>Whether <paramref name="screenPoint"/> hits the graphic, asking the raycast filters and groups above it.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        var filters = ListPool<ICanvasRaycastFilter>.Rent();
        var valid = true;
        var ignoreGroups = false;
        for (var current = Transform; current != null && valid; current = current.Parent)
        {
            filters.Clear();
            current.GameObject.GetComponents(filters);
            foreach (var filter in filters)
            {
                if (filter is Behaviour { IsActiveAndEnabled: false })
                {
                    continue;
                }

                if (!filter.IsRaycastLocationValid(screenPoint, eventCamera))
                {
                    valid = false;
                    break;
                }
            }

            var group = current.GameObject.GetComponent<CanvasGroup>();
            if (valid && !ignoreGroups && group != null && group.IsActiveAndEnabled)
            {
                valid = group.BlocksRaycasts;
                ignoreGroups = group.IgnoreParentGroups;
            }

            if (current.GameObject.GetComponent<Canvas>() is { OverrideSorting: true })
            {
                break;
            }
        }

        ListPool<ICanvasRaycastFilter>.Return(filters);
        return valid;
    }

    /// <summary>A point moved to whole pixels on a pixel-perfect canvas.</summary>
    public Vector2 PixelAdjustPoint(Vector2 point) => RectTransformUtility.PixelAdjustPoint(point, Transform, Canvas);

    /// <summary>The rectangle, moved to whole pixels on a pixel-perfect canvas.</summary>
    public Rect GetPixelAdjustedRect()
    {
        var rect = RectTransform!.Rect;
        var current = Canvas;
        if (current == null || !current!.PixelPerfect || current.RenderMode == RenderMode.WorldSpace)
        {
            return rect;
        }

        var min = PixelAdjustPoint(rect.Min);
        var max = PixelAdjustPoint(rect.Max);
        return Rect.MinMaxRect(min.x, min.y, max.x, max.y);
    }

    /// <summary>Tweens the canvas renderer's colour (not <see cref="Color"/>) to <paramref name="target"/>.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        colorTween?.Kill();
        var start = CanvasRenderer.GetColor();
        if (!useAlpha)
        {
            target.a = start.a;
        }

        if (duration <= 0f)
        {
            CanvasRenderer.SetColor(target);
            return;
        }

        colorTween = Tweens.ToColor(CanvasRenderer.GetColor, CanvasRenderer.SetColor, target, duration)
            .SetEase(Ease.Linear).SetUpdate(ignoreTimeScale).SetTarget(this);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var target = CanvasRenderer.GetColor();
        target.a = alpha;
        CrossFadeColor(target, duration, ignoreTimeScale, useAlpha: true);
    }

    /// <summary>
    /// <paramref name="material"/> as this graphic draws it under the masks above it: a masked graphic draws only
    /// where every mask above it wrote its bit, and the mask's own graphic is left to the mask. The stencil copy
    /// is counted in <paramref name="held"/>, which gives back the copy it held before.
    /// </summary>
    protected Material WithStencilTest(Material material, ref Material? held)
    {
        StencilMaterial.Remove(held);
        held = null;
        var ownMask = GameObject.GetComponent<Mask>();
        var depth = Mask.StencilDepthOf(Transform, includeSelf: false);
        if (!maskable || depth == 0 || (ownMask != null && ownMask.IsActive()))
        {
            return material;
        }

        var bits = (1 << depth) - 1;
        held = StencilMaterial.Add(material, bits, StencilOp.Keep, CompareFunction.Equal, ColorWriteMask.All, bits, 0);
        return held!;
    }

    /// <summary>Fills <paramref name="vertexHelper"/> with the graphic's mesh; by default one quad over the rectangle.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vertexHelper)
    {
        var rect = GetPixelAdjustedRect();
        vertexHelper.Clear();
        Color32 tint = color;
        AddQuad(vertexHelper, rect.Min, rect.Max, tint, Vector2.Zero, Vector2.One);
    }

    /// <summary>Adds a quad from <paramref name="min"/> to <paramref name="max"/> with texture corners.</summary>
    protected static void AddQuad(VertexHelper vertexHelper, Vector2 min, Vector2 max, Color32 tint, Vector2 uvMin, Vector2 uvMax)
    {
        var start = vertexHelper.CurrentVertCount;
        vertexHelper.AddVert(new Vector3(min.x, min.y, 0f), tint, new Vector4(uvMin.x, uvMin.y, 0f, 0f));
        vertexHelper.AddVert(new Vector3(min.x, max.y, 0f), tint, new Vector4(uvMin.x, uvMax.y, 0f, 0f));
        vertexHelper.AddVert(new Vector3(max.x, max.y, 0f), tint, new Vector4(uvMax.x, uvMax.y, 0f, 0f));
        vertexHelper.AddVert(new Vector3(max.x, min.y, 0f), tint, new Vector4(uvMax.x, uvMin.y, 0f, 0f));
        vertexHelper.AddTriangle(start, start + 1, start + 2);
        vertexHelper.AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Builds the mesh, runs the mesh modifiers and hands the result to the canvas renderer.</summary>
    protected virtual void UpdateGeometry()
    {
        var helper = SharedVertexHelper;
        helper.Clear();
        if (RectTransform!.Rect.width >= 0f && RectTransform.Rect.height >= 0f)
        {
            OnPopulateMesh(helper);
        }

        var modifiers = ListPool<IMeshModifier>.Rent();
        GameObject.GetComponents(modifiers);
        foreach (var modifier in modifiers)
        {
            if (modifier is not Behaviour { IsActiveAndEnabled: false })
            {
                modifier.ModifyMesh(helper);
            }
        }

        ListPool<IMeshModifier>.Return(modifiers);
        if (workerMesh == null)
        {
            workerMesh = UIMeshes.Take(MeshKind);
        }

        helper.FillMesh(workerMesh!);
        CanvasRenderer.SetMesh(workerMesh);
    }

    /// <summary>Hands the material and texture to the canvas renderer.</summary>
    protected virtual void UpdateMaterial()
    {
        skipMaterialUpdate = true;
        var renderer = CanvasRenderer;
        renderer.MaterialCount = 1;
        renderer.SetMaterial(MaterialForRendering, 0);
        renderer.SetTexture(MainTexture);
    }

    /// <summary>True after a material update until <see cref="ForceDirtyMaterial"/> asks for one regardless.</summary>
    protected bool MaterialUpdateMaySkip => skipMaterialUpdate;

    protected internal override void OnEnable()
    {
        canvas = null;
        Register();
        SetAllDirty();
        UpdateCanvasRendereAlpha();
    }

    protected internal override void OnDisable()
    {
        Unregister();
        CanvasUpdateRegistry.UnRegisterCanvasElementForRebuild(this);
        CanvasRenderer.Clear();
        if (RectTransform is { } rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }

    protected internal override void OnDestroy()
    {
        StencilMaterial.Remove(stencilMaterial);
        stencilMaterial = null;
        if (workerMesh != null)
        {
            UIMeshes.Give(MeshKind, workerMesh!);
            workerMesh = null;
        }
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        if (CanvasUpdateRegistry.IsRebuildingLayout)
        {
            SetVerticesDirty();
        }
        else
        {
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    protected internal override void OnTransformParentChanged()
    {
        // A clip rectangle came from a clipper above the old place; the clippers above the new one clip again at
        // their next pass, so a graphic taken out from under one is drawn whole again.
        var renderer = CanvasRenderer;
        if (renderer.HasClipRect || renderer.Cull)
        {
            SetClipRect(default, false);
            renderer.Cull = false;
        }

        canvas = null;
        Unregister();
        Register();
        SetAllDirty();
    }

    protected internal override void OnCanvasGroupChanged() => CanvasRenderer.IsDirty = true;

    protected internal override void OnCanvasHierarchyChanged()
    {
        canvas = null;
        Unregister();
        if (IsActive())
        {
            Register();
        }
    }

    private void Register()
    {
        var current = Canvas;
        if (current != null)
        {
            GraphicRegistry.Register(current!, this);
            registeredCanvas = current;
        }
    }

    private void Unregister()
    {
        if (registeredCanvas != null)
        {
            GraphicRegistry.Unregister(registeredCanvas!, this);
        }

        registeredCanvas = null;
    }
}
