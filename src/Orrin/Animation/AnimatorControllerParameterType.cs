namespace Orrin;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition consumes: set, it stays set until a transition it allows is taken or it is reset.</summary>
    Trigger,
}
