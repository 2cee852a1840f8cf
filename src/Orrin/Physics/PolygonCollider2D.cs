using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;

namespace Orrin;

/// <summary>
/// A 2D collider made of closed paths. A path may be concave: it is split into convex parts. A path that crosses
/// itself, has fewer than three distinct points or no area cannot be a solid and gives no shape (with a warning);
/// replacing the paths never throws. The paths are saved with scenes and templates as "paths", a list of point
/// lists in the object's own units.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private const float MinimumArea = 1e-6f;

    [Serialized]
    private List<Vector2[]> paths = [[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]];

    // A saved null list or path is no path.
    private List<Vector2[]> Paths => paths ??= [];

    public int PathCount
    {
        get => Paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (Paths.Count > value)
            {
                Paths.RemoveAt(Paths.Count - 1);
            }

            while (Paths.Count < value)
            {
                Paths.Add([]);
            }

            Rebuild();
        }
    }

    /// <summary>The points of path 0.</summary>
    public Vector2[] Points
    {
        get => GetPath(0);
        set => SetPath(0, value);
    }

    public Vector2[] GetPath(int index) => index < Paths.Count && Paths[index] is { } path ? (Vector2[])path.Clone() : [];

    /// <summary>Replaces path <paramref name="index"/> (the path count grows to hold it); null is an empty path.</summary>
    public void SetPath(int index, IReadOnlyList<Vector2>? points)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (Paths.Count <= index)
        {
            Paths.Add([]);
        }

        Paths[index] = points is null ? [] : [.. points];
        Rebuild();
    }

    internal override void BuildFixtures(Body body, Func<Vector2, Vector2> toBody)
    {
        foreach (var path in Paths)
        {
            if (path is null || path.Length == 0)
            {
                continue;
            }

            foreach (var part in ConvexParts(path, toBody))
            {
                var fixture = body.CreatePolygon(part, 1f);
                fixture.IsSensor = IsTrigger;
                Fixtures.Add(fixture);
            }
        }
    }

    private List<Vertices> ConvexParts(Vector2[] path, Func<Vector2, Vector2> toBody)
    {
        var vertices = new Vertices(path.Length);
        foreach (var point in path)
        {
            var placed = toBody(point);
            var vertex = new nkast.Aether.Physics2D.Common.Vector2(placed.x, placed.y);
            if (vertices.Count == 0 || (vertices[^1] - vertex).LengthSquared() > 1e-12f)
            {
                vertices.Add(vertex);
            }
        }

        if (vertices.Count > 1 && (vertices[0] - vertices[^1]).LengthSquared() <= 1e-12f)
        {
            vertices.RemoveAt(vertices.Count - 1);
        }

        if (vertices.Count < 3 || vertices.GetArea() < MinimumArea || !vertices.IsSimple())
        {
            Log.Warning("[PolygonCollider2D] '{0}': a path of {1} points that is not a simple polygon with area gives no shape.", Name, path.Length);
            return [];
        }

        if (vertices.GetSignedArea() < 0)
        {
            vertices.Reverse();
        }

        try
        {
            return vertices.IsConvex() && vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices
                ? [vertices]
                : Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        }
        catch (Exception exception)
        {
            Log.Warning("[PolygonCollider2D] '{0}': the path cannot be split into convex parts ({1}).", Name, exception.Message);
            return [];
        }
    }
}
