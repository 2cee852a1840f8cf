namespace Orrin;

/// <summary>Meshes built in code: a unit cube and a unit quad, with normals, tangents and texture coordinates.</summary>
public static class Primitives
{
    /// <summary>A cube of side 1 centred on the origin, 24 vertices so that each face has its own normal.</summary>
    public static Mesh Cube(string name = "Cube")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        ReadOnlySpan<(Vector3 Normal, Vector3 Up)> faces =
        [
            (Vector3.Right, Vector3.Up), (Vector3.Left, Vector3.Up), (Vector3.Up, Vector3.Forward),
            (Vector3.Down, Vector3.Back), (Vector3.Forward, Vector3.Up), (Vector3.Back, Vector3.Up),
        ];
        foreach (var (normal, up) in faces)
        {
            AddFace(normal * 0.5f, Vector3.Cross(up, -normal) * 0.5f, up * 0.5f, normal, positions, normals, uvs, indices);
        }

        return Build(name, positions, normals, uvs, indices);
    }

    /// <summary>A square of side 1 in the XY plane, facing -Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad(string name = "Quad")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        AddFace(Vector3.Zero, Vector3.Right * 0.5f, Vector3.Up * 0.5f, Vector3.Back, positions, normals, uvs, indices);
        return Build(name, positions, normals, uvs, indices);
    }

    /// <summary>A square of side <paramref name="size"/> in the XZ plane, facing up.</summary>
    public static Mesh Plane(float size = 10f, string name = "Plane")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        AddFace(Vector3.Zero, Vector3.Right * (size * 0.5f), Vector3.Forward * (size * 0.5f), Vector3.Up, positions, normals, uvs, indices);
        return Build(name, positions, normals, uvs, indices);
    }

    // Corners bottom-left, top-left, top-right, bottom-right as seen from the front: clockwise, so front-facing.
    private static void AddFace(Vector3 center, Vector3 right, Vector3 up, Vector3 normal, List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<int> indices)
    {
        var first = positions.Count;
        positions.Add(center - right - up);
        positions.Add(center - right + up);
        positions.Add(center + right + up);
        positions.Add(center + right - up);
        uvs.Add(new Vector2(0f, 0f));
        uvs.Add(new Vector2(0f, 1f));
        uvs.Add(new Vector2(1f, 1f));
        uvs.Add(new Vector2(1f, 0f));
        for (var i = 0; i < 4; i++)
        {
            normals.Add(normal);
        }

        indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }

    private static Mesh Build(string name, List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<int> indices)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(indices, 0);
        mesh.RecalculateTangents();
        return mesh;
    }
}
