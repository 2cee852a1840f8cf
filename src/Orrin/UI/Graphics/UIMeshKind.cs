namespace Orrin;

/// <summary>The pool a graphic's mesh comes from.</summary>
public enum UIMeshKind
{
    Default,
    Text,
    Skeleton,
}
