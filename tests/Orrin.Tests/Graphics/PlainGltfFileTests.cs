/*
 * Packs small glTF files into a bundle on disk, loads it back and checks which object a name gives
 * for the type asked. Pack builds the bundle for the loading tests, while tests of pack errors and
 * of the cache drive ContentPacker directly. Templates stand in for typed references: the type of
 * the field that holds an asset reference decides whether the file is read as a mesh or as a whole
 * model. The resource root and the content limits are static, so tests set them before the loads
 * or packs that depend on them.
 */
using Orrin.Tests.Animation;

namespace Orrin.Tests.Graphics;

/// <summary>
/// A ".glb" or ".gltf" under its own name, as a modelling tool exports it, answers by the type asked: a mesh
/// load gets the mesh it always got, an object load the model's ready object, a part load the model's clip or
/// material; one entry in the bundle either way.
/// </summary>
public sealed class PlainGltfFileTests : Content.ContentTest
{
    public PlainGltfFileTests()
    {
        // The lit shader the materials draw with is a built-in resource.
        Resources.RootFolder = Path.GetDirectoryName(GraphicsTest.ShaderFolder)!;
    }

    /// <summary>
    /// Packs the files into one bundle, writes it to the test's folder and opens it. A pack error
    /// fails the test here with the packer's messages. The path comes back too, so that a test can
    /// open the same file with BundleFile and look at its manifest.
    /// </summary>
    private (AssetBundle Bundle, string Path) Pack(params (string Path, byte[] Bytes)[] files)
    {
        var packer = new ContentPacker();
        foreach (var (path, bytes) in files)
        {
            packer.AddFile("art", path, bytes, path);
        }

        var result = packer.Pack();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var file = Folder.Write("art.bundle", result.Bundles.Single().Bytes);
        return (AssetBundle.LoadFromFile(file)!, file);
    }

    [Fact]
    public void A_plain_glb_is_a_mesh_to_a_mesh_load_and_a_ready_skinned_object_to_an_object_load()
    {
        var (bundle, file) = Pack(("art/fox.glb", TwoBoneModel.Glb()));

        // Packed as before: one entry, recorded as the mesh it is to a load that does not ask for an object.
        using (var packed = BundleFile.Open(file))
        {
            // The manifest must hold a single entry typed as a mesh, although the loads below also
            // get an object, clips and a model from it.
            var entry = Assert.Single(packed.Manifest.Assets);
            Assert.Equal(("art/fox.glb", ".glb", "Orrin.Mesh"), (entry.Path, entry.FileType, entry.Type));
        }

        Assert.Equal(["art/fox.glb"], bundle.GetAllAssetNames());
        var mesh = bundle.LoadAsset<Mesh>("fox")!;
        // With no type given, the entry's recorded type decides, so the mesh comes back, and as
        // the same instance.
        Assert.Same(mesh, bundle.LoadAsset("fox"));
        Assert.Same(mesh, bundle.LoadAsset("art/fox.glb"));

        // Bare name, name with extension and path without extension must all reach one cached
        // template, the one the Model itself holds.
        var template = bundle.LoadAsset<GameObject>("fox")!;
        Assert.Same(template, bundle.LoadAsset<GameObject>("fox.glb"));
        Assert.Same(template, bundle.LoadAsset<GameObject>("art/fox"));
        var model = bundle.LoadAsset<Model>("fox")!;
        Assert.Same(model.Template, template);
        Assert.Equal("fox", template.Name);
        Assert.Same(template.GetComponent<Orrin.Animation>(), bundle.LoadAsset<Orrin.Animation>("fox"));
        // A part is addressed as file name, slash, part name; the file's extension may be there or
        // not.
        Assert.Same(model.GetClip("hop"), bundle.LoadAsset<AnimationClip>("fox/hop"));
        Assert.Same(model.GetClip("hop"), bundle.LoadAsset<AnimationClip>("fox.glb/hop"));

        var copy = EngineObject.Instantiate(template);
        var body = copy.GetComponent<SkinnedMeshRenderer>()!;
        // Bones of an instantiated copy must point into the copy's own hierarchy. If they still
        // pointed at the template's transforms, moving the copy's skeleton would not deform its
        // mesh.
        Assert.Equal(["root", "tip"], body.Bones.Select(bone => bone!.Name));
        Assert.All(body.Bones, bone => Assert.True(bone!.IsChildOf(copy.Transform)));
        Assert.Equal((3, "bend"), (copy.GetComponent<Orrin.Animation>()!.ClipCount, copy.GetComponent<Orrin.Animation>()!.Clip!.Name));

        // The mesh load still gives the file's own mesh, not the model's, and unloading it leaves the model be.
        Assert.Same(mesh, bundle.LoadAsset<Mesh>("fox"));
        // The local still holds a reference after the unload, so the null check below passes only
        // through the engine's own equality, which treats a destroyed object as null. The last
        // load then has to build the mesh anew.
        Resources.UnloadAsset(mesh);
        Assert.True(mesh == null);
        Assert.True(template != null);
        Assert.NotNull(bundle.LoadAsset<Mesh>("fox"));
    }

    [Fact]
    public void A_plain_glb_loads_as_an_object_over_frames_and_from_the_built_in_resources()
    {
        var (bundle, _) = Pack(("art/board.glb", MaterialModel.Glb()), ("art/readme.txt", "read me"u8.ToArray()));

        // Two loads of one file are in flight together with different types; neither may hand its
        // result to the other.
        var operation = bundle.LoadAssetAsync<GameObject>("board");
        var mesh = bundle.LoadAssetAsync<Mesh>("board");
        NextFrame();
        var board = Assert.IsType<GameObject>(operation.Asset);
        Assert.Equal(["cloth", "leaves", "glass", "default"], board.GetComponent<MeshRenderer>()!.SharedMaterials.Select(material => material!.Name));
        Assert.Same(board.GetComponent<MeshRenderer>()!.SharedMaterials[1], bundle.LoadAsset<Material>("board/leaves"));
        Assert.IsType<Mesh>(mesh.Asset);
        // The mesh read on its own and the mesh inside the model are separate objects, so
        // unloading one cannot take the other away.
        Assert.NotSame(mesh.Asset, board.GetComponent<MeshFilter>()!.SharedMesh);

        var folder = Path.GetDirectoryName(Folder.Write("models/board.glb", MaterialModel.Glb()))!;
        // The root becomes the folder above "models", so the resource path "models/board" finds
        // the file without its extension. As in a bundle, a load without a type gives the mesh.
        Resources.RootFolder = Path.GetDirectoryName(folder)!;
        Assert.Equal("board", Resources.Load<GameObject>("models/board")!.Name);
        Assert.IsType<Mesh>(Resources.Load("models/board"));
    }

    [Fact]
    public void Templates_refer_to_a_plain_glb_as_an_object_lay_themselves_over_it_and_still_use_it_as_a_mesh()
    {
        // Three references to the same file: a GameObject field, a template's "model" key and a
        // mesh field. One names it with the extension and two without.
        var (bundle, _) = Pack(
            ("art/bar.glb", TwoBoneModel.Glb()),
            ("art/post.template.json", """{ "components": [ { "$type": "Orrin.Tests.Content.Soldier", "buddy": { "$asset": "bar.glb" } } ] }"""u8.ToArray()),
            ("art/tall.template.json", """{ "model": { "$asset": "bar" }, "scale": [1, 2, 1] }"""u8.ToArray()),
            ("art/rock.template.json", """{ "components": [ { "$type": "MeshFilter", "sharedMesh": { "$asset": "bar" } } ] }"""u8.ToArray()));

        var model = bundle.LoadAsset<Model>("bar")!;
        // The reference resolves to the model's shared template itself, not to a copy.
        Assert.Same(model.Template, bundle.LoadAsset<GameObject>("post")!.GetComponent<Content.Soldier>()!.buddy);
        var tall = EngineObject.Instantiate(bundle.LoadAsset<GameObject>("tall")!);
        // The scale comes from the template's JSON, while the child path checked next comes from
        // the glTF file, which shows that the two are merged.
        Assert.Equal(new Vector3(1, 2, 1), tall.Transform.LocalScale);
        Assert.NotNull(tall.Transform.Find("rig/root/tip"));
        Assert.Same(bundle.LoadAsset<Mesh>("bar"), bundle.LoadAsset<GameObject>("rock")!.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void Pack_reads_a_plain_glb_whole_only_for_a_reference_that_asks_for_the_object_and_not_again_from_its_cache()
    {
        // A picture above the limit: the mesh reads, the model does not.
        ContentLimits.MaxTextureSize = 32 * 32 * 4;
        // At four bytes a pixel the limit is 32 x 32 x 4 = 4096 bytes, and this picture needs 64 x
        // 32 x 4 = 8192. The first pack still succeeds, because a mesh reference never decodes the
        // picture.
        var big = MaterialModel.Glb(picture: MaterialModel.Picture(64, 32));
        Pack(("art/big.glb", big), ("art/rock.template.json", """{ "components": [ { "$type": "MeshFilter", "sharedMesh": { "$asset": "big" } } ] }"""u8.ToArray()));

        var packer = new ContentPacker();
        packer.AddFile("art", "art/big.glb", big, "art/big.glb");
        packer.AddFile("art", "art/post.template.json",
            """{ "components": [ { "$type": "Orrin.Tests.Content.Soldier", "buddy": { "$asset": "big" } } ] }"""u8.ToArray(), "art/post.template.json");
        // Only the reference's type differs from the pack above, yet now the whole model is read
        // and the picture's size becomes a pack error.
        var error = Assert.Single(packer.Pack().Errors);
        Assert.Contains("reads 'art/big.glb' whole, as a Model, which fails: ", error, StringComparison.Ordinal);
        Assert.Contains("the image is 64 x 32, which decodes to 8192 bytes, above the limit of 4096", error, StringComparison.Ordinal);

        // Read whole once, then known from the cache; the count of unchanged files stays a count of files.
        var cachePath = Folder.File("pack.cache");
        // The first pass starts with no cache file and must count 0 hits. It writes the cache at
        // its end, so the second pass finds both files unchanged and counts 2; the whole read of
        // the model must not add a third.
        for (var pass = 0; pass < 2; pass++)
        {
            var cached = new ContentPacker { Cache = PackCache.Read(cachePath) };
            cached.AddFile("art", "art/bar.glb", TwoBoneModel.Glb(), "art/bar.glb");
            cached.AddFile("art", "art/post.template.json",
                """{ "components": [ { "$type": "Orrin.Tests.Content.Soldier", "buddy": { "$asset": "bar" } } ] }"""u8.ToArray(), "art/post.template.json");
            Assert.True(cached.Pack().Succeeded);
            Assert.Equal(pass * 2, cached.Cache.CheckHits);
            cached.Cache.Write(cachePath);
        }
    }

    [Fact]
    public void Pack_refuses_an_object_reference_to_what_is_no_model_and_a_plain_glb_s_parts_need_the_file_s_name()
    {
        var packer = new ContentPacker();
        packer.AddFile("art", "art/note.txt", "hi"u8.ToArray(), "art/note.txt");
        packer.AddFile("art", "art/post.template.json",
            """{ "components": [ { "$type": "Orrin.Tests.Content.Soldier", "buddy": { "$asset": "note" } } ] }"""u8.ToArray(), "art/post.template.json");
        // The name "note" does exist, but as text, so the lookup by type has to fail while packing
        // rather than at load time.
        var result = packer.Pack();
        Assert.Contains(result.Errors, error => error.Contains("finds nothing: there is no asset 'note' of type GameObject", StringComparison.Ordinal));

        // Parts by their own name alone would be ambiguous in any bundle of several meshes, so they are named through their file.
        var (bundle, _) = Pack(("art/bar.glb", TwoBoneModel.Glb()));
        // The Try form reports the miss through its result and error text, so the message can be
        // checked without an exception.
        Assert.False(bundle.TryLoadAsset("hop", typeof(AnimationClip), out _, out var error));
        Assert.Contains("there is no asset 'hop' of type AnimationClip", error, StringComparison.Ordinal);
        Assert.NotNull(bundle.LoadAsset<AnimationClip>("bar/hop"));
    }
}
