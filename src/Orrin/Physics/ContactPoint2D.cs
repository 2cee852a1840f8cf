namespace Orrin;

/// <summary>One point of a 2D contact.</summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, Collider2D collider, Collider2D otherCollider)
    {
        Point = point;
        Normal = normal;
        Collider = collider;
        OtherCollider = otherCollider;
    }

    public Vector2 Point { get; }

    /// <summary>The contact normal, pointing from the other collider toward this one.</summary>
    public Vector2 Normal { get; }

    /// <summary>This side's collider.</summary>
    public Collider2D Collider { get; }

    public Collider2D OtherCollider { get; }
}
