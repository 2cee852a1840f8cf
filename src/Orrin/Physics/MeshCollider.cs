using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orrin;

/// <summary>
/// A collider made of triangles, for ground, walls and buildings. It is always static: bodies collide with it and
/// slide over its shared edges smoothly, and rays hit its triangles from the front.
/// </summary>
public sealed class MeshCollider : Collider
{
    private CollisionMesh? sharedMesh;
    private TriangleMesh? built;

    public CollisionMesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            Rebuild();
        }
    }

    internal override bool AlwaysStatic => true;

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        built = null;
        if (sharedMesh is null || sharedMesh.TriangleCount == 0)
        {
            return;
        }

        var vertices = new JVector[sharedMesh.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Scale(sharedMesh.Vertices[i], scale).ToJitter();
        }

        built = new TriangleMesh(vertices, sharedMesh.Indices, ignoreDegenerated: true);
        for (var i = 0; i < built.Indices.Length; i++)
        {
            shapes.Add(new TriangleShape(built, i));
        }
    }

    internal override bool RayTest(in PreciseRay ray, RigidBodyShape shape, Vector3 scale, out double distance, out Double3 normal)
    {
        distance = 0;
        normal = default;
        if (shape is not TriangleShape triangle)
        {
            return false;
        }

        var mesh = triangle.Mesh;
        var corners = mesh.Indices[triangle.Index];
        var vertices = mesh.Vertices;
        return RayTests.Triangle(ray, new Double3(vertices[corners.IndexA]), new Double3(vertices[corners.IndexB]),
            new Double3(vertices[corners.IndexC]), out distance, out normal);
    }
}
