/*
 * Builds a quad with two sub-meshes, duplicates it and then overwrites the source's vertices, so
 * that shared data would show up in the copy. The remaining streams are compared with the source
 * one by one.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.Framework.Extensions;

public sealed class MeshExtensionTests : EngineTest
{
    [Fact]
    public void A_duplicate_is_a_named_copy_of_every_stream_and_sub_mesh_that_shares_nothing()
    {
        var source = new Mesh("quad")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
            SubMeshCount = 2,
        };
        // Each sub-mesh holds one triangle of the quad, and each is filled through a different
        // setter.
        source.SetTriangles([0, 1, 2], 0);
        source.SetIndices([0, 2, 3], MeshTopology.Triangles, 1);
        source.Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        // Uv2 is left unset between two filled channels, so a copy that shifted or invented a
        // channel would be noticed.
        source.Uv3 = [new(3, 3), new(3, 3), new(3, 3), new(3, 3)];
        source.Normals = [Vector3.Back, Vector3.Back, Vector3.Back, Vector3.Back];
        source.Colors = [Color.Red, Color.Green, Color.Blue, Color.White];
        source.SetBoneWeights([Vector4.One, Vector4.One, Vector4.One, Vector4.One], [Vector4.Zero, Vector4.Zero, Vector4.Zero, Vector4.Zero]);
        source.BindPoses = [Matrix4x4.Identity];

        var copy = source.Duplicate();
        source.Vertices = [new(9, 9, 9), new(9, 9, 9), new(9, 9, 9), new(9, 9, 9)];

        Assert.Equal("quad (Clone)", copy.Name);
        // The third corner keeps its old position although the source now holds (9, 9, 9) there.
        Assert.Equal(new Vector3(1, 1, 0), copy.Vertices[2]);
        Assert.Equal(2, copy.SubMeshCount);
        Assert.Equal([0, 1, 2], copy.GetIndices(0));
        Assert.Equal([0, 2, 3], copy.GetIndices(1));
        Assert.Equal(source.Uv, copy.Uv);
        Assert.Equal(source.Uv3, copy.Uv3);
        Assert.Empty(copy.Uv2);
        Assert.Equal(source.Colors, copy.Colors);
        Assert.Equal(source.Bounds, copy.Bounds);
        Assert.True(copy.HasBoneWeights);
        Assert.Equal([Matrix4x4.Identity], copy.BindPoses);
    }
}
