using Orrin.Lua;
using Pellucor;

// What the scripts see of staging: spring bones, the animator's events and queries, mounts, followers and cut-scenes.

[assembly: LuaBind(typeof(Pendrel), Members = ["InitPendrel", "GetBoneRootsCount", "isChuangJue", "SetWeight", "GetWeight"])]
[assembly: LuaBind(typeof(RoleType))]
[assembly: LuaBind(typeof(AnimatorExtensions))]
[assembly: LuaBind(typeof(AnimatorEventDispatcher), Members = ["DispatchEvent", "ListenEvent", "WaitEvent"])]
[assembly: LuaBind(typeof(ActorAttachment), Members = ["GetAttachPoint", "SetMountUpTriggerEnable", "AddMount", "AddFightMount", "RemoveMount", "HasMount", "GetMount", "Prof"])]
[assembly: LuaBind(typeof(Game.AttachSkinObject), Members = ["ResetBone"])]
[assembly: LuaBind(typeof(EffectFollow), Members = ["SetTarget"])]
[assembly: LuaBind(typeof(FollowTarget), Members = ["Follow"])]
[assembly: LuaBind(typeof(CGController), Members = ["AddActor", "AddActorByDirector", "SetTrackMute", "SetPlayEndCallback", "Play", "Stop", "Skip"])]
