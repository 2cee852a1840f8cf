/*
 * Checks the ways from raw content to something drawable: installed shaders through Resources,
 * binary glTF through GltfImporter, and include paths through ShaderIncludes. The drawing tests
 * use no camera or pipeline; they set a target and identity matrices through the Immediate alias,
 * draw one scaled quad and read a pixel back. OneTriangleGlb writes its container by hand, so that
 * the mirroring test can compare positions and indices with known input. Damaged bytes and
 * escaping paths have to end in a ContentException.
 */
using System.Text;
using Orrin.Tests.Platform;
using Immediate = Orrin.Graphics;

namespace Orrin.Tests.Graphics;

public sealed class ImporterTests(TestWindow window) : GraphicsTest(window)
{
    [Fact]
    public void The_installed_shaders_load_as_built_in_resources_with_their_includes()
    {
        // ShaderFolder is content/shaders, so its parent becomes the root and names that start
        // with "shaders/" resolve below it.
        Resources.RootFolder = Path.GetDirectoryName(ShaderFolder)!;

        // One name is given with its extension and the next without, and both have to resolve.
        var lit = Resources.Load<Shader>("shaders/lit.shader")!;
        var unlit = Resources.Load<Shader>("shaders/unlit")!;

        Assert.True(lit.IsSupported);
        Assert.Equal(["Forward", "ShadowCaster", "DepthOnly"], lit.Passes.Select(p => p.Name));
        var material = new Material(unlit);
        material.SetColor("_Color", Color.Green);
        var target = new RenderTexture(4, 4, 16) { Name = "built-in target" };
        Immediate.SetRenderTarget(target);
        Immediate.Clear(true, true, Color.Black);
        // With both matrices identity, the model matrix alone places the quad in clip space; the
        // scale of 2 stretches a unit quad from -1 to 1, over the whole target.
        Immediate.SetViewProjection(Matrix4x4.Identity, Matrix4x4.Identity);
        Immediate.DrawMeshNow(Primitives.Quad(), Matrix4x4.Scale(new Vector3(2f, 2f, 1f)), material);
        Assert.Equal(new Color32(0, 255, 0, 255), target.ReadPixels().GetPixel(2, 2));
    }

    [Fact]
    public void A_gltf_vertex_colour_written_in_linear_space_draws_as_its_author_saw_it_in_the_gamma_space_engine()
    {
        Resources.RootFolder = Path.GetDirectoryName(ShaderFolder)!;
        var bytes = GlbWriter.Write(Primitives.Quad(), Vector3.Zero, new Color(0.2f, 0.5f, 1f, 1f));
        var mesh = ((GltfMeshData)new GltfImporter().Read(bytes, "tinted.glb")).ToMesh();
        var target = new RenderTexture(4, 4, 16) { Name = "tinted" };

        Immediate.SetRenderTarget(target);
        Immediate.Clear(true, true, Color.Black);
        Immediate.SetViewProjection(Matrix4x4.Identity, Matrix4x4.Identity);
        Immediate.DrawMeshNow(mesh, Matrix4x4.Scale(new Vector3(2f, 2f, 1f)), new Material(Resources.Load<Shader>("shaders/unlit")!) { Name = "tint" });

        // Linear 0.2 and 0.5 are 124 and 188 of 255 on the sRGB curve that the author's screen showed them through.
        var pixel = target.ReadPixels().GetPixel(2, 2);
        // Red and green may be 2 off for rounding; blue is exact, because 1 stays 1 on the curve.
        Assert.True(Math.Abs(pixel.r - 124) <= 2 && Math.Abs(pixel.g - 188) <= 2 && pixel.b == 255, $"the authored colour, got {pixel}");
    }

    [Fact]
    public void A_binary_gltf_becomes_a_mesh_mirrored_into_the_left_handed_world_facing_the_same_way()
    {
        var importer = new GltfImporter();
        var decoded = importer.Read(OneTriangleGlb(), "tri.glb");
        var mesh = ((GltfMeshData)decoded).ToMesh();

        // The node moves the triangle 1 along glTF's +X, which is the engine's -X.
        Assert.Equal(new Vector3(-1f, 0f, 0f), mesh.Vertices[0]);
        // Corner 1 is (1, 0, 0) in the file, the node moves it to (2, 0, 0), and mirroring X gives
        // -2. Mirroring also reverses the winding, so the last two indices change places: 0, 1, 2
        // becomes 0, 2, 1.
        Assert.Equal(new Vector3(-2f, 0f, 0f), mesh.Vertices[1]);
        Assert.Equal([0, 2, 1], mesh.GetTriangles(0));
        // The triangle faced glTF's +Z and still faces +Z: its corners now wind clockwise seen from there.
        mesh.RecalculateNormals();
        Assert.Equal(new Vector3(0f, 0f, 1f), mesh.Normals[0]);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4 })]
    [InlineData(new byte[] { 0x67, 0x6C, 0x54, 0x46, 2, 0, 0, 0, 255, 255, 255, 127 })]
    public void A_damaged_model_or_image_is_a_content_error_not_a_crash(byte[] bytes)
    {
        // The second input begins with the same magic and version that OneTriangleGlb writes, then
        // claims a length of 2147483647 in a 12-byte array, so the claimed length must not be
        // believed. Neither input is a picture either.
        Assert.Throws<ContentException>(() => new GltfImporter().Read(bytes, "bad.glb"));
        Assert.Throws<ContentException>(() => new TextureImporter().Read(bytes, "bad.png"));
    }

    [Fact]
    public void An_include_that_climbs_out_of_the_bundle_is_refused()
    {
        // An include resolves from the folder of the file that names it. One step up from shaders/
        // lands on the root and is still inside; from lit.shader, already at the root, the first
        // step up leaves it.
        Assert.Equal("shaders/include/orrin.glsl", ShaderIncludes.Resolve("shaders/lit.shader", "include/orrin.glsl"));
        Assert.Equal("common.glsl", ShaderIncludes.Resolve("shaders/lit.shader", "../common.glsl"));
        Assert.Throws<ContentException>(() => ShaderIncludes.Resolve("lit.shader", "../../etc/passwd"));
    }

    // One triangle (0,0,0), (1,0,0), (0,1,0), counter-clockwise seen from +Z, on a node moved by (1, 0, 0).
    private static byte[] OneTriangleGlb()
    {
        var binary = new MemoryStream();
        var writer = new BinaryWriter(binary);
        foreach (var f in new[] { 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 0f })
        {
            writer.Write(f);
        }

        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)2);
        // A fourth index pads the data: 36 bytes of positions and 6 of indices make 42, and this
        // brings them to 44, a multiple of 4 as a GLB chunk needs. The accessor's count of 3
        // leaves it out.
        writer.Write((ushort)0);
        var bin = binary.ToArray();
        var json = """
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],
             "nodes":[{"mesh":0,"translation":[1,0,0]}],
             "meshes":[{"primitives":[{"attributes":{"POSITION":0},"indices":1}]}],
             "buffers":[{"byteLength":44}],
             "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":36},{"buffer":0,"byteOffset":36,"byteLength":6}],
             "accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3","min":[0,0,0],"max":[1,1,0]},
                          {"bufferView":1,"componentType":5123,"count":3,"type":"SCALAR"}]}
            """;
        var jsonBytes = Encoding.UTF8.GetBytes(json);
        // Rounds up to the next multiple of 4, so 401 becomes 404 and 404 stays.
        var jsonLength = (jsonBytes.Length + 3) / 4 * 4;
        var file = new MemoryStream();
        var output = new BinaryWriter(file);
        output.Write(0x46546C67u);
        output.Write(2u);
        // The total counts the 12-byte file header and, for each of the two chunks, an 8-byte
        // header and its padded data.
        output.Write((uint)(12 + 8 + jsonLength + 8 + bin.Length));
        output.Write((uint)jsonLength);
        output.Write(0x4E4F534Au);
        output.Write(jsonBytes);
        // The padding is spaces, which a JSON parser skips; the chunk length written above already
        // counts them.
        for (var i = jsonBytes.Length; i < jsonLength; i++)
        {
            output.Write((byte)' ');
        }

        output.Write((uint)bin.Length);
        output.Write(0x004E4942u);
        output.Write(bin);
        return file.ToArray();
    }
}
