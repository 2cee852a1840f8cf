using Orrin;

namespace Pellucor;

/// <summary>Animator queries and event listening, called by Lua as members of the animator.</summary>
public static class AnimatorExtensions
{
    /// <summary>Waits once for the event on the animator's dispatcher, which is added (not saved) when missing.</summary>
    public static void WaitEvent(this Animator animator, string eventName, Action<string> complete) =>
        animator.GetOrAddComponentDontSave<AnimatorEventDispatcher>().WaitEvent(eventName, complete);

    public static SignalHandle ListenEvent(this Animator animator, string eventName, Action<string> eventDelegate) =>
        animator.GetOrAddComponentDontSave<AnimatorEventDispatcher>().ListenEvent(eventName, eventDelegate);

    public static bool IsCurrentAnimatorStateName(this Animator animator, int layerIndex, string name) =>
        layerIndex < animator.LayerCount && animator.GetCurrentAnimatorStateInfo(layerIndex).IsName(name);

    public static float GetCurrentAnimatorStateNormalizedTime(this Animator animator, int layerIndex) =>
        layerIndex < animator.LayerCount ? animator.GetCurrentAnimatorStateInfo(layerIndex).NormalizedTime : 0f;

    /// <summary>The length of the clip of that name the controller plays (the replacement under an override controller); 0 when there is none.</summary>
    public static float GetAnimationClipLength(this Animator animator, string clipName)
    {
        var controller = animator.Controller;
        if (controller == null)
        {
            return 0f;
        }

        if (controller is AnimatorOverrideController overrides)
        {
            var clip = overrides[clipName];
            return clip != null ? clip.Length : 0f;
        }

        foreach (var clip in controller.AnimationClips)
        {
            if (clip.Name == clipName)
            {
                return clip.Length;
            }
        }

        return 0f;
    }
}
