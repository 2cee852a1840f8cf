/*
 * Combines two kinds of state in UpdateRendererActive: a word of test results per renderer in
 * renderingFlags, and one mask saying which of those tests are in force. Quality setters and
 * UpdateQualityLod write their bits through CalcRenderersQualityActive, while BoundsCullings gets
 * the effect as observer and reports through OnCullingInvoke. The lists cullingIds, renderingFlags
 * and particleSystems share the index of cullingRendererList, so reordering that list would attach
 * results to the wrong renderer. Enabling, disabling and SetDirtyCulling just mark the
 * registration stale; a later TryEnableCulling call rebuilds or removes it, and TryCalcBounds then
 * keeps it up to date. The int results are costs, a rough measure of the work done.
 */
using Orrin;

namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// The culling component of a particle-effect template's root. Per listed renderer it decides whether the renderer is
/// drawn, from the pipeline quality level and the renderer's quality bits, a distance-based quality level, the bounds
/// culling of <see cref="BoundsCullings"/>, a forced rendering-off flag and the global switch, and plays, pauses or
/// stops the particle system behind each particle-system renderer to match.
/// </summary>
public sealed class SRPEffect : Behaviour, IBoundsCullingObserver
{
    /// <summary>
    /// Compared with squared lengths, so a change of position or scale shorter than about 0.00001
    /// counts as no change.
    /// </summary>
    private const float MoveEpsilon = 9.99999944e-11f;

    /// <summary>
    /// Both totals cover enabled effects: OnEnable adds this effect's counts and OnDisable
    /// subtracts the same numbers.
    /// </summary>
    private static int totalParticleSystemCount;
    private static int totalMaxParticleCount;

    public int assetMask = (int)AssetMaskFlag.Default;

    /// <summary>
    /// Chooses the mechanisms the effect joins: without ScreenSize no bounds are registered,
    /// without QualityLod UpdateQualityLod does nothing.
    /// </summary>
    public int cullingFlag = (int)(CullingFlag.ScreenSize | CullingFlag.QualityLod | CullingFlag.ParticleAvageSize);

    /// <summary>
    /// Here and in the next two fields a value above zero wins over the quality settings; zero or
    /// less means CalcCullingSetting takes the default.
    /// </summary>
    public float cullingNear;

    public float maxDistance;

    public float screenSizeCulling;

    public List<RenderCullingItem> cullingRendererList = [];

    /// <summary>
    /// The three defaults are overwritten on each CalcCullingSetting call, so the values given here
    /// do not survive the first one.
    /// </summary>
    private float defaultCullingNear = 100f;
    private float defaultMaxDistance = 100f;
    private float defaultCullingSize = 0.01f;
    private List<int>? cullingIds;
    private bool isActive;
    private bool isDirtyCulling;
    /// <summary>
    /// Position and scale at the last bounds update, against which TryCalcBounds detects movement.
    /// </summary>
    private Vector3 oldPositionWS;
    private Vector3 oldScaleWS;
    private SRPQualityLevel qualityLevel = SRPQualityLevel.Perfect;
    /// <summary>
    /// Negative means no forced level; from zero up it takes the place of qualityLevel when the
    /// renderers are evaluated.
    /// </summary>
    private int overrideQualityLevel = -1;
    private SRPQualityLevel qualityLodLevel = SRPQualityLevel.Perfect;
    /// <summary>
    /// One word per renderer, created on demand by EnsureFlagList and taken from ListPool, so
    /// OnDestroy has to give it back.
    /// </summary>
    private List<int>? renderingFlags;
    private List<ParticleSystem?>? particleSystems;
    /// <summary>
    /// The tests in force. A clear bit in a renderer's word hides nothing until the matching bit is
    /// set here.
    /// </summary>
    private int usingCalcRenderingFlag;
    /// <summary>
    /// From zero up this replaces usingCalcRenderingFlag as a whole, the ForceRenderingOff bit
    /// included; 0 therefore switches every test off and the renderers are drawn.
    /// </summary>
    private int overrideCalcRenderingFlag = -1;
    /// <summary>
    /// Counted once, when the particle system list is built, so that what OnDisable subtracts
    /// matches what OnEnable added.
    /// </summary>
    private int particleSystemRendererCount;
    private int maxParticleCount;

    /// <summary>
    /// Static totals outlive the effects they count, so a reset has to zero them or old counts
    /// would carry over.
    /// </summary>
    static SRPEffect() => Engine.AddResetHandler(static () => (totalParticleSystemCount, totalMaxParticleCount) = (0, 0));

    /// <summary>Which mechanisms an effect takes part in.</summary>
    [Flags]
    public enum CullingFlag
    {
        /// <summary>
        /// CalcRenderingFlag reuses some of these names with other values: ScreenSize is 1 here and
        /// 2 there, QualityLod 2 here and 4 there. The two sets must not be mixed.
        /// </summary>
        ScreenSize = 1,
        QualityLod = 2,
        ParticleAvageSize = 4,
    }

    /// <summary>Which tests decide an effect renderer's state; a set bit in a renderer's word lets it draw.</summary>
    [Flags]
    public enum CalcRenderingFlag
    {
        Quality = 1,
        ScreenSize = 2,
        QualityLod = 4,
        /// <summary>
        /// Unlike the other tests, this one works by being set in the mask; its bit in a renderer's
        /// word is not read.
        /// </summary>
        ForceRenderingOff = 8,
        ParticleSize = 16,
    }

    public static int TotalParticleSystemCount => totalParticleSystemCount;

    public static int TotalMaxParticleCount => totalMaxParticleCount;

    public int OverrideCalcRenderingFlag => overrideCalcRenderingFlag;

    public int OverrideQualityLevel => overrideQualityLevel;

    public SRPQualityLevel QualityLevel => qualityLevel;

    public int UsingCalcRenderingFlag => usingCalcRenderingFlag;

    internal bool IsDirtyCulling => isDirtyCulling;

    /// <summary>The culling slot of each listed renderer (-1 for a missing one), or null while not registered.</summary>
    internal IReadOnlyList<int>? CullingIds => cullingIds;

    public static void SetGlobalCullingEnabled(bool enabled) => Effects.Instance.SetGlobalCullingEnabled(enabled);

    public void SetOverrideQualityLevel(int level)
    {
        if (level == overrideQualityLevel)
        {
            return;
        }

        // The renderers are always re-evaluated, also when the new level equals the applied one: an earlier forced
        // level may have left them in another state.
        overrideQualityLevel = level;
        EnsureFlagList();
        usingCalcRenderingFlag |= (int)CalcRenderingFlag.Quality;
        // A negative level falls back to the stored one. With 2 forced, SetQualityLevel(1) just
        // stores 1; a later call here with -1 then applies that 1.
        CalcRenderersQualityActive(level >= 0 ? level : (int)qualityLevel, CalcRenderingFlag.Quality);
    }

    public void SetOverrideCalcRenderingFlag(int mask)
    {
        if (mask == overrideCalcRenderingFlag)
        {
            return;
        }

        overrideCalcRenderingFlag = mask;
        TryUpdateAllRenderersActive();
    }

    public void SetForceRendereringOff(bool off)
    {
        usingCalcRenderingFlag = off
            ? usingCalcRenderingFlag | (int)CalcRenderingFlag.ForceRenderingOff
            : usingCalcRenderingFlag & ~(int)CalcRenderingFlag.ForceRenderingOff;
        TryUpdateAllRenderersActive();
    }

    public void TryUpdateAllRenderersActive()
    {
        if (cullingRendererList is null)
        {
            return;
        }

        // UpdateRendererActive ignores an index that has no word yet, so the words must exist
        // before the loop.
        EnsureFlagList();
        for (var i = 0; i < cullingRendererList.Count; i++)
        {
            UpdateRendererActive(i, cullingRendererList[i].renderer);
        }
    }

    public int SetQualityLevel(SRPQualityLevel level)
    {
        if (level == qualityLevel)
        {
            return 0;
        }

        qualityLevel = level;
        // The level is already stored, so it takes effect when the forced level is lifted.
        if (overrideQualityLevel >= 0)
        {
            return 0;
        }

        usingCalcRenderingFlag |= (int)CalcRenderingFlag.Quality;
        return CalcRenderersQualityActive((int)level, CalcRenderingFlag.Quality);
    }

    public void SetDirtyCulling() => isDirtyCulling = true;

    /// <summary>
    /// The param is the renderer's index, which TryEnableCulling handed to AddCullingBounds along
    /// with the observer.
    /// </summary>
    public int OnCullingInvoke(bool active, int param) => SetRendererCullingState(param, active);

    public int SetRendererCullingState(int index, bool active)
    {
        if (renderingFlags is null || index < 0 || index >= cullingRendererList.Count || index >= renderingFlags.Count)
        {
            return 1;
        }

        var renderer = cullingRendererList[index].renderer;
        if (renderer == null)
        {
            return 1;
        }

        // Records the verdict even when the ScreenSize test is not in force; UpdateRendererActive
        // decides whether it matters.
        renderingFlags[index] = active
            ? renderingFlags[index] | (int)CalcRenderingFlag.ScreenSize
            : renderingFlags[index] & ~(int)CalcRenderingFlag.ScreenSize;
        return UpdateRendererActive(index, renderer);
    }

    public int UpdateRendererOrder(int startOrder) => 0;

    /// <summary>Whether the renderer at <paramref name="index"/> is drawn now.</summary>
    public bool IsRendererOn(int index)
    {
        // An index out of range or a missing renderer counts as off. Beyond that,
        // ForceRenderingOff is the sole thing looked at.
        var renderer = index >= 0 && index < cullingRendererList.Count ? cullingRendererList[index].renderer : null;
        return renderer != null && !renderer!.ForceRenderingOff;
    }

    internal bool IsCanEnableCulling() =>
        isActive && (cullingFlag & (int)CullingFlag.ScreenSize) != 0 && cullingRendererList.Count > 0 && Effects.Instance.IsGlobalCullingEnabled();

    /// <summary>Sends moved bounds of the registered renderers; returns the cost.</summary>
    internal int TryCalcBounds(ModulesSetting.EffectSetting setting)
    {
        if (cullingIds is null || !IsCanEnableCulling())
        {
            return 0;
        }

        var position = Transform.Position;
        var scale = Transform.LossyScale;
        if ((position - oldPositionWS).SqrMagnitude < MoveEpsilon && (scale - oldScaleWS).SqrMagnitude < MoveEpsilon)
        {
            return 5;
        }

        oldPositionWS = position;
        oldScaleWS = scale;
        CalcCullingSetting(setting, out var near, out var far, out var size);
        // Costs 10 plus 100 for each box sent, so three moved renderers cost 310, against 5 when
        // nothing moved.
        var cost = 10;
        for (var i = 0; i < cullingIds.Count && i < cullingRendererList.Count; i++)
        {
            var item = cullingRendererList[i];
            if (cullingIds[i] < 0 || item.renderer == null)
            {
                continue;
            }

            RendererBox(item, out var center, out var extents);
            BoundsCullings.Instance.UpdateCullingBounds(cullingIds[i], center, extents, near, far, size);
            cost += 100;
        }

        return cost;
    }

    /// <summary>Rebuilds the culling registration when marked dirty; returns the cost.</summary>
    internal int TryEnableCulling(ModulesSetting.EffectSetting setting)
    {
        if (!isDirtyCulling)
        {
            return 0;
        }

        // Cleared before the permission check, so a refused effect is not retried until something
        // marks it dirty again, as OnEnable does.
        isDirtyCulling = false;
        var allowed = IsCanEnableCulling();
        // Old slots go out before new ones are added, or their ids would be lost while still
        // registered. The screen-size bits are restored here just when culling is refused, since
        // the loop below sets them otherwise.
        var cost = TryDisableCulling(!allowed) + 1;
        if (!allowed)
        {
            return cost;
        }

        CalcCullingSetting(setting, out var near, out var far, out var size);
        EnsureFlagList();
        var ids = ListPool<int>.Get();
        var any = false;
        for (var i = 0; i < cullingRendererList.Count; i++)
        {
            renderingFlags![i] |= (int)CalcRenderingFlag.ScreenSize;
            var item = cullingRendererList[i];
            if (item.renderer == null)
            {
                // The placeholder keeps the ids in step with cullingRendererList. A first
                // registration of one present and one missing renderer costs 1 + 100 + 1 = 102.
                ids.Add(-1);
                cost += 1;
                continue;
            }

            RendererBox(item, out var center, out var extents);
            ids.Add(BoundsCullings.Instance.AddCullingBounds(center, extents, near, far, size, this, i));
            any = true;
            cost += 100;
        }

        cullingIds = ids;
        // The boxes were just sent, so recording the transform here lets the next TryCalcBounds
        // pass over an effect that stays put.
        oldPositionWS = Transform.Position;
        oldScaleWS = Transform.LossyScale;
        if (any)
        {
            usingCalcRenderingFlag |= (int)CalcRenderingFlag.ScreenSize;
        }

        return cost;
    }

    /// <summary>Takes the registration out; with <paramref name="reset"/> the renderers' screen-size bits go back on.</summary>
    internal int TryDisableCulling(bool reset)
    {
        // Cleared before the loop because SetRendererCullingState re-evaluates each renderer
        // against this mask.
        usingCalcRenderingFlag &= ~(int)CalcRenderingFlag.ScreenSize;
        if (cullingIds is null)
        {
            return 0;
        }

        var cost = 1;
        var ids = cullingIds;
        // Detached before the slots are removed, so the field does not point at a list that goes
        // back to the pool.
        cullingIds = null;
        for (var i = 0; i < ids.Count; i++)
        {
            if (ids[i] < 0)
            {
                continue;
            }

            BoundsCullings.Instance.RemoveCullingBounds(ids[i]);
            if (reset)
            {
                cost += SetRendererCullingState(i, true);
            }
        }

        ListPool<int>.Release(ids);
        return cost;
    }

    /// <summary>Applies the distance quality level; returns the cost.</summary>
    internal int UpdateQualityLod(ModulesSetting.EffectSetting setting, Vector3 cameraPosition, int level)
    {
        if (!isActive || (cullingFlag & (int)CullingFlag.QualityLod) == 0 || cullingRendererList.Count == 0)
        {
            return 0;
        }

        var d2 = Vector3.SqrDistance(cameraPosition, Transform.Position);
        // The first entry in list order that passes wins, so order matters. One shared asset bit
        // is enough, and the entry must exceed the level passed in. Distances are compared
        // squared: an entry at 30 needs more than 900, which a camera 40 away meets with 1600.
        foreach (var item in setting.qualityLods)
        {
            if ((item.assetMask & assetMask) != 0 && d2 > item.distance * item.distance && (int)item.QualityLevel > level)
            {
                level = (int)item.QualityLevel;
                break;
            }
        }

        // Compared with the level last applied here, so the renderers are walked just when the
        // result changes.
        if (level == (int)qualityLodLevel)
        {
            return 1;
        }

        EnsureFlagList();
        usingCalcRenderingFlag |= (int)CalcRenderingFlag.QualityLod;
        qualityLodLevel = (SRPQualityLevel)level;
        return 1 + CalcRenderersQualityActive(level, CalcRenderingFlag.QualityLod);
    }

    internal void TryDisableQualityLod()
    {
        qualityLodLevel = SRPQualityLevel.Perfect;
        // The mask bit goes first, as UpdateRendererActive reads it for each renderer below.
        usingCalcRenderingFlag &= ~(int)CalcRenderingFlag.QualityLod;
        if (renderingFlags is null || particleSystems is null)
        {
            return;
        }

        for (var i = 0; i < cullingRendererList.Count && i < renderingFlags.Count; i++)
        {
            renderingFlags[i] &= ~(int)CalcRenderingFlag.QualityLod;
            UpdateRendererActive(i, cullingRendererList[i].renderer);
        }
    }

    protected override void OnEnable()
    {
        isActive = true;
        isDirtyCulling = true;
        // Has to come before the totals, since the first call works out the two counts added to
        // them.
        BuildParticleSystemList();
        Effects.Instance.OnEffectEnable(this);
        totalParticleSystemCount += particleSystemRendererCount;
        totalMaxParticleCount += maxParticleCount;
    }

    protected override void Start()
    {
        // The clamp keeps the cast within levels 0 to 3. UI effects get this level too, but are
        // not added to Effects.
        SetQualityLevel((SRPQualityLevel)Math.Clamp(QualitySettingOverride.GetEffectsOverrideQualityLevel(), 0, 3));
        if ((assetMask & (int)AssetMaskFlag.UI) == 0)
        {
            Effects.Instance.AddEffect(this);
        }
    }

    protected override void OnDisable()
    {
        isActive = false;
        // Being inactive makes IsCanEnableCulling false, so the next TryEnableCulling takes the
        // bounds out and restores the screen-size bits.
        isDirtyCulling = true;
        Effects.Instance.OnEffectDisable(this);
        totalParticleSystemCount -= particleSystemRendererCount;
        totalMaxParticleCount -= maxParticleCount;
    }

    protected override void OnDestroy()
    {
        Effects.Instance.RemoveEffect(this);
        // Runs while the flag list still exists and without reset, because updating renderers of a
        // dying effect serves no purpose.
        TryDisableCulling(false);
        if (renderingFlags is not null)
        {
            ListPool<int>.Release(renderingFlags);
            // Once released, the pool may hand the list to someone else, so the reference is
            // dropped.
            renderingFlags = null;
        }

        if (particleSystems is not null)
        {
            ListPool<ParticleSystem?>.Release(particleSystems);
            particleSystems = null;
        }

    }

    private static void RendererBox(RenderCullingItem item, out Vector3 center, out Vector3 extents)
    {
        var renderer = item.renderer!;
        center = renderer.Bounds.center;
        var scale = renderer.Transform.LossyScale;
        // Extents are half the edge length, scaled per axis: size 2 under scale (1, 3, 1) gives
        // (1, 3, 1).
        extents = new Vector3(item.size * 0.5f * scale.x, item.size * 0.5f * scale.y, item.size * 0.5f * scale.z);
    }

    private void BuildParticleSystemList()
    {
        // Built once per effect; a second pass on re-enabling would count the same systems again.
        if (particleSystems is not null)
        {
            return;
        }

        particleSystems = ListPool<ParticleSystem?>.Get();
        foreach (var item in cullingRendererList)
        {
            ParticleSystem? system = null;
            if (item.renderer is ParticleSystemRenderer renderer && renderer)
            {
                system = renderer.GetComponent<ParticleSystem>();
                if (system != null)
                {
                    particleSystemRendererCount++;
                    maxParticleCount += system.MaxParticles;
                }
            }

            // Renderers without a particle system add null, which keeps the indexes aligned.
            particleSystems.Add(system);
        }
    }

    private void CalcCullingSetting(ModulesSetting.EffectSetting setting, out float near, out float far, out float size)
    {
        QualitySettingOverride.GetOverrideCullingSetting(assetMask, out defaultCullingNear, out defaultCullingSize);
        defaultMaxDistance = 100f;
        foreach (var item in setting.cullings)
        {
            // The whole mask must match here, whereas a quality LOD entry needs one shared bit.
            // Without a match the distance stays at 100.
            if (item.assetMask == assetMask)
            {
                defaultMaxDistance = item.maxDistance;
                break;
            }
        }

        near = cullingNear > 0f ? cullingNear : defaultCullingNear;
        far = maxDistance > 0f ? maxDistance : defaultMaxDistance;
        size = screenSizeCulling > 0f ? screenSizeCulling : defaultCullingSize;
    }

    private void EnsureFlagList()
    {
        renderingFlags ??= ListPool<int>.Get();
        while (renderingFlags.Count < cullingRendererList.Count)
        {
            // All bits of -1 are set, so a new renderer passes each test until one clears its bit.
            renderingFlags.Add(-1);
        }
    }

    // Step Q: a renderer's quality bits against the level; the strictest bit wins, levels past Low count as Low.
    private int CalcRenderersQualityActive(int level, CalcRenderingFlag bit)
    {
        EnsureFlagList();
        var cost = 0;
        for (var i = 0; i < cullingRendererList.Count; i++)
        {
            var renderer = cullingRendererList[i].renderer;
            if (renderer == null)
            {
                continue;
            }

            var allowed = IsQualityAllowed(renderer!.RenderingLayerMask, level);
            renderingFlags![i] = allowed ? renderingFlags[i] | (int)bit : renderingFlags[i] & ~(int)bit;
            cost += UpdateRendererActive(i, renderer);
        }

        return cost;
    }

    internal static bool IsQualityAllowed(uint mask, int level)
    {
        // A negative level means no limit.
        if (level < 0)
        {
            return true;
        }

        level = Math.Min(level, (int)SRPQualityLevel.Low);
        if ((mask & (uint)RenderingLayerMask.DefaultLimitInPQ) != 0 && level > (int)SRPQualityLevel.Perfect)
        {
            return false;
        }

        if ((mask & (uint)RenderingLayerMask.DefaultLimitInGQ) != 0 && level > (int)SRPQualityLevel.Good)
        {
            return false;
        }

        // A renderer with none of the three limit bits gets here and passes at any level.
        return (mask & (uint)RenderingLayerMask.DefaultLimitInNQ) == 0 || level <= (int)SRPQualityLevel.Normal;
    }

    // Step R: applies the tests in force to one renderer and its particle system; returns the cost.
    private int UpdateRendererActive(int index, Renderer? renderer)
    {
        if (renderer == null || renderingFlags is null || index >= renderingFlags.Count)
        {
            return 0;
        }

        var flags = overrideCalcRenderingFlag >= 0 ? overrideCalcRenderingFlag : usingCalcRenderingFlag;
        var word = renderingFlags[index];
        var on = true;
        var stoppedByQuality = false;
        // With global culling off the three tests are skipped, and just ForceRenderingOff can
        // still hide the renderer.
        if (Effects.Instance.IsGlobalCullingEnabled())
        {
            // Example: mask 3 puts Quality and ScreenSize in force. A word of -3 has the
            // ScreenSize bit (2) clear, so the renderer goes off here and its system is paused;
            // Quality is not looked at.
            if (((flags & (int)CalcRenderingFlag.ScreenSize) != 0 && (word & (int)CalcRenderingFlag.ScreenSize) == 0)
                || ((flags & (int)CalcRenderingFlag.QualityLod) != 0 && (word & (int)CalcRenderingFlag.QualityLod) == 0))
            {
                on = false;
            }
            else if ((flags & (int)CalcRenderingFlag.Quality) != 0)
            {
                on = (word & (int)CalcRenderingFlag.Quality) != 0;
                // Set just when quality alone, not screen size or distance, turned the renderer
                // off; it decides between stopping and pausing below.
                stoppedByQuality = !on;
            }
        }

        if ((flags & (int)CalcRenderingFlag.ForceRenderingOff) != 0)
        {
            on = false;
        }

        renderer!.ForceRenderingOff = !on;
        var system = particleSystems is not null && index < particleSystems.Count ? particleSystems[index] : null;
        if (system == null)
        {
            return 1;
        }

        // A quality refusal lasts until the level changes, so the system is stopped; the other
        // reasons pause it, which keeps its particles for when Play resumes it.
        if (stoppedByQuality)
        {
            system!.Stop(false);
            return 0;
        }

        if (on)
        {
            system!.Play(false);
        }
        else
        {
            system!.Pause(false);
        }

        return 10;
    }

    /// <summary>One renderer of the effect with the full edge length of its culling box, in its local units.</summary>
    [Serializable]
    public sealed class RenderCullingItem
    {
        public Renderer? renderer;
        public float size = 1f;
    }
}
