namespace Orrin;

/// <summary>A layer of a controller: its own state machine, whose pose moves what it animates towards its clips by its weight.</summary>
[Serializable]
public sealed class AnimatorControllerLayer
{
    public string name = string.Empty;
    public float defaultWeight = 1f;

    /// <summary>The state entered at start; empty means the first one.</summary>
    public string defaultState = string.Empty;
    public AnimatorState[] states = [];

    /// <summary>Transitions tried from whatever state is current, before the state's own.</summary>
    public AnimatorTransition[] anyStateTransitions = [];
}
