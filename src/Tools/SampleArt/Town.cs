using System.Numerics;

namespace Ardune.Tools.SampleArt;

/// <summary>
/// The town block: rolling grass around a pond, a cobbled road to a gate in a crenellated town wall with two
/// towers, and a raised terrace reached by a ramp. Written as one mesh of four textured parts (grass, cobbles,
/// wall stone, tower roofs from the palette) plus the pond's water surface as a mesh of its own.
/// </summary>
/// <remarks>
/// Places are given in the engine's left-handed coordinates, as the scene file uses them; glTF is right-handed,
/// and the importer mirrors X, so every point is written with X negated.
/// </remarks>
internal static class Town
{
    public const float HalfSize = 26f;
    public const float WallZ = 16f;
    public const float WallHeight = 3.2f;
    public const float TerraceHeight = 1.6f;
    public const float WaterLevel = -0.3f;

    public static readonly Vector2 Pond = new(-8f, -1f);
    public const float PondRadius = 5f;

    /// <summary>The terrace: engine X from 10 to 22 and Z from 2 to 14.</summary>
    public static readonly (float X0, float X1, float Z0, float Z1) Terrace = (10f, 22f, 2f, 14f);

    /// <summary>The house on the terrace, as the scene places it: its centre and its footprint with the plinth.</summary>
    public static readonly Vector2 House = new(16f, 9.5f);
    public static readonly Vector2 HouseFootprint = new(4.4f, 3.4f);

    /// <summary>The ramp climbs from engine X <see cref="RampStart"/> to the terrace, between Z <see cref="RampZ0"/> and <see cref="RampZ1"/>.</summary>
    public const float RampStart = 4f;
    public const float RampZ0 = 5f;
    public const float RampZ1 = 8.5f;

    /// <summary>Ground height at an engine position, as the scene places things on it.</summary>
    public static float Height(float x, float z)
    {
        var road = Math.Clamp((MathF.Abs(x) - 2.5f) / 3f, 0f, 1f);
        var rolling = (Noise.Fractal(5, (x + 100) / 9f, (z + 100) / 9f, 0, 3) - 0.5f) * 0.4f * road;
        var fromPond = Vector2.Distance(new(x, z), Pond) / PondRadius;
        var basin = fromPond < 1.4f ? -1.1f * Smooth(1.4f - fromPond, 0.9f) : 0f;
        return rolling + basin;
    }

    public static (MeshPart Grass, MeshPart Cobble, MeshPart Wall, MeshPart Roofs) Ground()
    {
        var grass = new MeshPart { TileSize = 3f };
        var cobble = new MeshPart { TileSize = 2.5f };
        var wall = new MeshPart { TileSize = 2f };
        var roofs = new MeshPart { Color = Swatch.Roof };
        Field(grass);
        Road(cobble);
        Walls(wall, roofs);
        TerraceAndRamp(cobble, wall);
        return (grass, cobble, wall, roofs);
    }

    /// <summary>The pond's surface: a many-sided disc with a faint swell.</summary>
    public static MeshPart Water()
    {
        var part = new MeshPart { TileSize = 4f };
        const int sides = 28;
        var radius = PondRadius * 1.25f;
        var center = G(Pond.X, WaterLevel, Pond.Y);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var p0 = center + new Vector3(MathF.Cos(a0) * radius, 0.02f * MathF.Sin(i * 1.7f), MathF.Sin(a0) * radius);
            var p1 = center + new Vector3(MathF.Cos(a1) * radius, 0.02f * MathF.Sin((i + 1) * 1.7f), MathF.Sin(a1) * radius);
            part.Triangle(center, p1, p0);
        }

        return part;
    }

    /// <summary>An engine point in glTF space.</summary>
    private static Vector3 G(float x, float y, float z) => new(-x, y, z);

    private static float Smooth(float t, float width)
    {
        var u = Math.Clamp(t / width, 0f, 1f);
        return u * u * (3 - (2 * u));
    }

    private static bool OnTerrace(float x, float z) => x > Terrace.X0 - 0.01f && x < Terrace.X1 + 0.01f && z > Terrace.Z0 - 0.01f && z < Terrace.Z1 + 0.01f;

    private static void Field(MeshPart part)
    {
        const float cell = 2f;
        var cells = (int)(HalfSize * 2 / cell);
        for (var i = 0; i < cells; i++)
        {
            for (var j = 0; j < cells; j++)
            {
                var x0 = -HalfSize + (i * cell);
                var z0 = -HalfSize + (j * cell);
                var x1 = x0 + cell;
                var z1 = z0 + cell;
                var a = G(x0, Height(x0, z0), z0);
                var b = G(x1, Height(x1, z0), z0);
                var c = G(x1, Height(x1, z1), z1);
                var d = G(x0, Height(x0, z1), z1);
                // Mirrored X turns the winding over: these corners run counter-clockwise seen from above in glTF.
                part.Triangle(a, b, c);
                part.Triangle(a, c, d);
            }
        }
    }

    private static void Road(MeshPart part)
    {
        const float halfWidth = 1.8f;
        const float step = 1f;
        for (var z = -HalfSize; z < WallZ; z += step)
        {
            var z1 = MathF.Min(z + step, WallZ);
            var a = G(-halfWidth, Height(-halfWidth, z) + 0.04f, z);
            var b = G(halfWidth, Height(halfWidth, z) + 0.04f, z);
            var c = G(halfWidth, Height(halfWidth, z1) + 0.04f, z1);
            var d = G(-halfWidth, Height(-halfWidth, z1) + 0.04f, z1);
            part.Triangle(a, b, c);
            part.Triangle(a, c, d);
        }

        // A round plaza where the road meets the pond path.
        const int sides = 16;
        var center = G(0, 0.05f, 2f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            part.Triangle(center, center + new Vector3(MathF.Cos(a1) * 4f, 0, MathF.Sin(a1) * 4f), center + new Vector3(MathF.Cos(a0) * 4f, 0, MathF.Sin(a0) * 4f));
        }
    }

    private static void Walls(MeshPart stone, MeshPart roofs)
    {
        const float thickness = 1.2f;
        const float gate = 2.4f;
        const float tower = 3.6f;
        foreach (var side in (ReadOnlySpan<int>)[-1, 1])
        {
            var inner = side * gate;
            var outer = side * HalfSize;
            var (from, to) = side < 0 ? (outer, inner) : (inner, outer);
            stone.Box(G(to, -0.5f, WallZ - (thickness / 2)), G(from, WallHeight, WallZ + (thickness / 2)));
            for (var x = from + 0.3f; x < to - 0.6f; x += 1.6f)
            {
                stone.Box(G(x + 0.8f, WallHeight, WallZ - (thickness / 2)), G(x, WallHeight + 0.6f, WallZ + (thickness / 2)));
            }

            var towerX = side * (gate + (tower / 2) - 0.4f);
            stone.Prism(G(towerX, -0.5f, WallZ), WallHeight + 2.3f, 1.9f, 1.75f, 8, MathF.PI / 8);
            roofs.Prism(G(towerX, WallHeight + 1.8f, WallZ), 2.2f, 2.3f, 0f, 8, MathF.PI / 8);
        }

        // The arch over the gate.
        stone.Box(G(gate, WallHeight - 0.6f, WallZ - (thickness / 2)), G(-gate, WallHeight + 0.4f, WallZ + (thickness / 2)));
    }

    private static void TerraceAndRamp(MeshPart cobble, MeshPart stone)
    {
        var (x0, x1, z0, z1) = Terrace;
        stone.Box(G(x1, -0.6f, z0), G(x0, TerraceHeight - 0.05f, z1));
        cobble.Box(G(x1, TerraceHeight - 0.05f, z0), G(x0, TerraceHeight, z1));

        // The ramp climbs from the road side (engine X 4) to the terrace's edge (X 10), 3 m wide.
        const float rampZ0 = RampZ0;
        const float rampZ1 = RampZ1;
        const float rampStart = RampStart;
        var lowA = G(rampStart, 0.02f, rampZ0);
        var lowB = G(rampStart, 0.02f, rampZ1);
        var highA = G(x0, TerraceHeight, rampZ0);
        var highB = G(x0, TerraceHeight, rampZ1);
        var footA = G(x0, -0.3f, rampZ0);
        var footB = G(x0, -0.3f, rampZ1);
        cobble.Quad(lowA, highA, highB, lowB);
        stone.Triangle(lowA, footA, highA);
        stone.Triangle(lowB, highB, footB);
    }
}
