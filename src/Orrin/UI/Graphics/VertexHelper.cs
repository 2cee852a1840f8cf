namespace Orrin;

/// <summary>
/// Builds a UI mesh: vertices with their channels and triangles as index triples. Mesh modifiers read and
/// replace it either vertex by vertex or as a triangle stream (three vertices per triangle). Its lists are kept
/// between builds, so rebuilding a graphic of the same shape allocates nothing.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<Vector3> positions = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector4> uv0 = [];
    private readonly List<Vector4> uv1 = [];
    private readonly List<Vector4> uv2 = [];
    private readonly List<Vector4> uv3 = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector4> tangents = [];
    private readonly List<int> indices = [];
    private readonly List<int> subMeshes = [];
    private readonly List<int> subMeshIndices = [];

    public int CurrentVertCount => positions.Count;

    public int CurrentIndexCount => indices.Count;

    public void Clear()
    {
        positions.Clear();
        colors.Clear();
        uv0.Clear();
        uv1.Clear();
        uv2.Clear();
        uv3.Clear();
        normals.Clear();
        tangents.Clear();
        indices.Clear();
        subMeshes.Clear();
    }

    public void AddVert(Vector3 position, Color32 color, Vector4 texCoord0) =>
        AddVert(position, color, texCoord0, Vector4.Zero, Vector3.Back, new Vector4(1f, 0f, 0f, -1f));

    public void AddVert(Vector3 position, Color32 color, Vector4 texCoord0, Vector4 texCoord1, Vector3 normal, Vector4 tangent) =>
        AddVert(new UIVertex { position = position, color = color, uv0 = texCoord0, uv1 = texCoord1, normal = normal, tangent = tangent });

    public void AddVert(UIVertex vertex)
    {
        positions.Add(vertex.position);
        colors.Add(vertex.color);
        uv0.Add(vertex.uv0);
        uv1.Add(vertex.uv1);
        uv2.Add(vertex.uv2);
        uv3.Add(vertex.uv3);
        normals.Add(vertex.normal);
        tangents.Add(vertex.tangent);
        subMeshes.Add(Math.Max(0, vertex.subMesh));
    }

    public void AddTriangle(int index0, int index1, int index2)
    {
        indices.Add(index0);
        indices.Add(index1);
        indices.Add(index2);
    }

    /// <summary>Adds four vertices (top-left, top-right, bottom-right, bottom-left, or any winding) as two triangles.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        var start = positions.Count;
        for (var i = 0; i < 4; i++)
        {
            AddVert(quad[i]);
        }

        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Replaces everything with <paramref name="vertices"/> and their <paramref name="triangles"/>.</summary>
    public void AddUIVertexStream(List<UIVertex> vertices, List<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        var start = positions.Count;
        foreach (var vertex in vertices)
        {
            AddVert(vertex);
        }

        foreach (var index in triangles)
        {
            indices.Add(start + index);
        }
    }

    /// <summary>Adds a triangle stream: every three vertices make one triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var start = positions.Count;
        foreach (var vertex in vertices)
        {
            AddVert(vertex);
        }

        for (var i = 0; i + 2 < vertices.Count; i += 3)
        {
            AddTriangle(start + i, start + i + 1, start + i + 2);
        }
    }

    /// <summary>Writes the mesh as a triangle stream into <paramref name="stream"/>, replacing its content.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Clear();
        foreach (var index in indices)
        {
            stream.Add(VertexAt(index));
        }
    }

    public void PopulateUIVertex(ref UIVertex vertex, int index) => vertex = VertexAt(index);

    public void SetUIVertex(UIVertex vertex, int index)
    {
        positions[index] = vertex.position;
        colors[index] = vertex.color;
        uv0[index] = vertex.uv0;
        uv1[index] = vertex.uv1;
        uv2[index] = vertex.uv2;
        uv3[index] = vertex.uv3;
        normals[index] = vertex.normal;
        tangents[index] = vertex.tangent;
        subMeshes[index] = Math.Max(0, vertex.subMesh);
    }

    /// <summary>Writes vertices, channels and triangles into <paramref name="mesh"/>.</summary>
    public void FillMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        if (positions.Count >= 65000)
        {
            mesh.IndexFormat = IndexFormat.UInt32;
        }

        mesh.SetVertices(positions);
        mesh.SetColors(colors);
        mesh.SetUVs(0, uv0);
        mesh.SetUVs(1, uv1);
        mesh.SetUVs(2, uv2);
        mesh.SetUVs(3, uv3);
        mesh.SetNormals(normals);
        mesh.SetTangents(tangents);
        SetSubMeshes(mesh);
        mesh.RecalculateBounds();
    }

    // Each triangle goes to the sub-mesh of its first vertex, keeping its order among the triangles of that
    // sub-mesh; a mesh whose vertices all name 0 keeps its one sub-mesh.
    private void SetSubMeshes(Mesh mesh)
    {
        var count = 1;
        foreach (var subMesh in subMeshes)
        {
            count = Math.Max(count, subMesh + 1);
        }

        if (count == 1)
        {
            mesh.SetTriangles(indices, 0);
            return;
        }

        mesh.SubMeshCount = count;
        for (var m = 0; m < count; m++)
        {
            subMeshIndices.Clear();
            for (var i = 0; i + 2 < indices.Count; i += 3)
            {
                if (subMeshes[indices[i]] == m)
                {
                    subMeshIndices.Add(indices[i]);
                    subMeshIndices.Add(indices[i + 1]);
                    subMeshIndices.Add(indices[i + 2]);
                }
            }

            mesh.SetTriangles(subMeshIndices, m, calculateBounds: false);
        }
    }

    private UIVertex VertexAt(int index) => new()
    {
        position = positions[index],
        color = colors[index],
        uv0 = uv0[index],
        uv1 = uv1[index],
        uv2 = uv2[index],
        uv3 = uv3[index],
        normal = normals[index],
        tangent = tangents[index],
        subMesh = subMeshes[index],
    };
}
