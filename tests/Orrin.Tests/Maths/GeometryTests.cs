/*
 * Checks Rect, RectInt, Bounds, Plane, Ray and Ray2D against small numbers worked out by hand. The
 * tests share no state, but within a test the shape is often changed in place, so later assertions
 * depend on the order of the earlier changes. Exact equality is used where the floats come out
 * exact, and MathsAssert.Close where square roots or rotations bring in rounding. The edge rules
 * differ by type: a Rect leaves out its maximum edges, while Bounds include theirs.
 */
namespace Orrin.Tests.Maths;

public sealed class GeometryTests
{
    [Fact]
    public void Rect_edges_move_independently_and_the_maximum_edges_are_outside()
    {
        // The arguments are x, y, width and height, so this spans x 1 to 5 and y 2 to 8. That puts
        // the centre at (3, 5), and the points tested at x = 5 and y = 8 lie on the excluded
        // edges.
        var rect = new Rect(1f, 2f, 4f, 6f);
        Assert.Equal(new Vector2(3f, 5f), rect.Center);
        Assert.True(rect.Contains(new Vector2(1f, 2f)));
        Assert.False(rect.Contains(new Vector2(5f, 3f)));
        Assert.False(rect.Contains(new Vector2(3f, 8f)));

        // Moving the left edge from 1 to 0 leaves the right edge at 5, so the width grows from 4
        // to 5.
        rect.XMin = 0f;
        Assert.Equal(5f, rect.XMax);
        Assert.Equal(5f, rect.width);
        // Setting the centre moves the rectangle without resizing it, so the minimum becomes minus
        // half of (5, 6).
        rect.Center = Vector2.Zero;
        Assert.Equal(new Vector2(5f, 6f), rect.Size);
        Assert.Equal(new Vector2(-2.5f, -3f), rect.Min);

        Assert.True(new Rect(0f, 0f, 2f, 2f).Overlaps(new Rect(1f, 1f, 2f, 2f)));
        // These two share just the line x = 2, and touching edges do not count as an overlap.
        Assert.False(new Rect(0f, 0f, 2f, 2f).Overlaps(new Rect(2f, 0f, 2f, 2f)));
        // Each axis is clamped to 0..1: x gives 1 / 4 = 0.25, while y gives 9 / 2 = 4.5 and is cut
        // to 1.
        Assert.Equal(new Vector2(0.25f, 1f), Rect.PointToNormalized(Rect.MinMaxRect(0f, 0f, 4f, 2f), new Vector2(1f, 9f)));
        Assert.Equal("(x:1.00, y:2.00, width:3.00, height:4.00)", new Rect(1f, 2f, 3f, 4f).ToString());
    }

    [Fact]
    public void RectInt_walks_its_cells_row_by_row_and_clamps_to_bounds()
    {
        var cells = new List<Vector2Int>();
        foreach (var cell in new RectInt(1, 1, 2, 2).AllPositionsWithin)
        {
            cells.Add(cell);
        }

        // The order matters here: x runs fastest, then y steps up a row.
        Assert.Equal([new(1, 1), new(2, 1), new(1, 2), new(2, 2)], cells);
        // A width of zero leaves no cells, whatever the height.
        Assert.Empty(EnumerateAll(new RectInt(0, 0, 0, 5)));

        var clamped = new RectInt(-2, 3, 10, 10);
        // Clips in place: x -2..8 becomes 0..5 and y 3..13 becomes 3..5, which leaves a size of 5
        // by 2.
        clamped.ClampToBounds(new RectInt(0, 0, 5, 5));
        Assert.Equal(new RectInt(0, 3, 5, 2), clamped);
        Assert.False(new RectInt(0, 0, 2, 2).Contains(new Vector2Int(2, 0)));
    }

    [Fact]
    public void Bounds_grow_to_hold_points_and_meet_rays_at_their_surface()
    {
        // The second argument is the full size, so the box spans -1 to 1 on each axis. Adding the
        // point at x = 3 moves just the maximum x, and the centre follows to (-1 + 3) / 2 = 1.
        var bounds = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        bounds.Encapsulate(new Vector3(3f, 0f, 0f));
        Assert.Equal(new Vector3(-1f, -1f, -1f), bounds.Min);
        Assert.Equal(new Vector3(3f, 1f, 1f), bounds.Max);
        Assert.Equal(new Vector3(1f, 0f, 0f), bounds.center);
        Assert.True(bounds.Contains(new Vector3(3f, 1f, -1f)));
        Assert.False(bounds.Contains(new Vector3(3.01f, 0f, 0f)));
        // The closest point clamps each axis to the box, giving (3, 1, 0). The gap is then (2, 3,
        // 0), and 4 + 9 = 13.
        Assert.Equal(new Vector3(3f, 1f, 0f), bounds.ClosestPoint(new Vector3(5f, 4f, 0f)));
        Assert.Equal(13f, bounds.SqrDistance(new Vector3(5f, 4f, 0f)));

        // The near face is at z = -1, 9 units ahead of the start at z = -10.
        Assert.True(bounds.IntersectRay(new Ray(new Vector3(1f, 0f, -10f), Vector3.Forward), out var distance));
        MathsAssert.Close(9f, distance);
        // A ray that starts inside the box hits at distance 0, not at the face where it leaves.
        Assert.True(bounds.IntersectRay(new Ray(Vector3.Zero, Vector3.Left), out distance));
        Assert.Equal(0f, distance);
        Assert.False(bounds.IntersectRay(new Ray(new Vector3(1f, 0f, -10f), Vector3.Back)));
        Assert.False(bounds.IntersectRay(new Ray(new Vector3(1f, 5f, -10f), Vector3.Forward)));

        // This box spans x 3 to 5 and touches the face at x = 3, which counts. The next one starts
        // at 3.5 and leaves a gap.
        Assert.True(bounds.Intersects(new Bounds(new Vector3(4f, 0f, 0f), new Vector3(2f, 2f, 2f))));
        Assert.False(bounds.Intersects(new Bounds(new Vector3(4.5f, 0f, 0f), new Vector3(2f, 2f, 2f))));
    }

    [Fact]
    public void Plane_sides_distances_and_ray_hits()
    {
        // The normal is given with length 3 and must be normalised. The stored distance is minus
        // the dot product of normal and point, so a floor at height 2 has distance -2.
        var floor = new Plane(Vector3.Up * 3f, new Vector3(5f, 2f, -1f));
        Assert.Equal(-2f, floor.distance);
        Assert.Equal(3f, floor.GetDistanceToPoint(new Vector3(0f, 5f, 0f)));
        Assert.True(floor.GetSide(new Vector3(0f, 2.5f, 0f)));
        Assert.False(floor.SameSide(new Vector3(0f, 2.5f, 0f), Vector3.Zero));
        Assert.Equal(new Vector3(7f, 2f, 7f), floor.ClosestPointOnPlane(new Vector3(7f, -9f, 7f)));

        // The ray has to drop 8 units, but its unit direction falls just 1 / sqrt(2) per unit
        // travelled, hence 8 * sqrt(2).
        Assert.True(floor.Raycast(new Ray(new Vector3(0f, 10f, 0f), new Vector3(0f, -1f, 1f)), out var enter));
        MathsAssert.Close(8f * MathF.Sqrt(2f), enter);
        // The plane lies behind this ray, so the result is false and enter holds a negative
        // distance. The last ray runs parallel to the plane and also gives false.
        Assert.False(floor.Raycast(new Ray(new Vector3(0f, 10f, 0f), Vector3.Up), out enter));
        Assert.True(enter < 0f);
        Assert.False(floor.Raycast(new Ray(new Vector3(0f, 10f, 0f), Vector3.Right), out enter));

        // Clockwise seen from the positive side, as front faces are.
        var wall = new Plane(Vector3.Zero, Vector3.Right, Vector3.Up);
        Assert.Equal(Vector3.Forward, wall.normal);
        floor.Translate(Vector3.Up);
        Assert.Equal(-3f, floor.distance);
    }

    [Fact]
    public void Planes_move_with_the_matrix_that_moves_their_points()
    {
        // Neither the normal's length nor the scale is uniform or 1. Under such a scale a normal
        // moved like an ordinary direction would stop being perpendicular to the surface, so the
        // checks cover a point on the plane, the normal's length and the side it faces.
        var plane = new Plane(new Vector3(1f, 2f, -1f), new Vector3(0.5f, 1f, 2f));
        var matrix = Matrix4x4.TRS(new Vector3(3f, -1f, 2f), Quaternion.Euler(30f, 60f, 10f), new Vector3(2f, 1f, 0.5f));
        var moved = matrix.TransformPlane(plane);

        var onPlane = plane.ClosestPointOnPlane(new Vector3(4f, -2f, 7f));
        MathsAssert.Close(0f, moved.GetDistanceToPoint(matrix.MultiplyPoint3x4(onPlane)), 1e-3f);
        MathsAssert.Close(1f, moved.normal.Magnitude);
        var outside = onPlane + plane.normal;
        Assert.True(moved.GetSide(matrix.MultiplyPoint3x4(outside)));
    }

    [Fact]
    public void Rays_normalise_their_direction()
    {
        // With the direction cut from length 5 to 1, GetPoint(2) moves 2 units to z = 3;
        // unnormalised it would reach 11.
        var ray = new Ray(Vector3.One, new Vector3(0f, 0f, 5f));
        Assert.Equal(new Vector3(1f, 1f, 3f), ray.GetPoint(2f));
        Assert.Equal(new Vector2(0f, 2f), new Ray2D(Vector2.Zero, new Vector2(0f, 0.1f)).GetPoint(2f));
    }

    /// <summary>
    /// Collects the cells into a list that an assertion can inspect; a rectangle without cells
    /// gives an empty list.
    /// </summary>
    private static List<Vector2Int> EnumerateAll(RectInt rect)
    {
        var cells = new List<Vector2Int>();
        foreach (var cell in rect.AllPositionsWithin)
        {
            cells.Add(cell);
        }

        return cells;
    }
}
