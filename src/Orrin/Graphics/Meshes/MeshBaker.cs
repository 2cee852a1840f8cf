/*
 * Blends a matrix per vertex from its bone weights, applies it to the position and normal, and
 * writes the result to the target mesh. Bake reads the source and transforms its lists in place,
 * calling Blend for each vertex; CopyInto then fills the target and carries over the colours, UVs
 * and sub-meshes. The target is cleared before those are read from the source, so the two must be
 * different meshes.
 */
namespace Orrin;

/// <summary>Skins a mesh on the CPU, as the skinning shaders do on the GPU, into another mesh.</summary>
internal static class MeshBaker
{
    public static void Bake(Mesh source, Matrix4x4[] skin, Mesh target)
    {
        if (!source.IsReadable)
        {
            throw new InvalidOperationException($"mesh \"{source.Name}\" was uploaded as no longer readable and cannot be baked");
        }

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var weights = new List<Vector4>();
        var indices = new List<Vector4>();
        source.GetVertices(positions);
        source.GetNormals(normals);
        source.GetBoneWeights(weights, indices);
        // Without one weight entry per position the mesh counts as unskinned: positions stay as
        // they are and normals are only normalized.
        var skinned = weights.Count == positions.Count;
        for (var v = 0; v < positions.Count; v++)
        {
            var m = skinned ? Blend(skin, weights[v], indices[v]) : Matrix4x4.Identity;
            positions[v] = m.MultiplyPoint3x4(positions[v]);
            if (v < normals.Count)
            {
                // Blended or scaled matrices change a normal's length, so it is brought back to 1.
                normals[v] = m.MultiplyVector(normals[v]).Normalized;
            }
        }

        CopyInto(source, target, positions, normals);
    }

    // The weighted sum of up to four bone matrices; weights of bones the skin lacks count as the bind pose.
    private static Matrix4x4 Blend(Matrix4x4[] skin, Vector4 weight, Vector4 index)
    {
        // Starts from all zeros, not identity, because the bones are summed: weights 0.75 and 0.25
        // give 0.75 of one matrix plus 0.25 of the other.
        var result = default(Matrix4x4);
        for (var k = 0; k < 4; k++)
        {
            var w = weight[k];
            if (w == 0f)
            {
                continue;
            }

            var bone = (int)index[k];
            // As uint, a negative index becomes huge, so one comparison rejects both ends: -1
            // turns into 4294967295.
            var m = (uint)bone < (uint)skin.Length ? skin[bone] : Matrix4x4.Identity;
            for (var e = 0; e < 16; e++)
            {
                result[e] += m[e] * w;
            }
        }

        return result;
    }

    private static void CopyInto(Mesh source, Mesh target, List<Vector3> positions, List<Vector3> normals)
    {
        target.Clear();
        target.IndexFormat = source.IndexFormat;
        target.SetVertices(positions);
        // A channel is written only when it has one entry per vertex, so one the source lacks is
        // skipped.
        if (normals.Count == positions.Count)
        {
            target.SetNormals(normals);
        }

        var colors = new List<Color>();
        source.GetColors(colors);
        if (colors.Count == positions.Count)
        {
            target.SetColors(colors);
        }

        var uvs = new List<Vector4>();
        for (var channel = 0; channel < 4; channel++)
        {
            source.GetUVs(channel, uvs);
            if (uvs.Count == positions.Count)
            {
                target.SetUVs(channel, uvs);
            }
        }

        target.SubMeshCount = source.SubMeshCount;
        var list = new List<int>();
        for (var s = 0; s < source.SubMeshCount; s++)
        {
            source.GetIndices(list, s);
            target.SetIndices(list, source.GetTopology(s), s, false);
        }

        // Skinning moved the vertices, so the source's bounds may no longer fit.
        target.RecalculateBounds();
    }
}
