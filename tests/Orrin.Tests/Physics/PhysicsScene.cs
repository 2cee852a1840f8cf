/*
 * Builds the ground meshes, colliders and bodies that the 3D physics tests share. Ground produces
 * just the mesh data, which AddGround places in the scene on a new object. The other helpers each
 * create an object, position it and then add its components, so a collider is first created at its
 * final place. Colliders keep their default size unless the caller or the capsule helper changes
 * it.
 */
namespace Orrin.Tests.Physics;

/// <summary>Objects for physics tests: flat and sloped ground meshes, bodies and colliders.</summary>
internal static class PhysicsScene
{
    /// <summary>A square of <paramref name="cells"/> x <paramref name="cells"/> quads, each split in two, facing up.</summary>
    public static CollisionMesh Ground(int cells, float size, float slope = 0)
    {
        // At least one cell is needed, as the size is divided by the count. Each row of cells
        // needs one more vertex than cells, hence the cells + 1 below.
        var step = size / cells;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                // The grid is centred on the origin, and height grows with x: with a slope of 0.2
                // the ground at x = 5 is 1 high.
                var px = (x * step) - (size / 2);
                var pz = (z * step) - (size / 2);
                vertices[x + (z * (cells + 1))] = new Vector3(px, px * slope, pz);
            }
        }

        var indices = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // Here a is the cell's near corner and b the one a row further along z. For a
                // single cell the triangles are 0, 2, 1 and 1, 2, 3; reversing that order would
                // turn the faces downward.
                var a = x + (z * (cells + 1));
                var b = a + cells + 1;
                indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }

        return new CollisionMesh(vertices, [.. indices]);
    }

    public static MeshCollider AddGround(CollisionMesh mesh, Vector3 position = default, int layer = 0)
    {
        var ground = new GameObject("Ground") { Layer = layer };
        ground.Transform.Position = position;
        var collider = ground.AddComponent<MeshCollider>();
        collider.CollisionMesh = mesh;
        return collider;
    }

    public static T AddCollider<T>(string name, Vector3 position, int layer = 0)
        where T : Collider
    {
        var gameObject = new GameObject(name) { Layer = layer };
        gameObject.Transform.Position = position;
        return gameObject.AddComponent<T>();
    }

    /// <summary>
    /// An upright capsule whose centre rests 0.9 above flat ground. Frozen rotation keeps it from
    /// toppling.
    /// </summary>
    public static Rigidbody AddCapsuleBody(Vector3 position, int layer = 0)
    {
        var capsule = AddCollider<CapsuleCollider>("Capsule", position, layer);
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        var body = capsule.GameObject.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        return body;
    }
}
