namespace Orrin;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [Serialized]
    private Mesh? sharedMesh;
    private Mesh? instance;

    /// <summary>The mesh as an asset, shared with other filters.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            instance = null;
        }
    }

    /// <summary>This filter's own copy of the mesh, made on first read; changing it changes only this object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!sharedMesh)
            {
                return null;
            }

            if (!instance)
            {
                instance = CopyOf(sharedMesh!);
                sharedMesh = instance;
            }

            return instance;
        }
        set => SharedMesh = value;
    }

    private static Mesh CopyOf(Mesh source)
    {
        var copy = new Mesh(source.Name + " (Instance)")
        {
            IndexFormat = source.IndexFormat,
        };
        copy.Vertices = source.Vertices;
        copy.Normals = source.Normals;
        copy.Tangents = source.Tangents;
        copy.Colors = source.Colors;
        for (var channel = 0; channel < 4; channel++)
        {
            var uvs = new List<Vector4>();
            source.GetUVs(channel, uvs);
            copy.SetUVs(channel, uvs);
        }

        copy.SubMeshCount = source.SubMeshCount;
        for (var i = 0; i < source.SubMeshCount; i++)
        {
            copy.SetIndices(source.GetIndices(i), source.GetTopology(i), i, false);
        }

        copy.Bounds = source.Bounds;
        return copy;
    }
}
