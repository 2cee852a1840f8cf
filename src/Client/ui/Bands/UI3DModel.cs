using Game;
using Orrin;
using Tovik.Rendering.SRP.Modules;
using WebGL;
using ShaderProperty = Tovik.Rendering.SRP.ShaderProperty;

namespace Pellucor;

/// <summary>
/// Hosts 3D actors, models and particle effects that Lua puts below a node of a UI panel, so that they draw as
/// part of the panel: their renderers move to the UI 3D layers, their materials become per-renderer instances in
/// the transparent queue, lit by a fixed virtual light, clipped by the panel's rectangular clip region and
/// optionally grey, and their sorting orders take a place in the panel's sorting band. Actor culling is off below
/// it, and effects that attachments load below it are taken in shortly after they arrive, at the highest quality.
/// </summary>
/// <remarks>
/// The host owns nothing it hosts: the material instances belong to <see cref="MaterialMgr"/>, which gets them
/// back when a renderer is given back. Materials change only when something changed (grey mode, the clip
/// rectangle, a renderer taken in).
/// </remarks>
internal sealed class UI3DModel : Behaviour, IOverrideOrder, IClippable
{
    /// <summary>Added to the order of particle renderers, so that they sort after every plain renderer.</summary>
    public const int ParticleOrderOffset = 60000;

    private const string LightPath = "GameRoot/UI3DModelLight";
    private const string ClearZDepthName = "UIClearZDepth";
    private const string PostEffectKeyword = "ENABLE_POST_EFFECT";
    private const float CheckChildInterval = 0.1f;
    private static readonly int PostEffectType = Shader.PropertyToID("_PostEffectType");

    // Direction written to the materials that ask for a virtual light; set in the template, else the light object's.
    public Vector3 virtualLightDir;

    // Whether the host follows a rectangular clip region; set in the template, then by Lua.
    public bool isSupportClip;

    private readonly Dictionary<Renderer, int> renderOrignalOrderDic = [];
    private readonly Dictionary<GameObjectAttach, int> gameObjectAttaches = [];
    private readonly Dictionary<GameObject, AnimatorCullingMode> animatorCullModeDic = [];
    private Transform? rootCanvasTransform;
    private Canvas? groupCanvas;
    private float lastCheckChildTime;
    private int maxSortOrderValue;
    private bool isGray;
    private Vector4 curClipRect;
    private Canvas? clearZDepthCanvas;
    private RectMask2D? lastMask;
    private RectTransform? m_RectTransform;

    /// <summary>The highest sorting order given to a hosted renderer at the last band refresh.</summary>
    public int MaxSortOrder => maxSortOrderValue;

    public RectTransform? RectTransform
    {
        get
        {
            if (m_RectTransform == null)
            {
                m_RectTransform = Transform as RectTransform;
            }

            return m_RectTransform;
        }
    }

    /// <summary>The current clip rectangle in world space (xMin, yMin, xMax, yMax); zero when nothing clips.</summary>
    internal Vector4 CurClipRect => curClipRect;

    internal Canvas? GroupCanvas => groupCanvas;

    internal Canvas? ClearZDepthCanvas => clearZDepthCanvas;

    internal RectMask2D? LastMask => lastMask;

    internal bool IsGray => isGray;

    internal int HostedCount => renderOrignalOrderDic.Count;

    internal int WatchedAttachCount => gameObjectAttaches.Count;

    internal bool IsHosted(Renderer renderer) => renderOrignalOrderDic.ContainsKey(renderer);

    /// <summary>Takes in an object that Lua has put below the host. Null is ignored.</summary>
    public void OnAddGameobject(GameObject? targetObj)
    {
        if (targetObj == null)
        {
            return;
        }

        TakeInRenderers(targetObj);
        WatchAttaches(targetObj);
        SetActorCulling(targetObj, 0);
        SetReOrderRender();
        // An object without an animator has no culling mode to keep or to force.
        var animator = targetObj.GetComponentInChildren<Animator>();
        if (animator == null)
        {
            return;
        }

        animatorCullModeDic.TryAdd(targetObj, animator.CullingMode);
        animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
    }

    /// <summary>Gives back an object before Lua takes it away. Null is ignored.</summary>
    public void OnRemoveGameObject(GameObject? targetObj)
    {
        if (targetObj == null)
        {
            return;
        }

        var renderers = ListPool<Renderer>.Get();
        targetObj.GetComponentsInChildren(true, renderers);
        foreach (var renderer in renderers)
        {
            if (renderOrignalOrderDic.Remove(renderer))
            {
                GiveBack(renderer);
            }
        }

        ListPool<Renderer>.Release(renderers);
        var attaches = ListPool<GameObjectAttach>.Get();
        targetObj.GetComponentsInChildren(true, attaches);
        foreach (var attach in attaches)
        {
            gameObjectAttaches.Remove(attach);
        }

        ListPool<GameObjectAttach>.Release(attaches);
        SetActorCulling(targetObj, -1);
        var recorded = animatorCullModeDic.Remove(targetObj, out var mode);
        var animator = targetObj.GetComponentInChildren<Animator>();
        if (animator != null)
        {
            animator.CullingMode = recorded ? mode : AnimatorCullingMode.CullUpdateTransforms;
        }
    }

    /// <summary>
    /// Follows a rectangular clip region or stops following it. Switching it off also leaves the region and opens
    /// the hosted materials' clipping, so that nothing stays clipped by a region the host no longer hears.
    /// </summary>
    public void SetIsSupportClip(bool isSupportClip)
    {
        if (this.isSupportClip == isSupportClip)
        {
            return;
        }

        if (!isSupportClip)
        {
            TryRemoveClip();
            this.isSupportClip = false;
            DisableClipping();
            return;
        }

        this.isSupportClip = true;
        TryAddClip();
    }

    /// <summary>Asks for the band to be re-ordered at the band manager's next frame.</summary>
    public void SetReOrderRender() => OverrideOrderGroupMgr.Instance.SetGroupCanvasDirty(groupCanvas);

    /// <summary>Turns grey mode on or off for every hosted renderer.</summary>
    public void SetIsGrey(bool isGray)
    {
        if (this.isGray == isGray)
        {
            return;
        }

        this.isGray = isGray;
        ApplyAllMaterialRules();
    }

    /// <summary>Watches an attachment that is not yet watched, as one whose object has not arrived.</summary>
    public void RefreshGameObjectAttach(GameObjectAttach? attach)
    {
        if (attach != null)
        {
            gameObjectAttaches.TryAdd(attach, 0);
        }
    }

    /// <summary>Takes in the renderers below the attachment that are not yet hosted; hosted ones are left as they are.</summary>
    public void RefreshGameObjectRenderers(GameObjectAttach? attach)
    {
        if (attach == null)
        {
            return;
        }

        var renderers = ListPool<Renderer>.Get();
        attach.GameObject.GetComponentsInChildren(true, renderers);
        foreach (var renderer in renderers)
        {
            if (!renderOrignalOrderDic.ContainsKey(renderer))
            {
                TakeIn(renderer);
            }
        }

        ListPool<Renderer>.Release(renderers);
    }

    public void ClearGameObjectAttach(GameObjectAttach? attach)
    {
        if (attach != null)
        {
            gameObjectAttaches.Remove(attach);
        }
    }

    /// <summary>The host's light refresh; the virtual light is fixed, so there is nothing to do.</summary>
    public void TryUpdateApplyLight()
    {
    }

    public GameObject? GetTarget() => this == null ? null : GameObject;

    /// <summary>
    /// Gives the hosted renderers the band's orders from <paramref name="order"/> upwards: renderers recorded with
    /// equal orders share one, each new recorded order takes the next, and none goes above maxOrder - 1, which is
    /// left to the band's depth-clearing canvas.
    /// </summary>
    public void SetOverrideOrder(int order, int orderInterval, int maxOrder, out int incOrder)
    {
        incOrder = 0;
        if (renderOrignalOrderDic.Count == 0)
        {
            return;
        }

        var items = ListPool<BandRenderer>.Get();
        foreach (var (renderer, recorded) in renderOrignalOrderDic)
        {
            items.Add(Item(renderer, recorded));
        }

        items.Sort(BandOrders.ByOrder);
        maxSortOrderValue = BandOrders.Assign(items, order, maxOrder, 0, out incOrder);
        ListPool<BandRenderer>.Release(items);
        RefreshClearZDepth();
    }

    /// <summary>Takes the clip region's rectangle, from the root canvas's space into world space.</summary>
    public void SetClipRect(Rect value, bool validRect)
    {
        if (rootCanvasTransform == null || !isSupportClip)
        {
            return;
        }

        var clip = Vector4.Zero;
        if (validRect)
        {
            var first = rootCanvasTransform.TransformPoint(new Vector3(value.x, value.y, 0f));
            var second = rootCanvasTransform.TransformPoint(new Vector3(value.x + value.width, value.y + value.height, 0f));
            clip = new Vector4(first.x, first.y, second.x, second.y);
        }

        if ((clip - curClipRect).SqrMagnitude < 1e-10f)
        {
            return;
        }

        curClipRect = clip;
        ApplyAllMaterialRules();
    }

    public void RecalculateClipping()
    {
    }

    public void SetClipSoftness(Vector2 clipSoftness)
    {
    }

    public void SetClipSoftnessMask(Vector4 clipSoftnessMask)
    {
    }

    protected override void Awake()
    {
        if (virtualLightDir.SqrMagnitude >= 1e-10f)
        {
            return;
        }

        var light = GameObject.Find(LightPath);
        if (light != null)
        {
            virtualLightDir = light.Transform.Forward;
        }
    }

    protected override void OnEnable()
    {
        ResetHost();
        TryAddClip();
        SetActorCulling(GameObject, 0);
    }

    protected override void OnDisable()
    {
        Clear();
        TryRemoveClip();
    }

    protected override void OnTransformParentChanged()
    {
        ResetRootCanvas();
        SetReOrderRender();
        TryAddClip();
    }

    protected override void Update()
    {
        if ((float)Time.CurrentTime - lastCheckChildTime < CheckChildInterval)
        {
            return;
        }

        if (gameObjectAttaches.Count > 0)
        {
            CheckAttaches();
        }

        SweepInvalidRenderers();
        SweepInvalidAttaches();
    }

    private static bool IsOne(float value) => Mathf.Approximately(value, 1f);

    private static void SetActorCulling(GameObject target, int mask)
    {
        var actors = ListPool<SRPActor>.Get();
        target.GetComponentsInChildren(true, actors);
        foreach (var actor in actors)
        {
            actor.SetOverrideCalcRenderingFlag(mask);
        }

        ListPool<SRPActor>.Release(actors);
    }

    private static void GiveBack(Renderer renderer)
    {
        // The layer it had before is not remembered: given-back renderers go to the default layer.
        var gameObject = renderer.GameObject;
        if (gameObject.Layer != GameLayers.UI3DTerrain)
        {
            gameObject.Layer = GameLayers.Default;
        }

        MaterialMgr.Instance.ResumeSharedMaterials(renderer);
    }

    private void ResetHost()
    {
        Clear();
        animatorCullModeDic.Clear();
        ResetRootCanvas();
        renderOrignalOrderDic.Clear();
        TakeInRenderers(GameObject);
        gameObjectAttaches.Clear();
        WatchAttaches(GameObject);
        SetReOrderRender();
    }

    private void Clear()
    {
        SweepInvalidRenderers();
        SweepInvalidAttaches();
        foreach (var attach in gameObjectAttaches.Keys)
        {
            if (attach == null)
            {
                continue;
            }

            var effect = attach.GameObject.GetComponentInChildren<SRPEffect>(includeInactive: true);
            if (effect != null)
            {
                effect.SetOverrideQualityLevel(-1);
            }
        }

        gameObjectAttaches.Clear();
        foreach (var renderer in renderOrignalOrderDic.Keys)
        {
            if (renderer != null)
            {
                GiveBack(renderer);
            }
        }

        renderOrignalOrderDic.Clear();
        OverrideOrderGroupMgr.Instance.RemoveFromGroup(groupCanvas, this);
        groupCanvas = null;
        rootCanvasTransform = null;
        lastCheckChildTime = 0f;
        isGray = false;
        curClipRect = Vector4.Zero;
    }

    private void ResetRootCanvas()
    {
        var bands = OverrideOrderGroupMgr.Instance;
        bands.RemoveFromGroup(groupCanvas, this);
        groupCanvas = null;
        rootCanvasTransform = null;
        var scaler = GameObject.GetComponentInParent<CanvasScaler>(includeInactive: true);
        if (scaler != null)
        {
            groupCanvas = bands.AddToGroup(this);
            rootCanvasTransform = scaler.Transform;
        }
    }

    private void TryAddClip()
    {
        if (isSupportClip && IsActiveAndEnabled)
        {
            lastMask = ClipRegions.Follow(this, Transform, lastMask);
        }
    }

    private void TryRemoveClip()
    {
        if (!isSupportClip)
        {
            return;
        }

        ClipRegions.Leave(this, lastMask);
        lastMask = null;
        curClipRect = Vector4.Zero;
    }

    // Opens every hosted material's clipping; for a host that stops following its region.
    private void DisableClipping()
    {
        foreach (var renderer in renderOrignalOrderDic.Keys)
        {
            if (renderer == null)
            {
                continue;
            }

            foreach (var material in MaterialMgr.Instance.GetClonedMaterials(renderer))
            {
                if (material != null)
                {
                    material.SetFloat(ShaderProperty.EnableClipRect, 0f);
                }
            }
        }
    }

    private void TakeInRenderers(GameObject target)
    {
        var renderers = ListPool<Renderer>.Get();
        target.GetComponentsInChildren(true, renderers);
        foreach (var renderer in renderers)
        {
            TakeIn(renderer);
        }

        ListPool<Renderer>.Release(renderers);
    }

    private void TakeIn(Renderer renderer)
    {
        var gameObject = renderer.GameObject;
        if (gameObject.Layer != GameLayers.UI3DTerrain)
        {
            gameObject.Layer = renderer is ParticleSystemRenderer or TrailRenderer ? GameLayers.UI3DEffect : GameLayers.UI3D;
        }

        renderOrignalOrderDic.TryAdd(renderer, renderer.SortingOrder);
        ApplyMaterialRules(renderer);
    }

    private void ApplyAllMaterialRules()
    {
        foreach (var renderer in renderOrignalOrderDic.Keys)
        {
            if (renderer != null)
            {
                ApplyMaterialRules(renderer);
            }
        }
    }

    private void ApplyMaterialRules(Renderer renderer)
    {
        foreach (var material in MaterialMgr.Instance.GetClonedMaterials(renderer))
        {
            if (material == null)
            {
                continue;
            }

            if (material.RenderQueue < 3000)
            {
                material.RenderQueue = 3000;
            }

            if (material.HasProperty(ShaderProperty.EnableVirtualLightDir) && IsOne(material.GetFloat(ShaderProperty.EnableVirtualLightDir)))
            {
                material.SetVector(ShaderProperty.VirtualLightDir, new Vector4(virtualLightDir.x, virtualLightDir.y, virtualLightDir.z, 0f));
            }

            if (isSupportClip)
            {
                var clipped = curClipRect.SqrMagnitude >= 1e-10f;
                material.SetFloat(ShaderProperty.EnableClipRect, clipped ? 1f : 0f);
                if (clipped)
                {
                    material.SetVector(ShaderProperty.ClipRect, curClipRect);
                }
            }

            if (isGray)
            {
                material.EnableKeyword(PostEffectKeyword);
                material.SetFloat(PostEffectType, 1f);
            }
            else
            {
                material.DisableKeyword(PostEffectKeyword);
            }
        }
    }

    private void WatchAttaches(GameObject target)
    {
        var attaches = ListPool<GameObjectAttach>.Get();
        target.GetComponentsInChildren(true, attaches);
        foreach (var attach in attaches)
        {
            gameObjectAttaches.TryAdd(attach, ChildCount(attach));
        }

        ListPool<GameObjectAttach>.Release(attaches);
    }

    private static int ChildCount(GameObjectAttach attach) => attach.attachParent == null ? 0 : attach.attachParent.ChildCount;

    // Takes in the effects whose loaded objects have arrived under their attachments' parents.
    private void CheckAttaches()
    {
        lastCheckChildTime = (float)Time.CurrentTime;
        var arrived = ListPool<GameObjectAttach>.Get();
        foreach (var (attach, count) in gameObjectAttaches)
        {
            if (attach != null && ChildCount(attach) > count)
            {
                arrived.Add(attach);
            }
        }

        foreach (var attach in arrived)
        {
            gameObjectAttaches.Remove(attach);
            var effect = attach.GameObject.GetComponentInChildren<SRPEffect>(includeInactive: true);
            if (effect != null)
            {
                effect.SetOverrideQualityLevel(0);
            }

            TakeInRenderers(attach.GameObject);
        }

        if (arrived.Count > 0)
        {
            SetReOrderRender();
        }

        ListPool<GameObjectAttach>.Release(arrived);
    }

    // Drops renderers that left the host: given back when no host is above them (unless a UI shadow keeps them),
    // dropped as they are when a nested host took them in. Destroyed entries stay until the next clear.
    private void SweepInvalidRenderers()
    {
        var dropped = ListPool<Renderer>.Get();
        foreach (var renderer in renderOrignalOrderDic.Keys)
        {
            if (renderer == null)
            {
                continue;
            }

            var host = renderer.GameObject.GetComponentInParent<UI3DModel>(includeInactive: true);
            if (host == null)
            {
                var shadow = renderer.GameObject.GetComponentInParent<UI3DShadow>();
                if (shadow == null || !shadow.IsActiveAndEnabled)
                {
                    GiveBack(renderer);
                    dropped.Add(renderer);
                }
            }
            else if (host != this)
            {
                dropped.Add(renderer);
            }
        }

        foreach (var renderer in dropped)
        {
            renderOrignalOrderDic.Remove(renderer);
        }

        ListPool<Renderer>.Release(dropped);
    }

    private void SweepInvalidAttaches()
    {
        var dropped = ListPool<GameObjectAttach>.Get();
        foreach (var attach in gameObjectAttaches.Keys)
        {
            if (attach != null && attach.GameObject.GetComponentInParent<UI3DModel>() != this)
            {
                dropped.Add(attach);
            }
        }

        foreach (var attach in dropped)
        {
            gameObjectAttaches.Remove(attach);
        }

        ListPool<GameObjectAttach>.Release(dropped);
    }

    // The band's top order goes to its depth-clearing canvas, which draws after every model of the band.
    private void RefreshClearZDepth()
    {
        if (groupCanvas == null)
        {
            return;
        }

        var child = groupCanvas.Transform.Find(ClearZDepthName);
        if (child == null)
        {
            return;
        }

        child.GameObject.SetActive(true);
        var canvas = child.GameObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            clearZDepthCanvas = canvas;
            canvas.OverrideSorting = true;
            canvas.SortingOrder = groupCanvas.SortingOrder + OverrideOrderGroupMgr.Instance.GroupCanvasOrderInterval - 1;
        }
    }

    /// <summary>A hosted renderer with its recorded order; particle renderers sort after all plain ones.</summary>
    private static BandRenderer Item(Renderer renderer, int recorded) =>
        new(renderer, renderer != null && renderer.GameObject.GetComponent<ParticleSystem>() != null ? recorded + ParticleOrderOffset : recorded);
}
