using Orrin.Lua;
using Pellucor;

// What the scripts reach of the render pipeline: the quality level, its listeners and the shadow override.

[assembly: LuaBind(typeof(QualityConfig), Members = [
    "QualityLevel", "ListenQualityChanged", "UnlistenQualtiy", "SetOverrideShadowQuality", "ClearInstance", "Instance",
    "GetLevelCount", "GetMaxQualityLevel"])]
[assembly: LuaBind(typeof(Tovik.Rendering.SRP.BloomVolume), Members = [
    "threshold", "intensity", "scatter", "clamp", "tint", "dirtIntensity", "Apply"])]
