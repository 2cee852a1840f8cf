using Jitter2.Collision.Shapes;

namespace Orrin;

/// <summary>
/// A box collider: <see cref="Size"/> in the object's own axes, around <see cref="Center"/>. Its settings are
/// saved with scenes and templates under the names "center" and "size".
/// </summary>
public sealed class BoxCollider : Collider
{
    [Serialized]
    private Vector3 center;

    [Serialized]
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Rebuild();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        var scaled = Vector3.Max(PhysicsConversions.Abs(Vector3.Scale(size, scale)), new Vector3(MinimumExtent, MinimumExtent, MinimumExtent));
        shapes.Add(Offset(new BoxShape(scaled.ToJitter()), Vector3.Scale(center, scale)));
    }

    internal override bool RayTest(in PreciseRay ray, RigidBodyShape shape, Vector3 scale, out double distance, out Double3 normal)
    {
        var half = new Double3(PhysicsConversions.Abs(Vector3.Scale(size, scale))) * 0.5;
        return RayTests.Box(ray, new Double3(Vector3.Scale(center, scale)), half, out distance, out normal);
    }

    // The physics library refuses boxes without volume; a flat box is still a fine floor.
    internal const float MinimumExtent = 1e-4f;
}
