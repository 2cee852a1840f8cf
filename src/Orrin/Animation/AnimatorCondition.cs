namespace Orrin;

/// <summary>One test of a transition: the named parameter against the threshold.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public string parameter = string.Empty;
    public AnimatorConditionMode mode;
    public float threshold;
}
