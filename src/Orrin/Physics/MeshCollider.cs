using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orrin;

/// <summary>
/// A collider made of triangles, for ground, walls and buildings. It is always static: bodies collide with it and
/// slide over its shared edges smoothly, and rays hit its triangles from the front. The triangles come from a
/// <see cref="Mesh"/> (a model's, or one loaded with a scene) or from a <see cref="CollisionMesh"/> built in code.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Serialized]
    private Mesh? sharedMesh;

    private CollisionMesh? collisionMesh;
    private TriangleMesh? built;

    /// <summary>
    /// The mesh whose vertices and triangle sub-meshes this collider takes. They are read when the mesh is set and
    /// when the collider is enabled or scaled; after editing the mesh, set it again. The mesh must still be readable.
    /// </summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            collisionMesh = null;
            Rebuild();
        }
    }

    /// <summary>Triangles built in code, in place of <see cref="SharedMesh"/>.</summary>
    public CollisionMesh? CollisionMesh
    {
        get => collisionMesh;
        set
        {
            collisionMesh = value;
            sharedMesh = null;
            Rebuild();
        }
    }

    internal override bool AlwaysStatic => true;

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        built = null;
        var triangles = Triangles();
        if (triangles is null || triangles.TriangleCount == 0)
        {
            return;
        }

        var vertices = new JVector[triangles.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Scale(triangles.Vertices[i], scale).ToJitter();
        }

        built = new TriangleMesh(vertices, triangles.Indices, ignoreDegenerated: true);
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

    private CollisionMesh? Triangles()
    {
        if (collisionMesh is not null)
        {
            return collisionMesh;
        }

        if (sharedMesh == null)
        {
            return null;
        }

        if (!sharedMesh!.IsReadable)
        {
            Log.Error($"MeshCollider: the mesh \"{sharedMesh.Name}\" of \"{Name}\" is no longer readable and gives no triangles.");
            return null;
        }

        return CollisionMesh.From(sharedMesh);
    }
}
