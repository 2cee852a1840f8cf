namespace Orrin;

/// <summary>
/// Code placed on a controller state: told when the state is entered, on each update while it is current or
/// next, and when it is left. Written as a settings file the controller refers to; each animator runs its own
/// copy, so a behaviour may keep state in its fields.
/// </summary>
public abstract class StateBehaviour : SettingsAsset
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
