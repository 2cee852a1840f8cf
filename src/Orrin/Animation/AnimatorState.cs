namespace Orrin;

/// <summary>A state of a controller layer: the clip it plays, how fast, where it may go and who hears of it.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = string.Empty;
    public string tag = string.Empty;

    /// <summary>The clip played; none holds the pose the lower layers give. The clip's wrap mode decides looping.</summary>
    public AnimationClip? clip;
    public float speed = 1f;

    /// <summary>A float parameter that multiplies <see cref="speed"/>; empty for none.</summary>
    public string speedParameter = string.Empty;
    public AnimatorTransition[] transitions = [];

    /// <summary>Behaviours told of entry, each update and exit; each animator runs copies of its own.</summary>
    public StateBehaviour[] behaviours = [];
}
