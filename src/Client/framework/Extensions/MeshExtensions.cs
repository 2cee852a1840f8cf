using Orrin;

namespace Pellucor;

/// <summary>Copies of meshes.</summary>
internal static class MeshExtensions
{
    /// <summary>
    /// A new mesh named after the source with " (Clone)" appended, holding copies of its vertices, each sub-mesh's
    /// indices, the four texture-coordinate sets, normals, tangents, colours, bounds, bone weights and bind poses.
    /// </summary>
    public static Mesh Duplicate(this Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // The sub-mesh count comes before the indices, not last: set after them it would leave every triangle in
        // the first sub-mesh and the others empty, drawing a many-material mesh with one material.
        var copy = new Mesh(mesh.Name + " (Clone)")
        {
            Vertices = mesh.Vertices,
            SubMeshCount = mesh.SubMeshCount,
        };
        for (var subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
        {
            copy.SetIndices(mesh.GetIndices(subMesh), mesh.GetTopology(subMesh), subMesh, calculateBounds: false);
        }

        copy.Uv = mesh.Uv;
        copy.Uv2 = mesh.Uv2;
        copy.Uv3 = mesh.Uv3;
        copy.Uv4 = mesh.Uv4;
        copy.Normals = mesh.Normals;
        copy.Tangents = mesh.Tangents;
        copy.Colors = mesh.Colors;
        copy.Bounds = mesh.Bounds;
        if (mesh.HasBoneWeights)
        {
            var weights = new List<Vector4>(mesh.VertexCount);
            var indices = new List<Vector4>(mesh.VertexCount);
            mesh.GetBoneWeights(weights, indices);
            copy.SetBoneWeights(weights, indices);
        }

        copy.BindPoses = mesh.BindPoses;
        return copy;
    }
}
