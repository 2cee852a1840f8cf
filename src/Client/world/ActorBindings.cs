using Game;
using Orrin.Lua;
using Tovik.Rendering.SRP;
using Tovik.Rendering.SRP.Modules;

// What the scripts see of actors: culling switches and overrides, the animation player, the render control and its
// effects, the ghost trail and tier switch, the material registry and the attachments.

[assembly: LuaBind(typeof(QualitySettingOverride), Exclude = ["IsSupportShadow"])]
[assembly: LuaBind(typeof(SRPActor), Members = ["SetOverrideCalcRenderingFlag", "IsRenderingActive", "SetGlobalCullingEnabled"])]
[assembly: LuaBind(typeof(SRPEffect), Members = ["SetGlobalCullingEnabled", "SetOverrideQualityLevel", "TotalParticleSystemCount", "TotalMaxParticleCount"])]
[assembly: LuaBind(typeof(PlayableAnimation), Members = [
    "Play", "CrossFadeInFixedTime", "CrossFadeInQueue", "SafeCrossFadeInQueue", "ClearCrossFadeQueue", "IsPlayableGraphPlaying",
    "GetAnimationLength", "SetAnimationStateSpeed", "GetCurrentAnimationStateName", "IsReadyRenderering"])]
[assembly: LuaBind(typeof(ActorRender), Members = [
    "GetRenderers", "SetMaterialQuality", "SetRenderOverrideMaterial", "SetPostEffect", "SetIsGray", "SetIsMultiColor", "UpdateMultiColor",
    "SetTransparent", "SetRenderingLayerMask", "SetIsDisableAllAttachEffects", "SetAttachEffectsQualityOverrideFlag", "SetIsCanLoadAttachEffects",
    "GetRenderEffect", "PlayDissolveEffect", "PlayFadeEffect", "SetFadeAlpha", "PlayBlinkEffect", "StopAllRenderEffects", "ResetAll",
    "GetMaterialQuality", "ReadyRenderering", "RendereringOff",
    "RenderList", "GetRenderList", "SetRenderList", "SetSRPActor", "SetPlayableAnimation", "GetAllAttachEffects", "SetRendereringOff",
    "CheckRendereringOn", "UpdateGray", "LoadActorRenderDependencies", "CancelLoadDependencies"])]
// A renderer with its materials per quality, as the render list holds it; Lua gets copies.
[assembly: LuaBind(typeof(ActorRender.RenderItem))]
[assembly: LuaBind(typeof(ActorRender.MaterialQualityType))]
[assembly: LuaBind(typeof(ActoRenderEffectType))]
[assembly: LuaBind(typeof(CharacterGhost), Members = ["Bind", "ShowGhost", "Stop", "SetSpeedFactor", "Material", "Root", "CurGhostType", "ShownGhostCount"])]
[assembly: LuaBind(typeof(FeiShengActor), Members = ["ChangeFeiShenEffect"])]
[assembly: LuaBind(typeof(MaterialMgr), Members = ["Instance", "GetClonedMaterial", "GetClonedMaterials", "ResumeSharedMaterials"])]
[assembly: LuaBind(typeof(GameObjectAttach), Members = ["SetIsSceneOptimize", "IsSceneOptimize", "BundleName", "AssetName", "LoadedGameObject"])]
