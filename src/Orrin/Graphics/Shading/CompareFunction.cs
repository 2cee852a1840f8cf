namespace Orrin;

/// <summary>A depth or stencil test. <see cref="Disabled"/> switches the test off.</summary>
public enum CompareFunction
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}
