/*
 * Most tests here pack a SourceFolder, sometimes change or damage something, and pack again,
 * comparing file lists, bundle bytes and the counts printed to Stdout. Pack replaces Stdout and
 * Stderr on every run, so a message has to be checked before the next call. The glTF tests build
 * their input with TriangleGltf and TriangleBuffer, which must agree: the offsets and lengths in
 * the JSON describe exactly the bytes of the buffer.
 */
using Orrin;

namespace Ardune.Tools.Tests.Pack;

/// <summary>
/// What pack leaves in its output folder over several packs, what it refuses in scripts, and how a text glTF
/// file with its buffer and picture beside it becomes one model.
/// </summary>
public sealed class PackOutputTests : IDisposable
{
    private readonly SourceFolder folder = new();

    public PackOutputTests()
    {
        AssetBundle.UnloadAllAssetBundles(true);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Lists everything in the output, links and the cache file included, in a fixed order. Unlike
    /// SourceFolder.Bundles it throws when the folder does not exist, so a pack must have succeeded
    /// first.
    /// </summary>
    private string[] OutputFiles() =>
        [.. Directory.EnumerateFiles(folder.Output, "*", SearchOption.AllDirectories).Select(path => Path.GetRelativePath(folder.Output, path)).Order(StringComparer.Ordinal)];

    [Fact]
    public void Each_bundle_is_written_once_and_old_download_names_and_resource_lists_do_not_pile_up()
    {
        folder.Write("lua/main.lua", "return 1").Write("core/hello.txt", "hello");
        Assert.Equal(0, folder.Pack());
        var first = OutputFiles();

        // New script text changes the lua bundle's checksum, and with it the download name and the
        // name of the resource list. Without a clean-up the second listing would be longer than
        // the first.
        folder.Write("lua/main.lua", "return 2");
        Assert.Equal(0, folder.Pack());
        var second = OutputFiles();

        // Two bundles, two readable names, one resource list, version.txt and the cache: the same count after a change.
        Assert.Equal(7, first.Length);
        Assert.Equal(first.Length, second.Length);
        Assert.Contains("old files removed", folder.Stdout, StringComparison.Ordinal);
        Assert.Single(second, name => name.StartsWith("resource_list_binary_v2_", StringComparison.Ordinal));
        foreach (var name in new[] { "lua", "core" })
        {
            var readable = new FileInfo(folder.BundlePath(name));
            Assert.NotNull(readable.LinkTarget);
            // The link target is taken relative to the output folder, where the download file
            // lies.
            var target = Path.Combine(folder.Output, readable.LinkTarget!);
            // The target must be a real file, not another link; reading the readable name then
            // follows one step to the same bytes.
            Assert.Null(new FileInfo(target).LinkTarget);
            Assert.Equal(File.ReadAllBytes(target), File.ReadAllBytes(readable.FullName));
        }

        var lua = AssetBundle.LoadFromFile(folder.BundlePath("lua"))!;
        // Loading through the link gives the new text, so the link was moved to the new download
        // file. The name main.lua is enough, without the path or the .bytes ending.
        Assert.Equal("return 2", lua.LoadAsset<TextAsset>("main.lua")!.Text);
    }

    [Fact]
    public void A_second_pack_after_a_script_change_imports_only_the_script_and_gives_the_bytes_of_a_fresh_pack()
    {
        folder.Write("lua/main.lua", "return 1").Write("lua/util.lua", "return {}");
        folder.Write("art/stone.png", ImageCodec.EncodePng(new PixelImage(8, 8)));
        folder.Write("art/notes.txt", "notes");
        Assert.Equal(0, folder.Pack());
        Assert.Contains("; 0 files unchanged", folder.Stdout, StringComparison.Ordinal);

        folder.Write("lua/main.lua", "return 1 -- one more line\n");
        Assert.Equal(0, folder.Pack());
        // Four source files less the one changed script leaves 3 taken from the cache.
        Assert.Contains("; 3 files unchanged", folder.Stdout, StringComparison.Ordinal);
        // Read before the output is deleted, and sorted by name so that both lists pair the same
        // bundles when compared.
        var cached = Directory.EnumerateFiles(folder.Output, "*.bundle").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();

        // This removes the cache too, so all four files are imported again; the 0 below confirms
        // it. Equal bytes then show that cached imports do not alter a bundle.
        Directory.Delete(folder.Output, recursive: true);
        Assert.Equal(0, folder.Pack());
        Assert.Contains("; 0 files unchanged", folder.Stdout, StringComparison.Ordinal);
        var fresh = Directory.EnumerateFiles(folder.Output, "*.bundle").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        Assert.Equal(fresh, cached);
    }

    [Fact]
    public void A_damaged_cache_is_started_afresh()
    {
        folder.Write("core/hello.txt", "hello");
        Assert.Equal(0, folder.Pack());
        // The text is not valid JSON. The pack must still succeed, and its count of 0 unchanged
        // files shows that nothing was taken from the cache.
        File.WriteAllText(Path.Combine(folder.Output, ".pack-cache.json"), "{ not json");

        Assert.Equal(0, folder.Pack());
        Assert.Contains("; 0 files unchanged", folder.Stdout, StringComparison.Ordinal);
        Assert.Equal("hello", AssetBundle.LoadFromFile(folder.BundlePath("core"))!.LoadAsset<TextAsset>("hello")!.Text);
    }

    [Theory]
    [InlineData("lua/broken.lua", "local function f()\n  return 1\n", "lua/broken.lua:3: does not compile: 'end' expected")]
    [InlineData("lua/ui/shop.lua", "local x = = 2", "lua/ui/shop.lua:1: does not compile: unexpected symbol near '='")]
    [InlineData("core/tool.lua", "return {", "core/tool.lua:1: does not compile: unexpected symbol near '<eof>'")]
    public void A_script_that_does_not_compile_is_refused_with_its_line_and_nothing_is_written(string path, string source, string error)
    {
        // Valid files in core and lua go along with the broken one, so an empty result means the
        // whole pack was dropped, not just one bundle.
        folder.Write("core/hello.txt", "hello").Write("lua/main.lua", "return 1").Write(path, source);

        Assert.Equal(1, folder.Pack());
        Assert.Contains(error, folder.Stderr, StringComparison.Ordinal);
        Assert.Empty(folder.Bundles());
    }

    [Fact]
    public void A_text_gltf_with_its_buffer_and_picture_beside_it_packs_as_one_model_with_its_material()
    {
        var picture = new PixelImage(2, 2);
        Array.Fill(picture.Rgba, (byte)255);
        folder.Write("art/tri.model.gltf", TriangleGltf("tri.bin", "tri.png"));
        folder.Write("art/tri.bin", TriangleBuffer());
        folder.Write("art/tri.png", ImageCodec.EncodePng(picture));

        Assert.Equal(0, folder.Pack());
        var art = AssetBundle.LoadFromFile(folder.BundlePath("art"))!;
        // The buffer and the picture are absorbed by the model. A png that no glTF uses would be
        // an asset of its own.
        Assert.Equal(["art/tri.model.gltf"], art.GetAllAssetNames());
        var model = art.LoadAsset<Model>("tri")!;
        Assert.Equal(3, model.Mesh.VertexCount);
        var material = Assert.Single(model.Materials);
        Assert.Equal("paint", material.Name);
        // The width of 2 comes from the encoded picture, so the texture was really read from the
        // file beside the model.
        Assert.Equal(2, material.MainTexture!.Width);
    }

    [Fact]
    public void A_separate_gltf_export_under_its_own_name_packs_once_as_a_mesh_and_loads_as_a_ready_object_too()
    {
        var picture = new PixelImage(2, 2);
        Array.Fill(picture.Rgba, (byte)255);
        // Without .model in the name, the file's own asset is a mesh. It can still be loaded as a
        // GameObject, by the name tri.gltf.
        folder.Write("art/tri.gltf", TriangleGltf("tri.bin", "tri.png"));
        folder.Write("art/tri.bin", TriangleBuffer());
        folder.Write("art/tri.png", ImageCodec.EncodePng(picture));

        Assert.Equal(0, folder.Pack());
        var first = File.ReadAllBytes(folder.BundlePath("art"));
        Assert.Equal(0, folder.Pack());
        Assert.Equal(first, File.ReadAllBytes(folder.BundlePath("art")));
        // The manifest, stored as the first entry, records the file once, as the mesh its own asset is.
        var manifest = System.Text.Encoding.UTF8.GetString(first);
        // The whole bundle is decoded as UTF-8; this works because the manifest lies in it as
        // plain text, and the garbled binary parts around it do not disturb the match.
        Assert.Matches("\"path\": \"art/tri.gltf\",\\s*\"fileType\": \".gltf\",\\s*\"type\": \"Orrin.Mesh\"", manifest);
        // One path key in all means the ready object is not recorded as a second asset.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(manifest, "\"path\""));

        var art = AssetBundle.LoadFromFile(folder.BundlePath("art"))!;
        Assert.Equal(["art/tri.gltf"], art.GetAllAssetNames());
        Assert.Equal(3, art.LoadAsset<Mesh>("tri")!.VertexCount);
        var tri = EngineObject.Instantiate(art.LoadAsset<GameObject>("tri.gltf")!);
        var material = Assert.Single(tri.GetComponent<MeshRenderer>()!.SharedMaterials)!;
        Assert.Equal(("paint", 2), (material.Name, material.MainTexture!.Width));
    }

    [Fact]
    public void A_text_gltf_whose_buffer_file_is_missing_is_refused_naming_the_file()
    {
        // With no picture, the buffer is the one outside file the JSON names, so the error can
        // concern nothing else.
        folder.Write("art/tri.model.gltf", TriangleGltf("tri.bin", null));

        Assert.Equal(1, folder.Pack());
        Assert.Contains("art/tri.model.gltf: it refers to the file 'tri.bin' beside it, which is missing", folder.Stderr, StringComparison.Ordinal);
    }

    /// <summary>One triangle, its positions in a buffer file beside it; with a picture file, a material that uses it.</summary>
    internal static string TriangleGltf(string buffer, string? picture)
    {
        // The material list and the primitive's index into it appear together or not at all; an
        // index without a list would point at nothing.
        var material = picture is null
            ? string.Empty
            : ",\"materials\":[{\"name\":\"paint\",\"pbrMetallicRoughness\":{\"baseColorFactor\":[1,1,1,1],\"baseColorTexture\":{\"index\":0}}}],"
                + "\"textures\":[{\"source\":0}],\"images\":[{\"uri\":\"" + picture + "\"}]";
        var primitiveMaterial = picture is null ? string.Empty : ",\"material\":0";
        // MATERIALS has to be replaced before MATERIAL, which is its beginning; the other way
        // round a stray S would stay in the JSON. The buffer length of 60 is 36 bytes of positions
        // (3 vertices, 3 floats, 4 bytes) plus 24 of texture coordinates (3 vertices, 2 floats, 4
        // bytes).
        return """
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0}],
             "meshes":[{"primitives":[{"attributes":{"POSITION":0,"TEXCOORD_0":1}MATERIAL}]}],
             "buffers":[{"uri":"BUFFER","byteLength":60}],
             "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":36},{"buffer":0,"byteOffset":36,"byteLength":24}],
             "accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3","min":[0,0,0],"max":[1,1,0]},
                          {"bufferView":1,"componentType":5126,"count":3,"type":"VEC2"}]MATERIALS}
            """.Replace("MATERIALS", material, StringComparison.Ordinal).Replace("MATERIAL", primitiveMaterial, StringComparison.Ordinal)
            .Replace("BUFFER", buffer, StringComparison.Ordinal);
    }

    internal static byte[] TriangleBuffer()
    {
        // Nine position values, (0,0,0), (1,0,0) and (0,1,0), are followed by six texture values,
        // (0,0), (1,0) and (0,1). This order must match the two buffer views.
        var floats = new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 1 };
        var bytes = new byte[floats.Length * 4];
        // BlockCopy counts in bytes, so the length is 60 and not 15.
        Buffer.BlockCopy(floats, 0, bytes, 0, bytes.Length);
        return bytes;
    }
}
