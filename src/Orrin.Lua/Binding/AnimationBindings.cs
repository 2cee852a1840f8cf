using Orrin;
using Orrin.Lua;

// Animation as the scripts see it: the animator with its controller, the simple clip player, timelines and their
// directors. Building controllers and timelines is content's work, so their data classes are not bound.

[assembly: LuaBind(typeof(Animator), Exclude = ["Rebind"])]
[assembly: LuaBind(typeof(AnimatorStateInfo))]
[assembly: LuaBind(typeof(AnimatorCullingMode))]
[assembly: LuaBind(typeof(AnimatorUpdateMode))]
[assembly: LuaBind(typeof(AnimatorControllerParameter))]
[assembly: LuaBind(typeof(AnimatorControllerParameterType))]
[assembly: LuaBind(typeof(RuntimeAnimatorController))]
[assembly: LuaBind(typeof(AnimatorOverrideController), Members = ["runtimeAnimatorController", "AnimationClips"])]
[assembly: LuaBind(typeof(AnimationClip), Members = ["Length", "FrameRate", "WrapMode", "IsLooping", "SampleAnimation"])]
[assembly: LuaBind(typeof(WrapMode))]
[assembly: LuaBind(typeof(Animation), Exclude = ["GetEnumerator"])]
[assembly: LuaBind(typeof(AnimationState))]
[assembly: LuaBind(typeof(PlayableDirector))]
[assembly: LuaBind(typeof(PlayState))]
[assembly: LuaBind(typeof(DirectorWrapMode))]
[assembly: LuaBind(typeof(DirectorUpdateMode))]
[assembly: LuaBind(typeof(TimelineAsset), Members = ["Duration", "Outputs", "GetRootTracks"])]
[assembly: LuaBind(typeof(TimelineTrack), Members = ["Name", "Muted", "GetChildTracks"])]
[assembly: LuaBind(typeof(PlayableBinding))]
