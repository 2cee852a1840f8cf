namespace Orrin;

/// <summary>
/// Places a behaviour class's <c>FixedUpdate</c>, <c>Update</c> and <c>LateUpdate</c> among the others: lower
/// orders run first, and behaviours of one order run in the order they were enabled. Without it the order is 0.
/// Use it where one behaviour must see what another did in the same step, as a follower does its target's pose.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
