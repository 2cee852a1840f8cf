using Jitter2.Collision.Shapes;

namespace Orrin;

/// <summary>
/// A sphere collider of <see cref="Radius"/> around <see cref="Center"/>, scaled by the largest axis scale. Its
/// settings are saved with scenes and templates under the names "center" and "radius".
/// </summary>
public sealed class SphereCollider : Collider
{
    [Serialized]
    private Vector3 center;

    [Serialized]
    private float radius = 0.5f;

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

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 scale) =>
        shapes.Add(Offset(new SphereShape(ScaledRadius(scale)), Vector3.Scale(center, scale)));

    internal override bool RayTest(in PreciseRay ray, RigidBodyShape shape, Vector3 scale, out double distance, out Double3 normal) =>
        RayTests.Sphere(ray, new Double3(Vector3.Scale(center, scale)), ScaledRadius(scale), out distance, out normal);

    private float ScaledRadius(Vector3 scale)
    {
        var abs = PhysicsConversions.Abs(scale);
        return MathF.Max(MathF.Abs(radius) * MathF.Max(abs.x, MathF.Max(abs.y, abs.z)), BoxCollider.MinimumExtent);
    }
}
