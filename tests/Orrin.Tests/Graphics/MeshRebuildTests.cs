/*
 * Rebuilds one mesh again and again from the same lists and checks that, after a warm-up, this
 * allocates no managed memory and leaves each sub-mesh with the indices of the last rebuild.
 */
namespace Orrin.Tests.Graphics;

/// <summary>A mesh rebuilt every frame, as the debug GUI's is: cleared to one sub-mesh, then filled with several.</summary>
public sealed class MeshRebuildTests : EngineTest
{
    [Fact]
    public void Clearing_and_refilling_several_sub_meshes_allocates_nothing_once_warm_and_keeps_each_sub_mesh_its_own()
    {
        var mesh = new Mesh("rebuilt");
        List<Vector3> positions = [.. Enumerable.Range(0, 16).Select(i => new Vector3(i, 0f, 0f))];
        List<int> indices = [];

        void Rebuild(int frame)
        {
            mesh.Clear();
            mesh.SetVertices(positions);
            mesh.SubMeshCount = 4;
            for (var s = 0; s < 4; s++)
            {
                indices.Clear();
                indices.Add(s);
                indices.Add((s + frame) % 16);
                indices.Add(15);
                mesh.SetTriangles(indices, s, false);
            }
        }

        // The warm-up lets the lists and the mesh's buffers grow to their full size before the
        // count starts.
        for (var warm = 0; warm < 50; warm++)
        {
            Rebuild(0);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 1; frame <= 100; frame++)
        {
            Rebuild(frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // GetTriangles is read only after the measurement, so what it allocates is not counted. In
        // frame 100 the middle index is (s + 100) % 16, which gives 4, 5, 6 and 7.
        Assert.Equal([[0, 100 % 16, 15], [1, 101 % 16, 15], [2, 102 % 16, 15], [3, 103 % 16, 15]], Enumerable.Range(0, 4).Select(mesh.GetTriangles));
    }
}
