using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orrin;

/// <summary>
/// What a live collider has in the physics world: the body that carries its shapes (its own static one, or its
/// rigid body's), the shapes, its frame in that body, and the transform values it was last synchronised with.
/// </summary>
internal sealed class ColliderBinding
{
    public List<RigidBodyShape> Shapes { get; } = [];

    public RigidBody? Body { get; set; }

    public Rigidbody? Rigidbody { get; set; }

    public bool OwnsBody { get; set; }

    public ColliderFrame Frame { get; set; }

    public bool IsBound => Body is not null;

    /// <summary>For a static collider, its transform's pose when last synchronised.</summary>
    public Vector3 SyncedPosition { get; set; }

    public Quaternion SyncedRotation { get; set; }

    public Vector3 SyncedScale { get; set; }

    /// <summary>For a collider of a rigid body, its transform relative to the body's when last built.</summary>
    public Matrix4x4 SyncedRelative { get; set; }

    // The query that last saw this collider, and where its hit went in that query's results.
    public int QueryStamp { get; set; }

    public int QueryIndex { get; set; }

    /// <summary>The collider's frame in the world, from its body's pose.</summary>
    public (Double3 Position, DoubleQuaternion Rotation) WorldFrame()
    {
        var body = Body!;
        var bodyPosition = new Double3(body.Position);
        var bodyRotation = DoubleQuaternion.From(body.Orientation);
        var frame = Frame;
        return (bodyPosition + bodyRotation.Rotate(frame.Position), bodyRotation * frame.Rotation);
    }

    /// <summary>Tests a world ray against one of the collider's shapes; the normal comes back in the world.</summary>
    public bool Test(Collider collider, in PreciseRay worldRay, RigidBodyShape shape, out double distance, out Double3 normal)
    {
        var (position, rotation) = WorldFrame();
        var local = worldRay.ToLocal(position, rotation);
        var bodyShape = shape is TransformedShape transformed && !Frame.IsIdentity ? transformed.OriginalShape : shape;
        if (!collider.RayTest(local, bodyShape, Frame.Scale, out distance, out normal))
        {
            return false;
        }

        normal = rotation.Rotate(normal).Normalized();
        return true;
    }

    public Bounds WorldBounds()
    {
        if (Shapes.Count == 0)
        {
            return default;
        }

        var box = Shapes[0].WorldBoundingBox;
        var bounds = default(Bounds);
        bounds.SetMinMax(box.Min.ToEngine(), box.Max.ToEngine());
        for (var i = 1; i < Shapes.Count; i++)
        {
            var other = Shapes[i].WorldBoundingBox;
            bounds.Encapsulate(other.Min.ToEngine());
            bounds.Encapsulate(other.Max.ToEngine());
        }

        return bounds;
    }

    public void Clear()
    {
        Shapes.Clear();
        Body = null;
        Rigidbody = null;
        OwnsBody = false;
    }

    public static JMatrix RotationMatrix(DoubleQuaternion rotation) => JMatrix.CreateFromQuaternion(rotation.ToJitter());
}
