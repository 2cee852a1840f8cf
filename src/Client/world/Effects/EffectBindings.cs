using Orrin.Lua;
using Pellucor;

// What the scripts see of the effect players, equipment binding and the effects' sorting blocks.

[assembly: LuaBind(typeof(EffectControl), Members = ["Play", "Stop", "Reset", "LifeTime"])]
[assembly: LuaBind(typeof(ProjectileSingle), Members = ["Play"])]
[assembly: LuaBind(typeof(Fazhen), Members = ["SetSize", "SetRotateY", "Play"])]
[assembly: LuaBind(typeof(Game.AttachSkin), Members = ["AttachMesh"])]
[assembly: LuaBind(typeof(EffectOrderGroup), Members = ["RefreshRenderOrder"])]
[assembly: LuaBind(typeof(AttachObject), Members = ["SetAttached", "CleanAttached", "SetTransform"])]
