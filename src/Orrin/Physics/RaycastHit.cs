namespace Orrin;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in the world.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the hit point, facing the ray.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>How far along the ray the hit lies.</summary>
    public float Distance { get; internal set; }

    public Collider? Collider { get; internal set; }

    public readonly Rigidbody? Rigidbody => Collider == null ? null : Collider!.AttachedRigidbody;

    public readonly Transform? Transform => Collider == null ? null : Collider!.Transform;
}
