namespace Orrin;

/// <summary>
/// Names components that must sit on the same object: adding the marked component first adds each missing one.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute : Attribute
{
    public RequireComponentAttribute(Type type)
    {
        Types = [type];
    }

    public RequireComponentAttribute(Type type, Type otherType)
    {
        Types = [type, otherType];
    }

    public RequireComponentAttribute(Type type, Type otherType, Type thirdType)
    {
        Types = [type, otherType, thirdType];
    }

    public IReadOnlyList<Type> Types { get; }
}
