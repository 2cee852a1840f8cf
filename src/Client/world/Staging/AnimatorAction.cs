using Orrin;

namespace Pellucor;

/// <summary>A named event with its parameter, raised to the animator's <see cref="AnimatorEventDispatcher"/>; written in state behaviours.</summary>
[Serializable]
public sealed class AnimatorAction
{
    public string eventName = string.Empty;
    public string eventParam = string.Empty;

    public string EventName => eventName;

    public string EventParam => eventParam;

    /// <summary>Dispatches the event when the animator's object has a dispatcher; otherwise nothing.</summary>
    public void TriggerAction(Animator animator, AnimatorStateInfo stateInfo)
    {
        var dispatcher = animator.GetComponent<AnimatorEventDispatcher>();
        if (dispatcher != null)
        {
            dispatcher.DispatchEvent(eventName, eventParam);
        }
    }
}
