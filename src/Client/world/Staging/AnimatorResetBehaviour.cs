using Orrin;

namespace Pellucor;

/// <summary>Resets triggers when its state is entered and when it is left, so that a trigger set meanwhile does not fire later.</summary>
public sealed class AnimatorResetBehaviour : StateBehaviour
{
    public string[] enterResets = [];
    public string[] exitResets = [];
    private int[]? enterResetKeys;
    private int[]? exitResetKeys;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Reset(animator, ref enterResets, ref enterResetKeys);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Reset(animator, ref exitResets, ref exitResetKeys);

    /// <summary>The names become hashes on first use and are dropped.</summary>
    private static void Reset(Animator animator, ref string[] names, ref int[]? keys)
    {
        if (keys is null)
        {
            keys = [.. names.Select(Animator.StringToHash)];
            names = [];
        }

        foreach (var key in keys)
        {
            animator.ResetTrigger(key);
        }
    }
}
