namespace Orrin;

/// <summary>A named parameter of an animator controller, with the value it starts from.</summary>
[Serializable]
public sealed class AnimatorControllerParameter
{
    public string name = string.Empty;
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public string Name => name;

    public AnimatorControllerParameterType Type => type;

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int NameHash => Animator.StringToHash(name);
}
