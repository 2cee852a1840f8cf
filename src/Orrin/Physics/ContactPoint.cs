namespace Orrin;

/// <summary>One point of a contact between two colliders.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>The distance between the shapes at this point, negative while they overlap.</summary>
    public float Separation { get; }

    public Collider ThisCollider { get; }

    public Collider OtherCollider { get; }
}
