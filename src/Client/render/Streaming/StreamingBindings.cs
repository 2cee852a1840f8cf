using Orrin.Lua;

// What the scripts see of scene streaming: the preload, and the optimiser's settings.

[assembly: LuaBind(typeof(SRPScene), Members = ["PreloadSRPSceneObjects", "SetMainRolePosition"])]
[assembly: LuaBind(typeof(SceneOptimizeMgr), Exclude = ["GetSceneOptimizer"])]
[assembly: LuaBind(typeof(LimitSceneEffects), Members = ["ShowEffects"])]
