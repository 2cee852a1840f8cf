namespace Orrin;

/// <summary>
/// The triangles a <see cref="MeshCollider"/> collides with: vertex positions in the object's own space and three
/// indices per triangle, front faces wound clockwise. Build one in code, or take a mesh's with <see cref="From"/>.
/// </summary>
public sealed class CollisionMesh
{
    public CollisionMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("A triangle list needs three indices per triangle.", nameof(indices));
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"The index {index} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }

        Vertices = vertices;
        Indices = indices;
    }

    /// <summary>The vertices of <paramref name="mesh"/> and the indices of its triangle sub-meshes, in order.</summary>
    public static CollisionMesh From(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var indices = new List<int>();
        for (var subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
        {
            if (mesh.GetTopology(subMesh) == MeshTopology.Triangles)
            {
                indices.AddRange(mesh.GetIndices(subMesh));
            }
        }

        return new CollisionMesh(mesh.Vertices, [.. indices]);
    }

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;
}
