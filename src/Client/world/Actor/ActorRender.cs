/*
 * Two flows meet here. In the load flow, SetLoadDependencesParm or OnCullingStateChange reaches
 * LoadActorRenderDependencies, which holds the renderers off, requests what is missing and ends in
 * OnLoadDependenciesSuccess; Tick then polls CheckRendereringOn until the actor may be shown. In
 * the material flow, the quality and override switches go through UpdateSharedMaterial, while the
 * post effect, transparency and float properties are written to cloned materials. Both flows share
 * materialQuality, and renderDatas matches renderList by index. The tick is registered only while
 * there is something to poll or step, so changes to that state must be followed by UpdateTicking.
 */
using Game;
using Orrin;
using Pellucor;
using Tovik.Rendering.SRP.Modules;
using WebGL;
using FlowLayer = Tovik.Rendering.SRP.FlowLayer;

/// <summary>
/// The render controller of an actor: its renderers with a material per quality, the actor-wide material switches
/// Lua asks for (override material, the post effect for grey, tint and dissolve, transparency, rendering layers),
/// the switches it passes to the attachments under the actor, the actor's timed render effects, and the lazy load of
/// its render dependencies (meshes and textures the template is stored without). It keeps the actor hidden until those
/// are in place and its animation is ready.
/// </summary>
internal sealed class ActorRender : Behaviour
{
    /// <summary>
    /// Compared with squared lengths, so it stands for a difference of about 0.00001 in length.
    /// </summary>
    private const float VectorEpsilon = 9.99999944e-11f;

    private static LoadResourceCallback? loadDependenciesCallback;

    /// <summary>
    /// One delegate kept for the component's life, so that Add and Remove are handed the same one
    /// and no new one is made per call.
    /// </summary>
    private readonly Action tick;

    public List<RenderItem> renderList = [];
    public RenderData[] renderDatas = [];

    internal SRPActor? srpActor;
    internal PlayableAnimation? playableAnimation;

    private MaterialQualityType materialQuality = MaterialQualityType.HighMaterial;
    private bool isDisableAllAttachEffect;
    private int effectQualityLevel = -1;
    private bool isGray;
    private bool isMultiColor;
    private Color multiColor = Color.White;
    private Material? overrideMaterial;
    private bool postEffectIsEnable;
    private int postEffectType;
    private Vector4 postEffectParam;
    private GameObjectAttach[]? allAttachEffects;
    private List<IActorRenderEffect>? rendEffects;
    private int attachEffectsQualityOverrideFlag = -1;
    private bool readyRenderering;
    private bool rendereringOff;
    private bool isTransparent;
    /// <summary>
    /// Requests in flight: raised before a request is made, lowered when its answer comes, and
    /// zeroed on cancel and on completion.
    /// </summary>
    private int loadingTaskCount;
    private ResourcePriority loadDependencyPriority = ResourcePriority.High;
    private MaterialQualityType loadDependencyMaterialQualityType = MaterialQualityType.HighMaterial;
    /// <summary>
    /// True while a load is still owed. It starts true, is cleared once the assets have been
    /// applied, and is set again when the quality rises from low, because a low load leaves some
    /// textures out.
    /// </summary>
    private bool loadDependenciesDirty = true;
    /// <summary>
    /// True while RequestDependencies walks the items, so that an answer arriving inside a request
    /// cannot complete the load before the later items have been asked for.
    /// </summary>
    private bool requestingDependencies;
    private bool dependencyLoadFailed;
    /// <summary>
    /// Starts true so that the first visible verdict counts as a change. hiddenByCulling starts
    /// false instead, so a held-back actor that has had no verdict yet is still polled.
    /// </summary>
    private bool lastCulled = true;

    // Whether the culling last said the actor is not drawn: while it is, a held-back actor need not look each frame
    // whether it may be shown, since it could not be; it looks again once it is seen.
    private bool hiddenByCulling;

    public ActorRender() => tick = Tick;

    public enum MaterialQualityType : byte
    {
        HighMaterial = 0,
        LowMaterial = 1,
        UIMaterial = 2,
        CGMaterial = 3,
    }

    public enum RenderAssetType : byte
    {
        Mesh = 0,
        MainTexture = 1,
        NormalTexture = 2,
        ChannelMaskTexture = 3,
        FlowMaskTexture = 4,
        FlowTexture = 5,
    }

    public List<RenderItem> RenderList => renderList;

    public bool ReadyRenderering => readyRenderering;

    public bool RendereringOff => rendereringOff;

    public int LoadingTaskCount => loadingTaskCount;

    public bool IsGray => isGray;

    public List<RenderItem> GetRenderList() => renderList;

    /// <summary>
    /// The order matters: ApplyDependencies gives the assets of renderDatas[i] to entry i of this
    /// list.
    /// </summary>
    public void SetRenderList(List<RenderItem> list) => renderList = list ?? [];

    public Renderer?[] GetRenderers()
    {
        // Keeps one slot per list entry, so indexes match the render list and a missing renderer
        // shows up as null.
        var result = new Renderer?[renderList.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = renderList[i].renderer;
        }

        return result;
    }

    public void SetSRPActor(SRPActor? actor) => srpActor = actor;

    public void SetPlayableAnimation(PlayableAnimation? animation) => playableAnimation = animation;

    public MaterialQualityType GetMaterialQuality() => materialQuality;

    /// <summary>
    /// Searched once and then cached, so attachments added under the actor after the first call are
    /// not reached by the switches below.
    /// </summary>
    public GameObjectAttach[] GetAllAttachEffects() => allAttachEffects ??= GetComponentsInChildren<GameObjectAttach>(false);

    /// <summary>Hides every renderer at once, until the dependencies and the animation are ready.</summary>
    public void ForceRendereringOff()
    {
        if (rendereringOff)
        {
            return;
        }

        rendereringOff = true;
        UpdateTicking();
        // Switches the renderers directly even when there is a culling component, which is then
        // told as well; SetRendereringOff goes through just one of the two.
        SetRenderersOff(true);
        if (srpActor != null)
        {
            srpActor!.SetRenderingHeld(true);
        }
    }

    /// <summary>Holds the renderers off (or lets them go) through the culling component when there is one.</summary>
    public void SetRendereringOff(bool off)
    {
        if (srpActor != null)
        {
            srpActor!.SetRenderingHeld(off);
        }
        else
        {
            SetRenderersOff(off);
        }
    }

    public void CheckRendereringOn()
    {
        // Three conditions open the gate: the actor is held back, its dependencies are in place,
        // and its animation, if it has one, reports ready. While one is missing the call does
        // nothing, and Tick asks again.
        if (!rendereringOff || !readyRenderering || (playableAnimation != null && !playableAnimation!.IsReadyRenderering()))
        {
            return;
        }

        rendereringOff = false;
        if (playableAnimation != null)
        {
            // The animation is told before the renderers are let go, so it can act ahead of the
            // first visible frame.
            playableAnimation!.OnRendereringOn();
        }

        SetRendereringOff(false);
    }

    public void SetMaterialQuality(int quality)
    {
        MaterialQualityType result;
        // A negative number gives high, even under a low dependency quality. Otherwise that low
        // quality forces low, since the textures of the better materials were not requested. With
        // high dependencies, -1 gives high, 1 gives low, 5 gives low, and 3 gives CGMaterial,
        // which the overload below turns into high.
        if (quality < 0)
        {
            result = MaterialQualityType.HighMaterial;
        }
        else if (quality > 3 || loadDependencyMaterialQualityType == MaterialQualityType.LowMaterial)
        {
            result = MaterialQualityType.LowMaterial;
        }
        else
        {
            result = (MaterialQualityType)quality;
        }

        SetMaterialQuality(result);
    }

    public void SetMaterialQuality(MaterialQualityType quality)
    {
        // CGMaterial has no material of its own, so it is folded into high before the comparison;
        // going from high to CG therefore changes nothing.
        if (quality == MaterialQualityType.CGMaterial)
        {
            quality = MaterialQualityType.HighMaterial;
        }

        if (quality != materialQuality)
        {
            materialQuality = quality;
            UpdateSharedMaterial();
        }
    }

    public void SetRenderOverrideMaterial(Material? material)
    {
        // Compared by reference, so only the very same object, or null after null, is skipped.
        if (!ReferenceEquals(material, overrideMaterial))
        {
            overrideMaterial = material;
            UpdateSharedMaterial();
        }
    }

    public void SetPostEffect(bool isEnable, int type, Vector4 param, bool forceSet)
    {
        // There is one effect slot for all callers, so the last call wins: grey uses type 1 and
        // the tint type 2. An unchanged request is skipped unless forced, which is needed when the
        // renderers have been given other materials and the values must be written again.
        if (!forceSet && isEnable == postEffectIsEnable && type == postEffectType && (param - postEffectParam).SqrMagnitude < VectorEpsilon)
        {
            return;
        }

        (postEffectIsEnable, postEffectType, postEffectParam) = (isEnable, type, param);
        foreach (var item in renderList)
        {
            // Works on the renderer's cloned material, so that other users of the shared material
            // keep their look.
            var material = item.renderer == null ? null : MaterialMgr.Instance.GetClonedMaterial(item.renderer);
            if (material == null)
            {
                continue;
            }

            material!.SetKeyword(ActorShaderIds.PostEffectKeyword, isEnable);
            if (isEnable)
            {
                material.SetFloat(ActorShaderIds.PostEffectType, type);
                material.SetVector(ActorShaderIds.PostEffectParam, param);
            }
        }
    }

    public void SetIsGray(bool gray)
    {
        if (gray != isGray)
        {
            isGray = gray;
            UpdateGray(false);
        }
    }

    public void UpdateGray(bool forceSet) => SetPostEffect(isGray, 1, default, forceSet);

    public void SetIsMultiColor(bool on, Color colour)
    {
        // The squared difference over all four channels: a single channel moved by 1/255, about
        // 0.0039, gives about 0.000015, far above the threshold, so the smallest step of an 8-bit
        // colour still goes through.
        var difference = new Vector4(colour.r - multiColor.r, colour.g - multiColor.g, colour.b - multiColor.b, colour.a - multiColor.a);
        if (on == isMultiColor && difference.SqrMagnitude < VectorEpsilon)
        {
            return;
        }

        (isMultiColor, multiColor) = (on, colour);
        UpdateMultiColor();
    }

    public void UpdateMultiColor() => SetPostEffect(isMultiColor, 2, new Vector4(multiColor.r, multiColor.g, multiColor.b, multiColor.a), false);

    /// <summary>
    /// The value is not remembered here, so UpdateSharedMaterial does not write it again after a
    /// material change, as it does for the post effect.
    /// </summary>
    public void SetMaterialFlotProperty(string name, float value)
    {
        foreach (var item in renderList)
        {
            var material = item.renderer == null ? null : MaterialMgr.Instance.GetClonedMaterial(item.renderer);
            if (material != null)
            {
                material!.SetFloat(name, value);
            }
        }
    }

    public void SetTransparent(bool on)
    {
        if (on == isTransparent)
        {
            return;
        }

        isTransparent = on;
        foreach (var item in renderList)
        {
            if (item.renderer == null)
            {
                continue;
            }

            // Switching off does not undo the blend settings one by one; the renderer goes back to
            // its shared materials, and with them other changes made to the clone stop showing.
            if (!on)
            {
                MaterialMgr.Instance.ResumeSharedMaterials(item.renderer);
                continue;
            }

            var material = MaterialMgr.Instance.GetClonedMaterial(item.renderer);
            if (material != null)
            {
                ActorShaderIds.ApplyAlphaBlend(material!, 0.4f);
                material!.EnableKeyword(ActorShaderIds.AlphaBlendKeyword);
            }
        }
    }

    public void SetRenderingLayerMask(uint mask)
    {
        foreach (var item in renderList)
        {
            if (item.renderer == null)
            {
                Utility.Log.Error("[ActorRender]模型renderer为空，请检查：" + Name);
                continue;
            }

            item.renderer!.RenderingLayerMask = mask;
        }
    }

    public void SetIsDisableAllAttachEffects(bool disable, int qualityLevel)
    {
        if (disable == isDisableAllAttachEffect && qualityLevel == effectQualityLevel)
        {
            return;
        }

        (isDisableAllAttachEffect, effectQualityLevel) = (disable, qualityLevel);
        foreach (var attach in GetAllAttachEffects())
        {
            // The array is cached, so an attachment may have gone since it was searched.
            if (attach != null)
            {
                attach.SetIsSceneOptimize(disable, qualityLevel);
            }
        }
    }

    public void SetAttachEffectsQualityOverrideFlag(int mask)
    {
        if (mask == attachEffectsQualityOverrideFlag)
        {
            return;
        }

        attachEffectsQualityOverrideFlag = mask;
        foreach (var attach in GetAllAttachEffects())
        {
            if (attach != null)
            {
                attach.SetEffectQualityOverrideFlag(mask);
            }
        }
    }

    public void SetIsCanLoadAttachEffects(bool canLoad)
    {
        foreach (var attach in GetAllAttachEffects())
        {
            if (attach != null)
            {
                attach.SetIsCanLoad(canLoad);
            }
        }
    }

    /// <summary>
    /// Finds the actor's effect of this type or makes it on first request, which keeps the list at
    /// one per type. An unknown type returns null and adds nothing.
    /// </summary>
    public IActorRenderEffect? GetRenderEffect(ActoRenderEffectType type)
    {
        rendEffects ??= [];
        foreach (var effect in rendEffects)
        {
            if (effect.GetEffectType() == type)
            {
                return effect;
            }
        }

        IActorRenderEffect? created = type switch
        {
            ActoRenderEffectType.BlinkEffect => new ActorRenderBlinkEffect(renderList),
            ActoRenderEffectType.FadeEffect => new ActorRenderFadeEffect(renderList),
            ActoRenderEffectType.DissolveEffect => new ActorRenderDissolveEffect(renderList),
            _ => null,
        };
        if (created is not null)
        {
            rendEffects.Add(created);
            // Effects are not taken out of the list again, so from here on the actor ticks each
            // frame while it is active and enabled, also when the effect is stopped.
            UpdateTicking();
        }

        return created;
    }

    public void PlayDissolveEffect(Texture? texture)
    {
        if (GetRenderEffect(ActoRenderEffectType.DissolveEffect) is ActorRenderDissolveEffect dissolve)
        {
            // Stopped first, so that a call during a running dissolve starts over with the new
            // texture.
            dissolve.StopEffect();
            dissolve.SetTexture(texture);
            dissolve.PlayEffect();
        }
    }

    public void PlayFadeEffect(bool isFadeIn, float time, Action? callback)
    {
        if (GetRenderEffect(ActoRenderEffectType.FadeEffect) is ActorRenderFadeEffect fade)
        {
            fade.PlayEffect(isFadeIn, time, callback);
        }
    }

    public void SetFadeAlpha(float alpha)
    {
        if (GetRenderEffect(ActoRenderEffectType.FadeEffect) is ActorRenderFadeEffect fade)
        {
            fade.SetAlpha(alpha);
        }
    }

    public void PlayBlinkEffect()
    {
        if (GetRenderEffect(ActoRenderEffectType.BlinkEffect) is ActorRenderBlinkEffect blink)
        {
            blink.PlayEffect();
        }
    }

    public void StopAllRenderEffects()
    {
        if (rendEffects is null)
        {
            return;
        }

        for (var i = 0; i < rendEffects.Count; i++)
        {
            rendEffects[i].StopEffect();
        }
    }

    /// <summary>
    /// Undoes every switch Lua made. The shared materials come back only through the transparency switch and a fade's
    /// stop: other components (a panel's model host) may own the renderers' instances, with their queue and clipping.
    /// </summary>
    public void ResetAll()
    {
        // First, because it puts the quality materials back and, if a post effect is on, writes
        // that effect onto them again; the calls further down then switch it off on the materials
        // that stay.
        SetRenderOverrideMaterial(null);
        // Only the remembered values are set here; each attachment restores itself in Reset. With
        // true and -1 remembered, a later SetIsDisableAllAttachEffects(false, -1) counts as a
        // change and reaches the attachments.
        isDisableAllAttachEffect = true;
        effectQualityLevel = -1;
        attachEffectsQualityOverrideFlag = -1;
        foreach (var attach in GetAllAttachEffects())
        {
            if (attach != null)
            {
                attach.Reset();
            }
        }

        SetIsMultiColor(false, Color.White);
        // Switches off whatever still holds the effect slot, also an effect set directly through
        // SetPostEffect.
        SetPostEffect(false, 0, default, false);
        if (isGray)
        {
            isGray = false;
            UpdateGray(false);
        }

        StopAllRenderEffects();
        if (isTransparent)
        {
            SetTransparent(false);
        }

        if (srpActor != null)
        {
            srpActor!.SetOverrideCalcRenderingFlag(-1);
        }
    }

    public void SetLoadDependencesParm(ResourcePriority priority, MaterialQualityType quality)
    {
        loadDependencyPriority = priority;
        // A low load fetches meshes and main textures only, so leaving low means the remaining
        // textures are still owed. In the other direction nothing is missing: going from high to
        // low needs no new load.
        if (!loadDependenciesDirty && quality != MaterialQualityType.LowMaterial && loadDependencyMaterialQualityType == MaterialQualityType.LowMaterial)
        {
            loadDependenciesDirty = true;
        }

        loadDependencyMaterialQualityType = quality;
        // UI and CG actors, and actors without a culling component, load right away; the others
        // wait for a visible verdict in OnCullingStateChange.
        if (IsShownAtOnce(quality) || srpActor == null)
        {
            LoadActorRenderDependencies();
        }
    }

    /// <summary>
    /// A visible actor loads what it lacks. After a failed load the actor stays hidden and tries again only at the
    /// next real change from culled to visible, not at every application of the same verdict.
    /// </summary>
    public void OnCullingStateChange(bool culled)
    {
        // True on the change only: the verdicts culled, visible, visible give false, true, false.
        var becameVisible = lastCulled && !culled;
        lastCulled = culled;
        if (culled != hiddenByCulling)
        {
            hiddenByCulling = culled;
            UpdateTicking();
        }

        // A load in flight is left to finish, since starting again would reset its count.
        if (culled || IsShownAtOnce(loadDependencyMaterialQualityType) || srpActor == null || loadingTaskCount > 0)
        {
            return;
        }

        if (!dependencyLoadFailed || becameVisible)
        {
            LoadActorRenderDependencies();
        }
    }

    /// <summary>
    /// Drops the whole load state: tasks in flight are cancelled and assets already held are
    /// released, including those that were ready without a task. The fields are cleared even when
    /// there is no resource component.
    /// </summary>
    public void CancelLoadDependencies()
    {
        var resource = WebGLEntry.Resource;
        foreach (var data in renderDatas)
        {
            if (data?.assetItems is null)
            {
                continue;
            }

            foreach (var item in data.assetItems)
            {
                if (item.loadingTaskId != 0)
                {
                    if (resource != null)
                    {
                        resource.CancelLoadResourceTask(item.loadingTaskId);
                    }

                    item.loadingTaskId = 0;
                }

                if (item.asset != null)
                {
                    var asset = item.asset;
                    // Cleared before the release, so the item no longer points to an asset it has
                    // given back.
                    item.asset = null;
                    if (resource != null)
                    {
                        resource.ReleaseResource(asset, ReleasePolicy.Default);
                    }
                }
            }
        }

        loadingTaskCount = 0;
    }

    /// <summary>Loads what the renderers lack for the dependency quality; the actor is held hidden meanwhile.</summary>
    public void LoadActorRenderDependencies()
    {
        // With nothing to load the actor counts as ready at once; if it is held back, the next
        // CheckRendereringOn that finds the animation ready shows it.
        if (renderDatas is null || renderDatas.Length == 0)
        {
            readyRenderering = true;
            return;
        }

        // The assets are already applied, so a change of quality only needs other shared
        // materials, and the actor is not hidden for it.
        if (!loadDependenciesDirty)
        {
            var quality = loadDependencyMaterialQualityType == MaterialQualityType.CGMaterial ? MaterialQualityType.HighMaterial : loadDependencyMaterialQualityType;
            if (quality != materialQuality)
            {
                materialQuality = quality;
                UpdateSharedMaterial();
            }

            return;
        }

        // Every load holds the actor back until it completes, also an actor that was shown before (a pooled one
        // reused at another quality).
        rendereringOff = true;
        readyRenderering = false;
        UpdateTicking();
        SetRendereringOff(true);
        // Comes last because all answers may arrive inside the call, in which case the load
        // completes here; the flags set above would then overwrite the finished state.
        RequestDependencies();
    }

    protected override void Awake()
    {
        multiColor = Color.White;
        GetAllAttachEffects();
        SyncFlowKeywords();
    }

    protected override void OnEnable() => UpdateTicking();

    /// <summary>
    /// The ticker holds the delegate itself, so it has to be taken out when the component is
    /// disabled; OnEnable registers it again if there is still something to do.
    /// </summary>
    protected override void OnDisable() => ActorTicker.Instance.Remove(tick);

    protected override void OnDestroy()
    {
        ActorTicker.Instance.Remove(tick);
        CancelLoadDependencies();
    }

    // Each frame while the actor is held back in view or has effects: the effects' steps, then the readiness gate.
    private void Tick()
    {
        UpdateAllRenderEffects();
        CheckRendereringOn();
        // Asked again after each step, so an actor that has just been shown and has no effects
        // leaves the ticker.
        UpdateTicking();
    }

    private void UpdateTicking()
    {
        // A held-back actor ticks only while it is not culled, but one with effects ticks in
        // either case, so that the effects keep advancing out of view.
        if (IsActiveAndEnabled && ((rendereringOff && !hiddenByCulling) || rendEffects is { Count: > 0 }))
        {
            ActorTicker.Instance.Add(tick);
        }
        else
        {
            ActorTicker.Instance.Remove(tick);
        }
    }

    private static bool IsShownAtOnce(MaterialQualityType quality) => quality is MaterialQualityType.UIMaterial or MaterialQualityType.CGMaterial;

    private static void StaticLoadDependenciesCallback(int serialId, string assetBundleName, string assetName, EngineObject? asset, string errorMessage, object? userData)
    {
        if (userData is not RenderAssetItem item || item.actorRender == null)
        {
            Utility.Log.Error("StaticLoadDependenciesCallback not RenderAssetItem {0}, {1}, {2}", assetBundleName, assetName, userData);
            return;
        }

        // The item passed as user data names both the waiting actor and the place where the asset
        // belongs.
        item.actorRender!.OnLoadDependenciesCallback(item, assetBundleName, assetName, asset, errorMessage);
    }

    private void RequestDependencies()
    {
        var resource = WebGLEntry.Resource;
        // Counting starts over; items still in flight from an earlier request are added again by
        // RequestOne.
        loadingTaskCount = 0;
        loadDependenciesCallback ??= StaticLoadDependenciesCallback;
        requestingDependencies = true;
        dependencyLoadFailed = false;
        try
        {
            foreach (var data in renderDatas)
            {
                foreach (var item in data?.assetItems ?? [])
                {
                    // A failure inside a request has already cancelled the whole load, so the
                    // remaining items are not asked for.
                    if (!dependencyLoadFailed && NeedsLoad(item))
                    {
                        RequestOne(resource, item);
                    }
                }
            }
        }
        finally
        {
            // Reset even when a request throws; left true, it would keep later answers from
            // completing the load.
            requestingDependencies = false;
        }

        // Answers given inside the calls were counted down as they came; the completion runs once, here, when
        // nothing is left in flight and nothing failed.
        if (!dependencyLoadFailed && loadingTaskCount == 0)
        {
            OnLoadDependenciesSuccess();
        }
    }

    private bool NeedsLoad(RenderAssetItem item)
    {
        if (item.asset != null)
        {
            return false;
        }

        // Relies on the order of RenderAssetType: Mesh and MainTexture come before NormalTexture,
        // so they are the two kinds a low load fetches. A new kind placed before NormalTexture
        // would be loaded for low as well.
        return loadDependencyMaterialQualityType != MaterialQualityType.LowMaterial || item.assetType < RenderAssetType.NormalTexture;
    }

    // An answer inside the call is counted like any other: up before the request, down in the callback.
    private void RequestOne(ResourceComponent? resource, RenderAssetItem item)
    {
        // Already requested earlier and not yet answered: it is counted, so completion waits for
        // it, but not requested twice.
        if (item.loadingTaskId != 0)
        {
            loadingTaskCount++;
            return;
        }

        if (resource == null)
        {
            return;
        }

        var bundle = item.assetID.BundleName ?? string.Empty;
        var name = item.assetID.AssetName ?? string.Empty;
        var ready = resource.TryGetResource(bundle, name);
        if (ready != null)
        {
            // An asset that is ready is taken without being counted, since no callback will follow
            // for it.
            item.asset = ready;
            return;
        }

        item.actorRender = this;
        var type = item.assetType == RenderAssetType.Mesh ? typeof(Mesh) : typeof(Texture);
        loadingTaskCount++;
        var serialId = resource.LoadResource(bundle, name, type, true, loadDependencyPriority, loadDependenciesCallback!, item);
        // A zero id is not stored: zero in loadingTaskId means that no task is open, and
        // CancelLoadDependencies then has nothing to cancel for the item.
        if (serialId != 0)
        {
            item.loadingTaskId = serialId;
        }
    }

    private void OnLoadDependenciesCallback(RenderAssetItem item, string assetBundleName, string assetName, EngineObject? asset, string errorMessage)
    {
        // Cleared before the failure branch, so that CancelLoadDependencies does not try to cancel
        // the task that has just answered.
        item.loadingTaskId = 0;
        if (asset == null)
        {
            Utility.Log.Error("[OnLoadDependenciesCallback] Actor render load dependency asset failure, {0}, {1}, {2}, {3}", assetBundleName, assetName, errorMessage, Name);
            // One missing asset fails the whole load: the assets that did arrive are released too,
            // and since readyRenderering stays false the actor remains hidden until a retry
            // succeeds.
            dependencyLoadFailed = true;
            CancelLoadDependencies();
            return;
        }

        loadingTaskCount--;
        item.asset = asset;
        // With two items, an answer inside the first request takes the count from 1 back to 0
        // before the second is requested; the flag stops completion there, and RequestDependencies
        // checks the count itself after its loop.
        if (loadingTaskCount <= 0 && !requestingDependencies)
        {
            OnLoadDependenciesSuccess();
        }
    }

    private void OnLoadDependenciesSuccess()
    {
        loadingTaskCount = 0;
        try
        {
            // The assets go in before the flags change, so if applying them throws, the load stays
            // owed and the actor stays hidden; the exception is logged and goes no further.
            ApplyDependencies();
            loadDependenciesDirty = false;
            readyRenderering = true;
            if (loadDependencyMaterialQualityType == MaterialQualityType.UIMaterial)
            {
                // Shared materials are not set again when the UI quality is already in use,
                // because renderers in a panel may carry instances that this would replace.
                if (materialQuality != MaterialQualityType.UIMaterial)
                {
                    materialQuality = MaterialQualityType.UIMaterial;
                    UpdateSharedMaterial();
                }
            }
            else
            {
                materialQuality = loadDependencyMaterialQualityType == MaterialQualityType.CGMaterial ? MaterialQualityType.HighMaterial : loadDependencyMaterialQualityType;
                UpdateSharedMaterial();
            }
        }
        catch (Exception exception)
        {
            Utility.Log.Error("[ActorRender.OnLoadDependenciesSuccess] Exception : {0}", exception);
        }
    }

    private void ApplyDependencies()
    {
        // Pairs the two lists by index and stops at the shorter one, so surplus entries on either
        // side are ignored.
        for (var i = 0; i < renderDatas.Length && i < renderList.Count; i++)
        {
            var target = renderList[i];
            foreach (var item in renderDatas[i]?.assetItems ?? [])
            {
                // Usual after a low load, where the skipped textures have no asset; the material
                // keeps what it has.
                if (item.asset == null)
                {
                    continue;
                }

                if (item.assetType == RenderAssetType.Mesh)
                {
                    ApplyMesh(target.renderer, item.asset as Mesh);
                }
                else
                {
                    ApplyTexture(target, item.assetType, item.asset as Texture);
                }
            }
        }
    }

    private static void ApplyMesh(Renderer? renderer, Mesh? mesh)
    {
        // A skinned renderer holds its mesh itself, while others take it from a MeshFilter beside
        // them; without a filter nothing is changed.
        if (renderer is SkinnedMeshRenderer skinned && skinned)
        {
            skinned.SharedMesh = mesh;
        }
        else if (renderer != null)
        {
            var filter = renderer!.GetComponent<MeshFilter>();
            if (filter != null)
            {
                filter!.SharedMesh = mesh;
            }
        }
    }

    private void ApplyTexture(RenderItem target, RenderAssetType type, Texture? texture)
    {
        // Flow textures take the default arm; meshes do not get here, as ApplyDependencies sends
        // them to ApplyMesh.
        var id = type switch
        {
            RenderAssetType.MainTexture => ActorShaderIds.MainTex,
            RenderAssetType.NormalTexture => ActorShaderIds.NormalTex,
            RenderAssetType.ChannelMaskTexture => ActorShaderIds.ChannelMask,
            RenderAssetType.FlowMaskTexture => ActorShaderIds.FlowMaskTex,
            _ => ActorShaderIds.FlowTex,
        };
        if (target.uiMaterial != null)
        {
            FlowLayer.SetTexture(target.uiMaterial!, id, texture);
        }

        if (target.highMaterial != null)
        {
            FlowLayer.SetTexture(target.highMaterial!, id, texture);
        }

        // The low material receives the main texture alone, which matches what NeedsLoad fetches
        // for low.
        if (type == RenderAssetType.MainTexture && target.lowMaterial != null)
        {
            FlowLayer.SetTexture(target.lowMaterial!, id, texture);
        }

        // An instance cloned earlier does not follow changes to the material it was copied from,
        // so it gets the texture separately. HasClonedMaterial is asked first, so this touches
        // existing instances only.
        if (loadDependencyMaterialQualityType == MaterialQualityType.UIMaterial && MaterialMgr.Instance.HasClonedMaterial(target.renderer))
        {
            var instance = MaterialMgr.Instance.GetClonedMaterial(target.renderer);
            if (instance != null)
            {
                FlowLayer.SetTexture(instance!, id, texture);
            }
        }
    }

    // Materials saved or made with a flow texture already draw their flow layer from the start.
    private void SyncFlowKeywords()
    {
        foreach (var item in renderList)
        {
            foreach (var material in (ReadOnlySpan<Material?>)[item.highMaterial, item.lowMaterial, item.uiMaterial])
            {
                if (material != null)
                {
                    FlowLayer.Sync(material!);
                }
            }
        }
    }

    private void UpdateSharedMaterial()
    {
        foreach (var item in renderList)
        {
            if (item.renderer == null)
            {
                continue;
            }

            // An override material beats every quality and is also left without the post effect
            // below.
            if (overrideMaterial != null)
            {
                MaterialMgr.Instance.SetSharedMaterial(item.renderer, overrideMaterial);
                continue;
            }

            // High is the fallback: low quality on an item without a low material, for example,
            // shows the high one.
            var material = item.highMaterial;
            if (materialQuality == MaterialQualityType.UIMaterial && item.uiMaterial != null)
            {
                material = item.uiMaterial;
            }
            else if (materialQuality == MaterialQualityType.LowMaterial && item.lowMaterial != null)
            {
                material = item.lowMaterial;
            }

            MaterialMgr.Instance.SetSharedMaterial(item.renderer, material);
        }

        // The renderers may now show other materials, so the effect is written again. It has to be
        // forced, because the stored values are unchanged and an ordinary call would return at
        // once.
        if (overrideMaterial == null && postEffectIsEnable)
        {
            SetPostEffect(true, postEffectType, postEffectParam, true);
        }
    }

    private void UpdateAllRenderEffects()
    {
        if (rendEffects is null)
        {
            return;
        }

        // Indexed on purpose: an effect added to the list during a step is tolerated here, whereas
        // a foreach over the list would throw.
        for (var i = 0; i < rendEffects.Count; i++)
        {
            rendEffects[i].UpdateEffect();
        }
    }

    private void SetRenderersOff(bool off)
    {
        foreach (var item in renderList)
        {
            if (item.renderer != null)
            {
                item.renderer!.ForceRenderingOff = off;
            }
        }
    }

    /// <summary>One renderer of the actor with its material per quality; the low and UI ones may be missing.</summary>
    [Serializable]
    public struct RenderItem
    {
        /// <summary>
        /// The item is a struct, so reading it from the list gives a copy; assigning to a field of
        /// that copy does not change the list, while changes to the renderer or materials it refers
        /// to do take effect.
        /// </summary>
        public Renderer? renderer;
        public Material? highMaterial;
        public Material? lowMaterial;
        public Material? uiMaterial;
    }

    /// <summary>The render dependencies of one renderer, in the order of the render list.</summary>
    [Serializable]
    public sealed class RenderData
    {
        public RenderAssetItem[] assetItems = [];
    }

    /// <summary>One mesh or texture a renderer needs, by bundle and asset, with its load state.</summary>
    [Serializable]
    public sealed class RenderAssetItem
    {
        public RenderAssetType assetType;
        public AssetID assetID;

        /// <summary>
        /// Held from arrival until CancelLoadDependencies releases it, which at the latest happens
        /// in OnDestroy.
        /// </summary>
        internal EngineObject? asset;
        internal int loadingTaskId;
        /// <summary>
        /// Set just before the request, so that the static callback can find the actor that is
        /// waiting.
        /// </summary>
        internal ActorRender? actorRender;
    }
}
