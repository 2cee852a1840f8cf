namespace Orrin;

/// <summary>Two colliders in a fixed order (lower instance id first), as a key for contacts and overlaps.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider a, Collider b)
    {
        (First, Second) = a.InstanceId < b.InstanceId ? (a, b) : (b, a);
    }

    public Collider First { get; }

    public Collider Second { get; }

    public bool Contains(Collider collider) => ReferenceEquals(First, collider) || ReferenceEquals(Second, collider);

    public bool Equals(ColliderPair other) => ReferenceEquals(First, other.First) && ReferenceEquals(Second, other.Second);

    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(First.InstanceId, Second.InstanceId);
}
