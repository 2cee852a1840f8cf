namespace Orrin;

/// <summary>What a template listener is called with.</summary>
public enum PersistentArgument
{
    None,
    EventValue,
    String,
    Float,
    Int,
    Bool,
    Object,
}
