using System.Numerics;

namespace Ardune.Tools.SampleArt;

/// <summary>
/// Flat-shaded triangles of one material, built from simple solids: every face has its own corners and its own
/// normal, which gives the faceted low-polygon look. Colours come from the palette texture by swatch; surfaces
/// with a tiling texture take world-space coordinates instead. Each corner may be bound to one joint.
/// </summary>
internal sealed class MeshPart
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public List<int> Joints { get; } = [];

    /// <summary>The joint the next solids are bound to; null for an unskinned part.</summary>
    public int? Joint { get; set; }

    /// <summary>The palette swatch of the next solids; null to map the tiling texture by world position.</summary>
    public Swatch? Color { get; set; }

    /// <summary>Metres per repeat of a tiling texture.</summary>
    public float TileSize { get; set; } = 4f;

    /// <summary>A triangle, corners counter-clockwise seen from its front (glTF's convention).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (float.IsNaN(normal.X))
        {
            return;
        }

        foreach (var corner in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            Positions.Add(corner);
            Normals.Add(normal);
            Uvs.Add(Color is Swatch swatch ? Palette.Uv(swatch) : TileUv(corner, normal));
            if (Joint is int joint)
            {
                Joints.Add(joint);
            }
        }
    }

    /// <summary>A quad, corners counter-clockwise seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>An axis-aligned box between two corners.</summary>
    public void Box(Vector3 min, Vector3 max) => Frustum(min.Y, max.Y, (min + max) / 2, new Vector2(max.X - min.X, max.Z - min.Z), new Vector2(max.X - min.X, max.Z - min.Z));

    /// <summary>A box centred on <paramref name="center"/>.</summary>
    public void BoxAt(Vector3 center, Vector3 size) => Box(center - (size / 2), center + (size / 2));

    /// <summary>A four-sided solid from a bottom rectangle to a top rectangle (sizes in X and Z) about one vertical axis.</summary>
    public void Frustum(float bottom, float top, Vector3 center, Vector2 bottomSize, Vector2 topSize)
    {
        Vector3 Corner(float y, Vector2 size, int sx, int sz) => new(center.X + (sx * size.X / 2), y, center.Z + (sz * size.Y / 2));
        var b0 = Corner(bottom, bottomSize, -1, -1);
        var b1 = Corner(bottom, bottomSize, 1, -1);
        var b2 = Corner(bottom, bottomSize, 1, 1);
        var b3 = Corner(bottom, bottomSize, -1, 1);
        var t0 = Corner(top, topSize, -1, -1);
        var t1 = Corner(top, topSize, 1, -1);
        var t2 = Corner(top, topSize, 1, 1);
        var t3 = Corner(top, topSize, -1, 1);
        Quad(t0, t3, t2, t1);
        Quad(b0, b1, b2, b3);
        Quad(b0, t0, t1, b1);
        Quad(b1, t1, t2, b2);
        Quad(b2, t2, t3, b3);
        Quad(b3, t3, t0, b0);
    }

    /// <summary>A prism of <paramref name="sides"/> sides, its top radius possibly different (0 makes a cone).</summary>
    public void Prism(Vector3 baseCenter, float height, float bottomRadius, float topRadius, int sides, float turn = 0f, bool capBottom = true)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a0 = turn + (MathF.Tau * i / sides);
            var a1 = turn + (MathF.Tau * (i + 1) / sides);
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + (d0 * bottomRadius);
            var b1 = baseCenter + (d1 * bottomRadius);
            var t0 = top + (d0 * topRadius);
            var t1 = top + (d1 * topRadius);
            if (topRadius > 0)
            {
                Quad(b0, t0, t1, b1);
                Triangle(top, t1, t0);
            }
            else
            {
                Triangle(b0, top, b1);
            }

            if (capBottom)
            {
                Triangle(baseCenter, b0, b1);
            }
        }
    }

    /// <summary>A faceted blob: an octahedron split once, its corners pushed in and out by a seeded noise.</summary>
    public void Blob(Vector3 center, Vector3 radius, int seed, float roughness)
    {
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        int[][] faces = [[2, 4, 0], [2, 1, 4], [2, 5, 1], [2, 0, 5], [3, 0, 4], [3, 4, 1], [3, 1, 5], [3, 5, 0]];
        Vector3 Place(Vector3 direction)
        {
            var d = Vector3.Normalize(direction);
            var wobble = 1f + (roughness * ((Noise.Hash(seed, (int)MathF.Round(d.X * 97), (int)MathF.Round((d.Y * 89) + (d.Z * 13))) * 2f) - 1f));
            return center + (d * radius * wobble);
        }

        foreach (var face in faces)
        {
            var a = axes[face[0]];
            var b = axes[face[1]];
            var c = axes[face[2]];
            var ab = a + b;
            var bc = b + c;
            var ca = c + a;
            Triangle(Place(a), Place(ab), Place(ca));
            Triangle(Place(ab), Place(b), Place(bc));
            Triangle(Place(ca), Place(bc), Place(c));
            Triangle(Place(ab), Place(bc), Place(ca));
        }
    }

    private Vector2 TileUv(Vector3 corner, Vector3 normal)
    {
        // Project onto the plane the face mostly faces, so walls tile as well as floors.
        var n = Vector3.Abs(normal);
        var uv = n.Y >= n.X && n.Y >= n.Z ? new Vector2(corner.X, corner.Z)
            : n.X >= n.Z ? new Vector2(corner.Z, corner.Y)
            : new Vector2(corner.X, corner.Y);
        return uv / TileSize;
    }
}
