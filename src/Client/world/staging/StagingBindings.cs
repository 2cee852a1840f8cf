using Orrin.Lua;
using Pellucor;

// What the scripts see of staging: spring bones, and the animator's events and queries.

[assembly: LuaBind(typeof(Pendrel), Members = ["InitPendrel", "GetBoneRootsCount", "isChuangJue", "SetWeight", "GetWeight"])]
[assembly: LuaBind(typeof(RoleType))]
[assembly: LuaBind(typeof(AnimatorExtensions))]
[assembly: LuaBind(typeof(AnimatorEventDispatcher), Members = ["DispatchEvent", "ListenEvent", "WaitEvent"])]
