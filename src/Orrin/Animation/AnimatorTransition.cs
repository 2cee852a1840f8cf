namespace Orrin;

/// <summary>
/// A way out of a state (or, on a layer's list, out of any state) into <see cref="destination"/>. It is taken when
/// all its conditions hold and, with <see cref="hasExitTime"/>, once the state's normalised time has reached
/// <see cref="exitTime"/> (in each loop of a looping state). A transition with neither conditions nor exit time
/// is never taken.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>The name of the state entered.</summary>
    public string destination = string.Empty;
    public AnimatorCondition[] conditions = [];
    public bool hasExitTime;

    /// <summary>Normalised time of the source state at which the transition may start.</summary>
    public float exitTime = 1f;

    /// <summary>Seconds of cross-fade into the destination; 0 switches at once.</summary>
    public float duration = 0.25f;

    /// <summary>Normalised time the destination starts at.</summary>
    public float offset;

    /// <summary>For transitions from any state: whether the destination may interrupt itself.</summary>
    public bool canTransitionToSelf;
}
