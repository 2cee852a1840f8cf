/*
 * Covers Mesh from its data to its pixels: sub-meshes with their own materials, 32-bit indices,
 * computed normals and tangents, and the ownership of shared and copied meshes. The sub-mesh test
 * draws through a camera and the test pipeline, the large mesh directly through the Immediate
 * alias, and both read pixels back from a small target. The others compare the mesh's arrays and
 * need no drawing.
 */
using Orrin.Tests.Platform;
using Immediate = Orrin.Graphics;

namespace Orrin.Tests.Graphics;

public sealed class MeshTests(TestWindow window) : GraphicsTest(window)
{
    [Fact]
    public void Sub_meshes_draw_with_their_own_materials_in_order()
    {
        var mesh = new Mesh("two halves");
        mesh.Vertices = [new(-1f, -1f, 0f), new(-1f, 1f, 0f), new(0f, 1f, 0f), new(0f, -1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f)];
        mesh.SubMeshCount = 2;
        // The halves share the edge at x = 0, corners 2 and 3; sub-mesh 0 covers the left and
        // sub-mesh 1 the right.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.SetTriangles([3, 2, 4, 3, 4, 5], 1);
        var target = new RenderTexture(8, 8, 16) { Name = "halves" };
        var camera = MakeCamera(new Vector3(0f, 0f, -1f), Vector3.Zero, target);
        camera.Orthographic = true;
        // A half-height of 1 on a square target shows -1 to 1 both ways, so the mesh fills the 8 x
        // 8 pixels and column 1 falls in the left half, column 6 in the right.
        camera.OrthographicSize = 1f;
        var renderer = MakeObject("halves", mesh, UnlitMaterial(Color.Red), Vector3.Zero).GetComponent<MeshRenderer>()!;
        renderer.SharedMaterials = [UnlitMaterial(Color.Red), UnlitMaterial(Color.Blue)];

        RenderFrame(new TestPipelineAsset());
        var image = target.ReadPixels();

        Assert.Equal(new Color32(255, 0, 0, 255), image.GetPixel(1, 4));
        Assert.Equal(new Color32(0, 0, 255, 255), image.GetPixel(6, 4));
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2f, 2f, 0f)), mesh.Bounds);
    }

    [Fact]
    public void Sixteen_bit_indices_are_refused_past_65536_vertices_and_thirty_two_bit_ones_draw_them()
    {
        var mesh = new Mesh("large");
        var vertices = new Vector3[70000];
        // The other vertices stay at the origin. Were the indices cut to 16 bits, 69997 would
        // become 4461, one of those, and the triangle would shrink to a point and draw nothing.
        vertices[69999] = new Vector3(1f, 1f, 0f);
        vertices[69998] = new Vector3(1f, -1f, 0f);
        vertices[69997] = new Vector3(-1f, -1f, 0f);
        mesh.SetVertices(vertices);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        Assert.Throws<ArgumentException>(() => mesh.IndexFormat = IndexFormat.UInt16);
        mesh.SetTriangles([69997, 69999, 69998], 0);
        // With 70000 vertices the last valid index is 69999. This call and the next, whose two
        // indices make no triangle, have to leave the triangles set before untouched.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, 70000], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
        Assert.Equal([69997, 69999, 69998], mesh.GetTriangles(0));

        var target = new RenderTexture(8, 8, 0) { Name = "large target" };
        Immediate.SetRenderTarget(target);
        Immediate.Clear(false, true, Color.Black);
        Immediate.SetViewProjection(Matrix4x4.Identity, Matrix4x4.Identity);
        var material = UnlitMaterial(Color.White);
        // Culling is off, so the pixel depends on the indices and not on the winding.
        material.SetInt("_Cull", (int)CullMode.Off);
        Immediate.DrawMeshNow(mesh, Matrix4x4.Identity, material);

        // The triangle covers the half below the diagonal from bottom left to top right, and pixel
        // (6, 1) lies well inside it.
        Assert.Equal(new Color32(255, 255, 255, 255), target.ReadPixels().GetPixel(6, 1));
    }

    [Fact]
    public void Normals_face_the_side_from_which_the_corners_wind_clockwise_and_tangents_follow_u_and_v()
    {
        var quad = Primitives.Quad();
        Assert.All(quad.Normals, n => Assert.Equal(Vector3.Back, n));
        quad.RecalculateNormals();
        Assert.All(quad.Normals, n => Assert.Equal(Vector3.Back, n));
        // The bitangent is cross(normal, tangent) times w: here +Y, the direction of v.
        Assert.All(quad.Tangents, t => Assert.Equal(new Vector4(1f, 0f, 0f, -1f), t));
        // The cross product of (0, 0, -1) and (1, 0, 0) is (0, -1, 0), and a w of -1 turns it up.
        Assert.Equal(Vector3.Up, Vector3.Cross(quad.Normals[0], (Vector3)quad.Tangents[0]) * quad.Tangents[0].w);

        var cube = Primitives.Cube();
        var copy = cube.Normals;
        cube.RecalculateNormals();
        // Six faces with four corners each: no corner is shared between faces, so recalculating
        // cannot smooth the normals across an edge.
        Assert.Equal(24, cube.VertexCount);
        Assert.Equal(copy, cube.Normals);
    }

    [Fact]
    public void A_filter_mesh_is_its_own_copy_once_read_and_an_uploaded_mesh_can_free_its_cpu_copy()
    {
        var shared = Primitives.Quad();
        var filter = new GameObject("filter").AddComponent<MeshFilter>();
        filter.SharedMesh = shared;
        // Reading Mesh puts a copy into the filter, and SharedMesh then returns that copy too. It
        // is read before the upload below, after which the original no longer gives out its
        // vertices.
        var own = filter.Mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(own, filter.SharedMesh);
        Assert.Equal(shared.Vertices, own.Vertices);

        shared.UploadMeshData(markNoLongerReadable: true);
        Assert.False(shared.IsReadable);
        // The index count outlives the CPU copy; writing vertices does not and throws.
        Assert.Equal(6, shared.GetIndexCount(0));
        Assert.Throws<InvalidOperationException>(() => shared.Vertices = []);
    }
}
