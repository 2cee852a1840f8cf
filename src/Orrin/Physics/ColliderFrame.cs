namespace Orrin;

/// <summary>
/// Where a collider's own frame sits in the physics body that carries it (identity when the collider has a body
/// of its own), and the world scale its shapes were built with.
/// </summary>
internal readonly record struct ColliderFrame(Double3 Position, DoubleQuaternion Rotation, Vector3 Scale)
{
    public bool IsIdentity => Position == default && Rotation == DoubleQuaternion.Identity;
}
