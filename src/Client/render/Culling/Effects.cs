/*
 * Spreads the upkeep of particle effects over several frames. Effects join through AddEffect and
 * leave through RemoveEffect, with effectDic holding each one's index in effectList. Execute calls
 * UpdateCulling, which first lets RedoAll apply changed settings, then visits effects from
 * cullingUpdateOffset on and subtracts the cost each call returns. OnEffectEnable and
 * OnEffectDisable separately keep the count from which GetAttributeFlag decides on depth.
 * SetGlobalCullingEnabled acts on the whole table at once, outside the budget.
 */
namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// The particle-effect module: keeps every registered <see cref="SRPEffect"/> in a slot table and, once per frame
/// before the main camera is drawn, walks it round-robin within a budget of cost units, bringing each effect's
/// quality level, quality LOD and culling registration up to date. It asks for a depth map while soft particles show.
/// </summary>
public sealed class Effects : PipelineModule<Effects>
{
    private readonly Dictionary<SRPEffect, int> effectDic = [];
    private readonly List<SRPEffect?> effectList = [];
    private readonly List<int> freeSlotIndices = [];
    private int cullingUpdateOffset;
    private int softParticleEffect;
    private bool globalCullingEnabled = true;

    public int maxStrideCost { get; private set; } = 10000;

    public int EffectCount => effectDic.Count;

    public override void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep == ProcessStep.CameraRenderBegin && pipelineContext.isMainCamera)
        {
            UpdateCulling(pipelineContext);
        }
    }

    public override AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) =>
        softParticleEffect > 0 ? AttributeFlag.DepthMap : AttributeFlag.None;

    public void AddEffect(SRPEffect effect)
    {
        if (effect == null || effectDic.ContainsKey(effect))
        {
            return;
        }

        var slot = SlotTable.Take(effectList, freeSlotIndices, effect);
        effectDic.Add(effect, slot);
    }

    public void RemoveEffect(SRPEffect effect)
    {
        if (effectDic.Remove(effect, out var slot))
        {
            SlotTable.Free(effectList, freeSlotIndices, slot);
        }
    }

    /// <summary>
    /// The count balances only if each enable is matched by one disable and the effect's
    /// SoftParticle bit is the same at both.
    /// </summary>
    public void OnEffectEnable(SRPEffect effect)
    {
        if ((effect.assetMask & (int)AssetMaskFlag.SoftParticle) != 0)
        {
            softParticleEffect++;
        }
    }

    public void OnEffectDisable(SRPEffect effect)
    {
        if ((effect.assetMask & (int)AssetMaskFlag.SoftParticle) != 0)
        {
            softParticleEffect--;
        }
    }

    public void SetGlobalCullingEnabled(bool enabled)
    {
        if (enabled == globalCullingEnabled)
        {
            return;
        }

        // Stored before the loop, so an effect that asks IsGlobalCullingEnabled while being
        // refreshed gets the new value.
        globalCullingEnabled = enabled;
        foreach (var effect in effectList)
        {
            if (effect != null)
            {
                effect!.SetDirtyCulling();
                effect.TryUpdateAllRenderersActive();
            }
        }
    }

    public bool IsGlobalCullingEnabled() => globalCullingEnabled;

    internal void UpdateCulling(PipelineContext pipelineContext)
    {
        var setting = pipelineContext.modulesSetting.effect;
        if (setting.isDirty)
        {
            RedoAll(setting);
        }

        var budget = setting.budgetPerFrame;
        maxStrideCost = budget;
        var count = effectList.Count;
        var level = QualitySettingOverride.GetEffectsOverrideQualityLevel();
        // A level of 5 becomes 3 and -1 becomes 0 here, while UpdateQualityLod below receives the
        // unclamped level.
        var quality = (SRPQualityLevel)Math.Clamp(level, 0, 3);
        while (cullingUpdateOffset < count)
        {
            var effect = effectList[cullingUpdateOffset++];
            // Freed slots stay in the list as null and cost nothing.
            if (effect == null)
            {
                continue;
            }

            budget -= effect!.SetQualityLevel(quality);
            if (setting.useCulling)
            {
                budget -= effect.TryCalcBounds(setting);
                budget -= effect.TryEnableCulling(setting);
            }

            if (setting.useQualityLod)
            {
                budget -= effect.UpdateQualityLod(setting, Cameras.cameraCullingPosition, level);
            }

            // Checked after the work, so even a zero budget handles one effect. With a budget of
            // 10 and effects costing 6 each, two are done (4, then -2) and the next frame resumes
            // at the following slot.
            if (budget < 1)
            {
                break;
            }
        }

        if (cullingUpdateOffset >= count)
        {
            cullingUpdateOffset = 0;
        }
    }

    private void RedoAll(ModulesSetting.EffectSetting setting)
    {
        // Clearing the flag makes this run once per change, and the zero offset starts the
        // following walk at the first slot.
        setting.isDirty = false;
        cullingUpdateOffset = 0;
        foreach (var effect in effectList)
        {
            if (effect != null)
            {
                effect!.SetDirtyCulling();
                if (!setting.useCulling)
                {
                    // The walk skips the culling and LOD calls while their switches are off, so
                    // what they set up earlier has to be undone here.
                    effect.TryDisableCulling(true);
                }

                if (!setting.useQualityLod)
                {
                    effect.TryDisableQualityLod();
                }
            }
        }
    }
}
