using Orrin;
using ShaderProperty = Tovik.Rendering.SRP.ShaderProperty;
using WebGL;

namespace Pellucor;

/// <summary>
/// Lets the particle systems and mesh renderers below it draw as part of a UI panel. It is an invisible graphic, so
/// the canvas system clips, culls and masks it like any other; what the canvas tells it, it passes on to the
/// renderers' materials: the clip rectangle (in world space), the stencil of an enclosing mask, and the alpha of the
/// canvas groups above. The renderers move to the UI effect layer and take their sorting orders from the panel's
/// sorting band. Optionally the depth test is switched off and the particles keep running while the game's time
/// scale is 0. Material instances exist only while something needs them; the renderers get their shared materials
/// back as soon as nothing does. The renderers are those below the effect when it is created.
/// </summary>
public class UIEffect : Graphic, IOverrideOrder
{
    /// <summary>Added to the recorded order of every renderer, as the model host does for particles.</summary>
    public const int RendererOrderOffset = 60000;

    private const float canvasDefaultGroupAlpha = 1f;
    private const float ZTestAlways = 8f;

    private static readonly int AlphaMultiplierId = Shader.PropertyToID("_AlphaMultiplier");
    private static readonly int ZTestId = Shader.PropertyToID("_ZTest");
    private static readonly int[] StencilPropertyValue = [8, 0, 0, 255, 255, 15];
    private static ObjectPool<CullStateChangedEvent>? s_CullstateChangeEventPool;
    private static int[]? stencilPropertyIds;

    private readonly Dictionary<Renderer, int> renderDic = [];
    private readonly List<CanvasGroup> canvasGroupList = [];
    private Transform? rootCanvasTransform;
    private Canvas? groupCanvas;
    private List<BandRenderer>? sortOrderList;

    [Serialized]
    private bool IsIgnoreTimeScale;

    [Serialized]
    private bool isOffZTest;

    [Serialized]
    private int orderOffset;

    private ParticleSystem[]? particleSystems;
    private float deltaTime;
    private float timeAtLastFrame;
    private bool isCliped;
    private float canvasGroupAlpha = canvasDefaultGroupAlpha;

    [Serialized]
    private bool isSupportMask;

    private bool isMasked;
    private ClearMaskGraphic? clearMaskGraphic;

    /// <summary>Ids of "_StencilComp", "_Stencil", "_StencilOp", "_StencilWriteMask", "_StencilReadMask" and "_ColorMask".</summary>
    private static int[] StencilPropertyIds => stencilPropertyIds ??=
    [
        ShaderProperty.StencilComp, ShaderProperty.Stencil, ShaderProperty.StencilOp,
        ShaderProperty.StencilWriteMask, ShaderProperty.StencilReadMask, ShaderProperty.ColorMask,
    ];

    private static ObjectPool<CullStateChangedEvent> CullStateEventPool =>
        s_CullstateChangeEventPool ??= new ObjectPool<CullStateChangedEvent>(static e => e.RemoveAllListeners());

    public bool IsSupportMask => isSupportMask;

    /// <summary>Template settings; they take effect when the effect is next enabled.</summary>
    internal bool IgnoreTimeScale { get => IsIgnoreTimeScale; set => IsIgnoreTimeScale = value; }

    internal bool IsOffZTest { get => isOffZTest; set => isOffZTest = value; }

    internal int OrderOffset { get => orderOffset; set => orderOffset = value; }

    /// <summary>Whether a valid clip rectangle was last written to the materials.</summary>
    internal bool IsCliped => isCliped;

    internal bool IsMasked => isMasked;

    internal float CanvasGroupAlpha => canvasGroupAlpha;

    internal Canvas? GroupCanvas => groupCanvas;

    internal ClearMaskGraphic? ClearMask => clearMaskGraphic;

    /// <summary>The renderers managed, with the orders they had when the effect was created.</summary>
    internal IReadOnlyDictionary<Renderer, int> Renderers => renderDic;

    /// <summary>Follows (or stops following) the stencil of an enclosing mask; the shared "ClearMask" follows with it.</summary>
    public void SetIsSupportMask(bool isSupportMask)
    {
        if (this.isSupportMask == isSupportMask)
        {
            return;
        }

        // An effect that stops following no longer keeps the clear mask for itself.
        RemoveClearMask(countSelf: isSupportMask);
        this.isSupportMask = isSupportMask;
        CreateClearMask();
        SetMaterialDirty();
    }

    public GameObject? GetTarget() => this == null ? null : GameObject;

    /// <summary>
    /// Places the renderers from <paramref name="order"/> upwards: renderers that were created with equal orders
    /// share one, each new order takes the next, never above <paramref name="maxOrder"/> - 1 before the offset.
    /// </summary>
    public void SetOverrideOrder(int order, int orderInterval, int maxOrder, out int incOrder)
    {
        incOrder = 0;
        if (sortOrderList == null || (sortOrderList.Count == 0 && renderDic.Count > 0))
        {
            sortOrderList ??= [];
            sortOrderList.Clear();
            foreach (var (renderer, recorded) in renderDic)
            {
                sortOrderList.Add(new BandRenderer(renderer, recorded + RendererOrderOffset));
            }

            sortOrderList.Sort(BandOrders.ByOrder);
        }

        if (sortOrderList.Count == 0)
        {
            return;
        }

        BandOrders.Assign(sortOrderList, order, maxOrder, orderOffset, out incOrder);
    }

    /// <summary>Takes the clip region's rectangle (in the root canvas's space) into the materials, in world space.</summary>
    public override void SetClipRect(Rect clipRect, bool validRect)
    {
        if (rootCanvasTransform == null)
        {
            return;
        }

        base.SetClipRect(clipRect, validRect);
        var instances = RentInstances();
        if (validRect)
        {
            isCliped = true;
            var a = rootCanvasTransform.TransformPoint(new Vector3(clipRect.x, clipRect.y, 0f));
            var b = rootCanvasTransform.TransformPoint(new Vector3(clipRect.x + clipRect.width, clipRect.y + clipRect.height, 0f));
            var rect = new Vector4(a.x, a.y, b.x, b.y);
            foreach (var material in instances)
            {
                material.SetFloat(ShaderProperty.EnableClipRect, 1f);
                material.SetVector(ShaderProperty.ClipRect, rect);
            }
        }
        else
        {
            foreach (var material in instances)
            {
                material.SetFloat(ShaderProperty.EnableClipRect, 0f);
            }
        }

        ListPool<Material>.Release(instances);
        TryResumeSharedMaterials();
    }

    /// <summary>After a rebuild, copies the stencil the enclosing mask gave this graphic into the renderers' materials.</summary>
    public override void GraphicUpdateComplete()
    {
        if (!Application.IsPlaying || !isSupportMask)
        {
            return;
        }

        var graphicMaterial = CanvasRenderer.GetMaterial(0);
        if (graphicMaterial == null)
        {
            return;
        }

        var mask = Transform.Parent == null ? null : Transform.Parent.GameObject.GetComponentInParent<Mask>();
        var maskGraphic = mask == null ? null : mask.GameObject.GetComponent<Graphic>();
        if (maskGraphic == null || maskGraphic.CanvasRenderer.PopMaterial == null)
        {
            return;
        }

        // The mask's bit stays set after the mask's children: the clear-mask graphic, later in the band, clears it.
        maskGraphic.CanvasRenderer.PopMaterialCount = 0;
        maskGraphic.CanvasRenderer.PopMaterial = null;
        var instances = RentInstances();
        var ids = StencilPropertyIds;
        foreach (var material in instances)
        {
            foreach (var id in ids)
            {
                if (material.HasProperty(id) && graphicMaterial.HasProperty(id))
                {
                    material.SetFloat(id, graphicMaterial.GetFloat(id));
                }
            }
        }

        ListPool<Material>.Release(instances);
        isMasked = true;
    }

    protected override void Awake()
    {
        base.Awake();
        RaycastTarget = false;
        if (Application.IsPlaying)
        {
            JoinBand();
        }

        var renderers = ListPool<Renderer>.Get();
        GameObject.GetComponentsInChildren(true, renderers);
        var layer = GameLayers.UIEffect1;
        foreach (var renderer in renderers)
        {
            if (layer >= 0)
            {
                renderer.GameObject.Layer = layer;
            }

            renderDic[renderer] = renderer.SortingOrder;
        }

        ListPool<Renderer>.Release(renderers);
        if (OnCullStateChanged == null)
        {
            OnCullStateChanged = CullStateEventPool.Get();
        }

        OnCullStateChanged.AddListener(OnCullStateChange);
    }

    protected override void OnEnable()
    {
        base.OnEnable();

        // Time at 0 must not make the first frame simulate everything since start-up.
        timeAtLastFrame = (float)Time.RealtimeSinceStartup;
        ResetClipAndMask();
        GatherCanvasGroups();
        RefreshAlpha();
        SwitchOffZTest();
        CreateClearMask();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        RemoveClearMask();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Application.IsPlaying)
        {
            LeaveBand();
        }

        if (OnCullStateChanged != null)
        {
            CullStateEventPool.Release(OnCullStateChanged);
            OnCullStateChanged = null;
        }

        canvasGroupList.Clear();
    }

    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        if (!Application.IsPlaying)
        {
            return;
        }

        ResetClipAndMask();
        JoinBand();
        OverrideOrderGroupMgr.Instance.SetGroupCanvasDirty(groupCanvas);
        GatherCanvasGroups();
        RemoveClearMask();
        CreateClearMask();
    }

    protected override void OnCanvasGroupChanged()
    {
        base.OnCanvasGroupChanged();
        RefreshAlpha();
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        vertexHelper.Clear();
    }

    protected override void Update()
    {
        if (!IsIgnoreTimeScale)
        {
            return;
        }

        particleSystems ??= GameObject.GetComponentsInChildren<ParticleSystem>(true);
        var now = (float)Time.RealtimeSinceStartup;
        deltaTime = now - timeAtLastFrame;
        timeAtLastFrame = now;
        if (MathF.Abs(Time.TimeScale) >= 1e-6f)
        {
            return;
        }

        foreach (var system in particleSystems)
        {
            if (system != null)
            {
                system.Simulate(deltaTime, withChildren: false, restart: false);
                system.Play(withChildren: false);
            }
        }
    }

    private void JoinBand()
    {
        LeaveBand();
        var scaler = GameObject.GetComponentInParent<CanvasScaler>(includeInactive: true);
        if (scaler == null)
        {
            return;
        }

        groupCanvas = OverrideOrderGroupMgr.Instance.AddToGroup(this);
        rootCanvasTransform = scaler.Transform;
    }

    private void LeaveBand()
    {
        OverrideOrderGroupMgr.Instance.RemoveFromGroup(groupCanvas, this);
        groupCanvas = null;
        rootCanvasTransform = null;
    }

    private void OnCullStateChange(bool culled)
    {
        foreach (var renderer in renderDic.Keys)
        {
            if (renderer != null)
            {
                renderer.Enabled = !culled;
            }
        }
    }

    /// <summary>The renderers' own main materials, in map order; empty outside play. Give the list back.</summary>
    private List<Material> RentInstances()
    {
        var instances = ListPool<Material>.Get();
        if (!Application.IsPlaying)
        {
            return instances;
        }

        var materials = MaterialMgr.Instance;
        foreach (var renderer in renderDic.Keys)
        {
            var material = materials.GetClonedMaterial(renderer);
            if (material != null)
            {
                instances.Add(material);
            }
        }

        return instances;
    }

    private void TryResumeSharedMaterials()
    {
        if (isOffZTest || isCliped || canvasGroupAlpha != canvasDefaultGroupAlpha || isMasked)
        {
            return;
        }

        var materials = MaterialMgr.Instance;
        foreach (var renderer in renderDic.Keys)
        {
            materials.ResumeSharedMaterials(renderer);
        }
    }

    private void ResetClipAndMask()
    {
        if (!isCliped && !isMasked)
        {
            return;
        }

        var instances = RentInstances();
        if (isCliped)
        {
            isCliped = false;
            foreach (var material in instances)
            {
                material.SetFloat(ShaderProperty.EnableClipRect, 0f);
            }
        }

        if (isMasked)
        {
            var ids = StencilPropertyIds;
            foreach (var material in instances)
            {
                for (var i = 0; i < ids.Length; i++)
                {
                    if (material.HasProperty(ids[i]))
                    {
                        material.SetFloat(ids[i], StencilPropertyValue[i]);
                    }
                }
            }

            isMasked = false;
        }

        ListPool<Material>.Release(instances);
        TryResumeSharedMaterials();
    }

    private void GatherCanvasGroups()
    {
        canvasGroupList.Clear();
        canvasGroupList.AddRange(GameObject.GetComponentsInParent<CanvasGroup>());
    }

    // Every group counts, whatever it says about its parents: the product is what the panel fades by.
    private void RefreshAlpha()
    {
        var alpha = 1f;
        foreach (var group in canvasGroupList)
        {
            if (group != null)
            {
                alpha *= group.Alpha;
            }
        }

        if (alpha == canvasGroupAlpha)
        {
            return;
        }

        canvasGroupAlpha = alpha;
        var instances = RentInstances();
        foreach (var material in instances)
        {
            material.SetFloat(AlphaMultiplierId, alpha);
        }

        ListPool<Material>.Release(instances);
        TryResumeSharedMaterials();
    }

    private void SwitchOffZTest()
    {
        if (!isOffZTest)
        {
            return;
        }

        var instances = RentInstances();
        foreach (var material in instances)
        {
            material.SetFloat(ZTestId, ZTestAlways);
        }

        ListPool<Material>.Release(instances);
    }

    /// <summary>Finds or makes the "ClearMask" under the enclosing mask that zeroes its stencil after the effects.</summary>
    private void CreateClearMask()
    {
        if (!Application.IsPlaying || !isSupportMask)
        {
            return;
        }

        var mask = GameObject.GetComponentInParent<Mask>();
        if (mask == null || !mask.IsActiveAndEnabled)
        {
            return;
        }

        var found = mask.GameObject.GetComponentInChildren<ClearMaskGraphic>(includeInactive: true);
        if (clearMaskGraphic != found)
        {
            ForgetClearMask();
        }

        if (found != null)
        {
            clearMaskGraphic = found;
            return;
        }

        clearMaskGraphic = MakeClearMask(mask);

        // The mask builds its stencil again, now that its pop is left to the clear mask.
        mask.Enabled = false;
        mask.Enabled = true;
    }

    /// <summary>Removes the "ClearMask" once no effect under its mask follows the mask any more.</summary>
    private void RemoveClearMask(bool countSelf = true)
    {
        if (!Application.IsPlaying || !isSupportMask || clearMaskGraphic == null || clearMaskGraphic.Transform.Parent == null)
        {
            return;
        }

        var mask = clearMaskGraphic.Transform.Parent.GameObject.GetComponentInParent<Mask>();
        if (mask == null || !mask.IsActiveAndEnabled || AnyEffectFollows(mask, except: countSelf ? null : this))
        {
            return;
        }

        EngineObject.Destroy(clearMaskGraphic.GameObject);
        clearMaskGraphic = null;
        mask.Enabled = false;
        mask.Enabled = true;
    }

    // Another effect may still stand under the recorded clear mask's mask: then it keeps the clear mask.
    private void ForgetClearMask()
    {
        var recorded = clearMaskGraphic;
        clearMaskGraphic = null;
        if (recorded == null)
        {
            return;
        }

        var mask = recorded.Transform.Parent == null ? null : recorded.Transform.Parent.GameObject.GetComponentInParent<Mask>(includeInactive: true);
        if (mask == null || !AnyEffectFollows(mask, except: this))
        {
            EngineObject.Destroy(recorded.GameObject);
        }
    }

    private static bool AnyEffectFollows(Mask mask, UIEffect? except)
    {
        var effects = ListPool<UIEffect>.Get();
        mask.GameObject.GetComponentsInChildren(false, effects);
        var any = false;
        foreach (var effect in effects)
        {
            if (effect != except && effect.isSupportMask && effect.GameObject.ActiveInHierarchy)
            {
                any = true;
                break;
            }
        }

        ListPool<UIEffect>.Release(effects);
        return any;
    }

    // Its own canvas, stretched over the mask, takes a place in the band after the effects already under the mask.
    private static ClearMaskGraphic MakeClearMask(Mask mask)
    {
        var clearMask = new GameObject("ClearMask", typeof(RectTransform));
        clearMask.Layer = mask.GameObject.Layer;
        var rect = (RectTransform)clearMask.Transform;
        rect.SetParent(mask.Transform, true);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        rect.LocalScale = Vector3.One;
        rect.LocalRotation = Quaternion.Identity;
        clearMask.AddComponent<CanvasRenderer>();
        var graphic = clearMask.AddComponent<ClearMaskGraphic>();
        clearMask.AddComponent<Canvas>();
        clearMask.AddComponent<UIOverrideOrder>();
        return graphic;
    }
}
