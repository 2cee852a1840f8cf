using Orrin;

namespace Pellucor;

/// <summary>Raises its entry actions when its state is entered and its exit actions when the state is left.</summary>
public sealed class AnimatorStateBehaviour : StateBehaviour
{
    public AnimatorAction[] enterActions = [];
    public AnimatorAction[] exitActions = [];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        foreach (var action in enterActions)
        {
            action.TriggerAction(animator, stateInfo);
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        foreach (var action in exitActions)
        {
            action.TriggerAction(animator, stateInfo);
        }
    }
}
