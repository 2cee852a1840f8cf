namespace Orrin;

/// <summary>
/// Builds a camera-facing ribbon through a list of world points, one pair of vertices per point, each with its own
/// half width and colour; shared by lines and trails. The lists are reused from frame to frame.
/// </summary>
internal sealed class StripBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];
    private Mesh? mesh;

    public Mesh? Mesh => mesh != null && mesh.VertexCount > 0 ? mesh : null;

    public void Begin()
    {
        positions.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
    }

    /// <summary>Adds the point at <paramref name="index"/> of <paramref name="points"/>, widened across the view.</summary>
    public void Add(IReadOnlyList<Vector3> points, int index, Vector3 eye, float halfWidth, Color color, float u)
    {
        var point = points[index];
        var previous = points[Math.Max(0, index - 1)];
        var next = points[Math.Min(points.Count - 1, index + 1)];
        var along = next - previous;
        var across = Vector3.Normalize(Vector3.Cross(along, eye - point));
        positions.Add(point - (across * halfWidth));
        positions.Add(point + (across * halfWidth));
        colors.Add(color);
        colors.Add(color);
        uvs.Add(new Vector2(u, 0f));
        uvs.Add(new Vector2(u, 1f));
        var first = positions.Count - 4;
        if (first >= 0)
        {
            indices.Add(first);
            indices.Add(first + 1);
            indices.Add(first + 3);
            indices.Add(first);
            indices.Add(first + 3);
            indices.Add(first + 2);
        }
    }

    public void End()
    {
        mesh ??= new Mesh("strip") { HideFlags = HideFlags.HideAndDontSave };
        mesh.Clear();
        if (positions.Count < 4)
        {
            return;
        }

        mesh.SetVertices(positions);
        mesh.SetColors(colors);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(indices, 0);
    }

    public void Destroy()
    {
        if (mesh != null)
        {
            EngineObject.DestroyImmediate(mesh);
        }
    }
}
