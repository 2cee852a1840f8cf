using Orrin.Lua;
using Pellucor;

// What the scripts reach of the render pipeline: the quality level, its listeners and the shadow override, a
// camera's post effects, and the projector shadow's target and light.

[assembly: LuaBind(typeof(QualityConfig), Members = [
    "QualityLevel", "ListenQualityChanged", "UnlistenQualtiy", "SetOverrideShadowQuality", "ClearInstance", "Instance",
    "GetLevelCount", "GetMaxQualityLevel"])]
[assembly: LuaBind(typeof(Tovik.Rendering.SRP.BloomVolume), Members = [
    "threshold", "intensity", "scatter", "clamp", "tint", "dirtIntensity", "Apply"])]
[assembly: LuaBind(typeof(PostEffects), Members = [
    "SetWaveTotalFactor", "DoWave", "DoMotionBlurStrength", "DoRadialBlur", "EnableBlur", "BlurSpread", "WaveStrength",
    "EnableMotionBlur", "EnableRadialBlur", "RadialBlurSampleCount", "RadialBlurFactor", "RadialBlurLerpFactor",
    "RadialBlurMaskTex", "MotionBlurDist", "MotionBlurStrength"])]
[assembly: LuaBind(typeof(ShadowProjector), Members = ["SetTarget", "SetIsReplaceShadow", "SetLightForward", "SetCullingMasks"])]
