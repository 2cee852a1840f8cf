using Jitter2.Collision.Shapes;

namespace Orrin;

/// <summary>
/// A capsule collider: a cylinder with round ends, <see cref="Height"/> long overall along the axis
/// <see cref="Direction"/> (0 x, 1 y, 2 z), of <see cref="Radius"/>, around <see cref="Center"/>.
/// Its settings are saved with scenes and templates under the names "center", "radius", "height" and "direction".
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized]
    private Vector3 center;

    [Serialized]
    private float radius = 0.5f;

    [Serialized]
    private float height = 2f;

    // A saved axis outside 0..2 is read as z, as the shapes and the ray test both take it.
    [Serialized]
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Rebuild();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Rebuild();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            Rebuild();
        }
    }

    /// <summary>The axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 2);
            direction = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        var (scaledRadius, halfLength) = Scaled(scale);
        RigidBodyShape capsule = new CapsuleShape(scaledRadius, 2 * halfLength);
        var offset = Vector3.Scale(center, scale);
        if (direction == 1)
        {
            shapes.Add(Offset(capsule, offset));
            return;
        }

        // The library's capsule lies along y; turn it onto the chosen axis.
        var turn = direction == 0 ? Quaternion.Euler(0, 0, 90) : Quaternion.Euler(90, 0, 0);
        var matrix = ColliderBinding.RotationMatrix(DoubleQuaternion.From(turn));
        shapes.Add(new TransformedShape(capsule, offset.ToJitter(), matrix));
    }

    internal override bool RayTest(in PreciseRay ray, RigidBodyShape shape, Vector3 scale, out double distance, out Double3 normal)
    {
        var (scaledRadius, halfLength) = Scaled(scale);
        var axis = direction switch
        {
            0 => new Double3(1, 0, 0),
            1 => new Double3(0, 1, 0),
            _ => new Double3(0, 0, 1),
        };
        var middle = new Double3(Vector3.Scale(center, scale));
        return RayTests.Capsule(ray, middle - (axis * halfLength), middle + (axis * halfLength), scaledRadius, out distance, out normal);
    }

    /// <summary>The scaled radius and half the length of the straight part.</summary>
    private (float Radius, float HalfLength) Scaled(Vector3 scale)
    {
        var abs = PhysicsConversions.Abs(scale);
        var (along, across) = direction switch
        {
            0 => (abs.x, MathF.Max(abs.y, abs.z)),
            1 => (abs.y, MathF.Max(abs.x, abs.z)),
            _ => (abs.z, MathF.Max(abs.x, abs.y)),
        };
        var scaledRadius = MathF.Max(MathF.Abs(radius) * across, BoxCollider.MinimumExtent);
        var scaledHeight = MathF.Abs(height) * along;
        return (scaledRadius, MathF.Max(0, (scaledHeight / 2) - scaledRadius));
    }
}
