using Orrin;
using Pellucor;

namespace Client.Tests.World;

/// <summary>
/// A small physical world for the movement and picking tests: the game's layers named (once per process, since
/// <see cref="GameLayers"/> caches them), and grounds, steps and water built as engine meshes.
/// </summary>
internal static class WorldScene
{
    public const int Walkable = 8;
    public const int Water = 9;
    public const int Clickable = 10;
    public const int BigBuilding = 11;
    public const int SmallBuilding = 12;
    public const int Role = 13;
    public const int MainRole = 14;

    /// <summary>Names the layers and checks the game sees them where the tests put them.</summary>
    public static void NameLayers()
    {
        LayerMask.SetLayerName(Walkable, "Walkable");
        LayerMask.SetLayerName(Water, "Water");
        LayerMask.SetLayerName(Clickable, "Clickable");
        LayerMask.SetLayerName(BigBuilding, "BigBuilding");
        LayerMask.SetLayerName(SmallBuilding, "SmallBuilding");
        LayerMask.SetLayerName(Role, "Role");
        LayerMask.SetLayerName(MainRole, "MainRole");
        Assert.Equal((Walkable, Water, Clickable), (GameLayers.Walkable, GameLayers.Water, GameLayers.Clickable));
    }

    /// <summary>A square mesh of <paramref name="cells"/> x <paramref name="cells"/> quads centred on the origin, its height <paramref name="slope"/> x x.</summary>
    public static Mesh Plane(int cells, float size, float slope = 0)
    {
        var step = size / cells;
        var vertices = new List<Vector3>();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var px = (x * step) - (size / 2);
                vertices.Add(new Vector3(px, px * slope, (z * step) - (size / 2)));
            }
        }

        var indices = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = x + (z * (cells + 1));
                var b = a + cells + 1;
                indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }

        var mesh = new Mesh("Plane");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(indices, 0);
        return mesh;
    }

    /// <summary>A mesh ground on a layer, its origin at <paramref name="position"/>.</summary>
    public static MeshCollider Ground(Mesh mesh, int layer, Vector3 position = default, string name = "Ground")
    {
        var ground = new GameObject(name) { Layer = layer };
        ground.Transform.Position = position;
        var collider = ground.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }

    public static MoveableObject Actor(Vector3 position)
    {
        var actor = new GameObject("Actor") { Layer = Role };
        actor.Transform.Position = position;
        return actor.AddComponent<MoveableObject>();
    }
}
