/*
 * Follows whole model files through the packer, the bundle and the loader, up to objects that are
 * skinned, play and carry their materials. Most tests build their files in memory with
 * MaterialModel or TwoBoneModel, and Bundle packs them and loads the result, so an asset is read
 * as a program would read it. Tests of refusals call ContentPacker.Pack directly and read its
 * errors, or use Resources.TryLoad on a loose file. Resources.RootFolder and ContentLimits are
 * static: the constructor points the root at the content folder with the lit shader, and a test
 * that moves it to load a loose model with materials has to bring the shaders along.
 */
using System.Runtime.InteropServices;
using Orrin.Tests.Animation;
using Orrin.Tests.Platform;

namespace Orrin.Tests.Graphics;

/// <summary>
/// Models as files from modelling tools make them: their materials and embedded pictures imported for the lit
/// shader, the model loaded as an object ready to show and play, what the engine cannot read refused by name,
/// and pictures bounded by their decoded size before they decode.
/// </summary>
public sealed class ModelContentTests : Content.ContentTest
{
    public ModelContentTests()
    {
        // The lit shader the materials draw with is a built-in resource.
        Resources.RootFolder = Path.GetDirectoryName(GraphicsTest.ShaderFolder)!;
    }

    /// <summary>
    /// Packs the files into one bundle, writes it to the test's folder and loads it back. Each path
    /// serves both as the entry's name and as the name that errors begin with; a failed pack shows
    /// those errors here.
    /// </summary>
    private AssetBundle Bundle(params (string Path, byte[] Bytes)[] files)
    {
        var packer = new ContentPacker();
        foreach (var (path, bytes) in files)
        {
            packer.AddFile("art", path, bytes, path);
        }

        var result = packer.Pack();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return AssetBundle.LoadFromFile(Folder.Write("art.bundle", result.Bundles.Single().Bytes))!;
    }

    [Fact]
    public void A_model_s_materials_and_embedded_picture_are_imported_for_the_lit_shader()
    {
        var bundle = Bundle(("art/board.model.glb", MaterialModel.Glb()));
        var model = bundle.LoadAsset<Model>("board")!;

        // The file names three materials; the fourth quad has none and gets one called "default",
        // so there is a material for each sub-mesh.
        Assert.Equal(["cloth", "leaves", "glass", "default"], model.Materials.Select(material => material.Name));
        Assert.All(model.Materials, material => Assert.Equal("Orrin/Lit", material.Shader.Name));
        var (cloth, leaves, glass, plain) = (model.Materials[0], model.Materials[1], model.Materials[2], model.Materials[3]);
        // glTF's factors are linear; the engine's colours are gamma: 0.2158 linear is 0.5.
        Assert.Equal(0.5f, cloth.GetColor("_Color").r, 2);
        Assert.Equal(1f, cloth.GetColor("_Color").a);
        var picture = Assert.IsType<Texture2D>(cloth.MainTexture);
        // Cloth and leaves both use texture 0, so the picture is imported once and shared.
        Assert.Same(picture, Assert.Single(model.Textures));
        Assert.Equal((TextureWrapMode.Clamp, FilterMode.Point), (picture.WrapModeU, picture.FilterMode));
        // The picture's top row is red; the engine's rows count from the bottom.
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)picture.GetPixel(0, 1));
        Assert.Equal(new Color32(0, 0, 255, 0), (Color32)picture.GetPixel(0, 0));
        // Cloth is neither cut out nor double-sided, so it keeps _Cull at 2 and the alpha test
        // off; leaves, which is both, has _Cull at 0 and the keyword on.
        Assert.Equal((2, false), (cloth.GetInt("_Cull"), cloth.IsKeywordEnabled("_ALPHATEST_ON")));

        Assert.True(leaves.IsKeywordEnabled("_ALPHATEST_ON"));
        Assert.Equal((0.3f, 2450, 0), (leaves.GetFloat("_Cutoff"), leaves.RenderQueue, leaves.GetInt("_Cull")));
        // These are the settings that alphaMode BLEND turns into, with depth writing off.
        Assert.Equal((5, 10, 0, 3000), (glass.GetInt("_SrcBlend"), glass.GetInt("_DstBlend"), glass.GetInt("_ZWrite"), glass.RenderQueue));
        // Alpha is no colour and gets no gamma conversion: 0.5 in the file is 0.5 here, while the
        // same number in red would change.
        Assert.Equal(0.5f, glass.GetColor("_Color").a);
        Assert.Equal(Color.White, plain.GetColor("_Color"));

        // The materials and the picture are sub-assets, found as a load finds any; the object draws with them.
        Assert.Same(leaves, bundle.LoadAsset<Material>("board/leaves"));
        Assert.Same(picture, bundle.LoadAsset<Texture2D>("board/image0"));
        var board = EngineObject.Instantiate(bundle.LoadAsset<GameObject>("board")!);
        Assert.Equal(model.Materials, board.GetComponent<MeshRenderer>()!.SharedMaterials.Select(material => material!));
    }

    [Fact]
    public void A_model_asked_for_as_an_object_gives_a_template_whose_copies_are_skinned_and_play_the_first_clip()
    {
        var bundle = Bundle(("art/bar.model.glb", TwoBoneModel.Glb()));

        var template = bundle.LoadAsset<GameObject>("bar")!;
        // Each load returns the same template, so a change made to it would show in later loads;
        // callers instantiate it and change the copy. Asking for a component type gives the
        // component on that template.
        Assert.Same(template, bundle.LoadAsset<GameObject>("bar"));
        Assert.Same(template.GetComponent<Orrin.Animation>(), bundle.LoadAsset<Orrin.Animation>("bar"));
        // The template stays inactive, so it does not act in the scene itself; its copies do.
        Assert.False(template.ActiveInHierarchy);

        var copy = EngineObject.Instantiate(template);
        var body = copy.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(["root", "tip"], body.Bones.Select(bone => bone!.Name));
        // The bones have to be the copy's own transforms. If they still pointed into the template,
        // moving the copy's skeleton would not bend its mesh.
        Assert.All(body.Bones, bone => Assert.True(bone!.IsChildOf(copy.Transform)));
        var clips = copy.GetComponent<Orrin.Animation>()!;
        Assert.Equal((3, "bend"), (clips.ClipCount, clips.Clip!.Name));

        // Nothing calls Play: the copy starts its first clip by itself. The range below is wide,
        // so the check does not rest on the exact time reached.
        TestEngine.Step(2, 0.25);
        Assert.True(clips.IsPlaying);
        // Into "bend" the tip turns, up to 90 degrees at a second; the template's own tip has not moved.
        Assert.InRange(Quaternion.Angle(Quaternion.Identity, copy.Transform.Find("rig/root/tip")!.LocalRotation), 10f, 80f);
        Assert.Equal(Quaternion.Identity, template.Transform.Find("rig/root/tip")!.LocalRotation);
    }

    [Fact]
    public void A_template_of_the_same_name_comes_before_the_model_and_a_template_s_reference_holds_the_model()
    {
        // Two files answer to "bar". A load as a GameObject has to prefer the template file, known
        // by its weight of 2, while a load as a Model still finds the GLB. The post names the
        // whole file, bar.model.glb, and so gets the model's own template.
        var bundle = Bundle(
            ("art/bar.model.glb", TwoBoneModel.Glb()),
            ("art/bar.template.json", """{ "components": [ { "$type": "Orrin.Tests.Content.Anchor", "weight": 2 } ] }"""u8.ToArray()),
            ("art/post.template.json", """{ "components": [ { "$type": "Orrin.Tests.Content.Soldier", "buddy": { "$asset": "bar.model.glb" } } ] }"""u8.ToArray()));

        Assert.Equal(2f, bundle.LoadAsset<GameObject>("bar")!.GetComponent<Content.Anchor>()!.weight);
        var model = bundle.LoadAsset<Model>("bar")!;
        var post = bundle.LoadAsset<GameObject>("post")!;
        Assert.Same(model.Template, post.GetComponent<Content.Soldier>()!.buddy);
    }

    [Fact]
    public void A_template_laid_over_a_model_keeps_the_model_s_tree_and_changes_only_what_it_gives()
    {
        // The template names a model as its base and is matched against that model's tree:
        // components by type and children by name. What matches is changed in place, what has no
        // match is added, and what the file leaves out stays as the model has it.
        var bundle = Bundle(
            ("art/bar.model.glb", TwoBoneModel.Glb()),
            ("art/red.material.json", """{ "shader": { "$resource": "shaders/lit" }, "colors": [ { "name": "_Color", "value": [1, 0, 0, 1] } ] }"""u8.ToArray()),
            ("art/tall.template.json", """
                {
                  "name": "tall", "model": { "$asset": "bar" }, "scale": [1, 2, 1],
                  "components": [
                    { "$type": "Animation", "playAutomatically": false },
                    { "$type": "SkinnedMeshRenderer", "sharedMaterials": [ { "$asset": "red" } ] }
                  ],
                  "children": [ { "name": "rig", "children": [ { "name": "root", "children": [
                    { "name": "tip", "components": [ { "$type": "Orrin.Tests.Content.Anchor", "weight": 3 } ], "children": [ { "name": "hat" } ] }
                  ] } ] } ]
                }
                """u8.ToArray()));

        var copy = EngineObject.Instantiate(bundle.LoadAsset<GameObject>("tall")!);

        Assert.Equal(new Vector3(1, 2, 1), copy.Transform.LocalScale);
        var tip = copy.Transform.Find("rig/root/tip")!;
        // The model's pose stays where the file gives none: the tip is still a unit above the root.
        Assert.Equal(new Vector3(0, 1, 0), tip.LocalPosition);
        Assert.Equal(3f, tip.GameObject.GetComponent<Content.Anchor>()!.weight);
        // The model has no child "hat", so the template adds one below the tip.
        Assert.NotNull(tip.Find("hat"));
        // A single renderer shows that the entry changed the model's component and did not add a
        // second one beside it.
        Assert.Single(copy.GetComponents<SkinnedMeshRenderer>());
        var body = copy.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal("red", Assert.Single(body.SharedMaterials)!.Name);
        // The skin still points at the tip that received the anchor, so the overlay kept the
        // skeleton's transforms.
        Assert.Same(tip, body.Bones[1]);
        var clips = copy.GetComponent<Orrin.Animation>()!;
        Assert.Equal((false, 3), (clips.PlayAutomatically, clips.ClipCount));
        // The same steps start the clip in the test of the plain model; here playAutomatically is
        // false and nothing plays, though the three clips are still there.
        TestEngine.Step(2, 0.25);
        Assert.False(clips.IsPlaying);
    }

    [Fact]
    public void A_loose_text_gltf_reads_the_buffer_and_picture_beside_it_and_a_bundle_entry_that_refers_to_files_is_refused()
    {
        // The picture's address is percent-encoded: "tri%20paint.png" has to find the file "tri
        // paint.png". The buffer holds three positions in 36 bytes and three texture coordinates
        // in 24, which makes 60.
        const string Gltf = """
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0}],
             "meshes":[{"primitives":[{"attributes":{"POSITION":0,"TEXCOORD_0":1},"material":0}]}],
             "materials":[{"name":"paint","pbrMetallicRoughness":{"baseColorTexture":{"index":0}}}],
             "textures":[{"source":0}],"images":[{"uri":"pictures/tri%20paint.png"}],
             "buffers":[{"uri":"tri.bin","byteLength":60}],
             "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":36},{"buffer":0,"byteOffset":36,"byteLength":24}],
             "accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3","min":[0,0,0],"max":[1,1,0]},
                          {"bufferView":1,"componentType":5126,"count":3,"type":"VEC2"}]}
            """;
        var buffer = new byte[60];
        Buffer.BlockCopy(new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 1 }, 0, buffer, 0, 60);
        var folder = Path.GetDirectoryName(Folder.Write("models/tri.model.gltf", System.Text.Encoding.UTF8.GetBytes(Gltf)))!;
        File.WriteAllBytes(Path.Combine(folder, "tri.bin"), buffer);
        Directory.CreateDirectory(Path.Combine(folder, "pictures"));
        File.WriteAllBytes(Path.Combine(folder, "pictures", "tri paint.png"), MaterialModel.Picture(4, 4));
        // The root is about to move to the model's folder, and the imported material finds its lit
        // shader below the root. The shaders are therefore copied there first, with their
        // subfolders, so that their includes resolve.
        var shaders = Resources.RootFolder;
        Directory.CreateDirectory(Path.Combine(folder, "shaders"));
        foreach (var file in Directory.GetFiles(Path.Combine(shaders, "shaders"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, "shaders", Path.GetRelativePath(Path.Combine(shaders, "shaders"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        Resources.RootFolder = folder;
        var model = Resources.Load<Model>("tri")!;
        Assert.Equal(3, model.Mesh.VertexCount);
        // A width of 4 shows that the picture beside the model was really read.
        Assert.Equal(4, model.Materials[0].MainTexture!.Width);

        // The same text as a bundle entry has no folder beside it to read from, so packing fails
        // with one error, which names the buffer's file.
        var packer = new ContentPacker();
        packer.AddFile("art", "art/tri.model.gltf", System.Text.Encoding.UTF8.GetBytes(Gltf), "art/tri.model.gltf");
        Assert.Contains("it refers to the file 'tri.bin' beside it", Assert.Single(packer.Pack().Errors), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "KHR_draco_mesh_compression" }, "KHR_draco_mesh_compression is not supported")]
    [InlineData(new[] { "KHR_mesh_quantization", "EXT_meshopt_compression" }, "EXT_meshopt_compression is not supported")]
    [InlineData(new[] { "KHR_texture_basisu" }, "KHR_texture_basisu is not supported")]
    public void A_file_that_requires_what_the_engine_cannot_read_is_refused_naming_the_file_and_the_feature(string[] required, string reason)
    {
        var packer = new ContentPacker();
        // In the second case the first extension is one the engine reads, so the error has to name
        // the other one and not merely the first in the list.
        packer.AddFile("art", "art/fox.model.glb", MaterialModel.Glb(required), "art/fox.model.glb");

        var error = Assert.Single(packer.Pack().Errors);

        Assert.StartsWith($"art/fox.model.glb: {reason}", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_required_extension_the_engine_reads_and_one_only_used_do_not_stop_the_load()
    {
        // The board requires two extensions that the engine reads. The plain model lists its two
        // only as used, which in glTF means that a reader may ignore them, so even the mesh
        // compression refused above does not stop it.
        var bundle = Bundle(
            ("art/board.model.glb", MaterialModel.Glb(["KHR_mesh_quantization", "KHR_materials_unlit"])),
            ("art/plain.model.glb", MaterialModel.Glb(used: ["KHR_draco_mesh_compression", "KHR_texture_transform"])));

        // Four sub-meshes, one for each quad, show that the whole model was read.
        Assert.Equal(4, bundle.LoadAsset<Model>("board")!.Mesh.SubMeshCount);
        Assert.Equal(4, bundle.LoadAsset<Model>("plain")!.Mesh.SubMeshCount);
    }

    [Fact]
    public void A_model_s_pictures_are_bounded_one_by_one_and_together_before_they_decode()
    {
        // The limit is 4096 bytes, a 32 x 32 picture at 4 bytes a pixel. The 64 x 32 picture needs
        // 8192 and is refused by itself.
        ContentLimits.MaxTextureSize = 32 * 32 * 4;
        var big = new ContentPacker();
        big.AddFile("art", "art/big.model.glb", MaterialModel.Glb(picture: MaterialModel.Picture(64, 32)), "art/big.model.glb");
        Assert.Contains("the image is 64 x 32, which decodes to 8192 bytes, above the limit of 4096 (ContentLimits.MaxTextureSize)", Assert.Single(big.Pack().Errors), StringComparison.Ordinal);

        // Each of the three extra pictures is exactly 4096 bytes and passes the first limit, which
        // still holds. Together they fill the 12288 bytes, and the model's own 2 x 2 picture adds
        // 16 more, so the sum is what fails.
        ContentLimits.MaxDecodedSize = 3 * 32 * 32 * 4;
        var many = new ContentPacker();
        var pictures = new[] { MaterialModel.Picture(32, 32), MaterialModel.Picture(32, 32), MaterialModel.Picture(32, 32) };
        many.AddFile("art", "art/many.model.glb", MaterialModel.Glb(extraPictures: pictures), "art/many.model.glb");
        Assert.Contains("the model's pictures decode to more than 12288 bytes together (ContentLimits.MaxDecodedSize)", Assert.Single(many.Pack().Errors), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(100_000, false, "its nodes nest more than 256 deep (ContentLimits.MaxNodeDepth), or in a loop")]
    [InlineData(256, false, null)]
    [InlineData(257, false, "its nodes nest more than 256 deep (ContentLimits.MaxNodeDepth), or in a loop")]
    [InlineData(3, true, "its nodes nest more than 256 deep (ContentLimits.MaxNodeDepth), or in a loop")]
    public void A_model_whose_nodes_chain_deeper_than_the_limit_is_refused_before_its_tree_is_walked(int chain, bool loop, string? reason)
    {
        // A flat list of nodes, each the only child of the one before; the last holds the triangle.
        var nodes = string.Join(",", Enumerable.Range(0, chain).Select(i => i < chain - 1 ? $"{{\"children\":[{i + 1}]}}" : loop ? "{\"mesh\":0,\"children\":[0]}" : "{\"mesh\":0}"));
        // Nine floats make the 36 bytes that the JSON declares. Being inside the file, they need
        // nothing beside it, so the same bytes can be loaded loose and packed into a bundle.
        var triangle = Convert.ToBase64String(MemoryMarshal.AsBytes<float>([0, 0, 0, 1, 0, 0, 0, 1, 0]));
        // Three dollar signs make only triple braces insert a value, so the double braces that
        // close the JSON's objects stay text.
        var gltf = $$$"""
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{{{nodes}}}],
             "meshes":[{"primitives":[{"attributes":{"POSITION":0}}]}],
             "buffers":[{"uri":"data:application/octet-stream;base64,{{{triangle}}}","byteLength":36}],
             "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":36}],
             "accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3","min":[0,0,0],"max":[1,1,0]}]}
            """;
        var bytes = System.Text.Encoding.UTF8.GetBytes(gltf);
        // The file's own folder becomes the root, so the bare name "chain" finds chain.model.gltf.
        Resources.RootFolder = Path.GetDirectoryName(Folder.Write("chain.model.gltf", bytes))!;

        // The same bytes go both ways, as a loose file and through the packer, and both have to
        // give the same verdict. Only the name in front of the reason differs, since the packer
        // uses the path it was given.
        var loaded = Resources.TryLoad("chain", typeof(Model), out _, out var error);
        var packer = new ContentPacker();
        packer.AddFile("art", "art/chain.model.gltf", bytes, "art/chain.model.gltf");
        var errors = packer.Pack().Errors;

        if (reason is null)
        {
            Assert.True(loaded, error);
            Assert.Empty(errors);
        }
        else
        {
            Assert.False(loaded);
            Assert.Contains("chain.model.gltf: " + reason, error, StringComparison.Ordinal);
            Assert.Contains("art/chain.model.gltf: " + reason, Assert.Single(errors), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_small_png_that_claims_a_huge_picture_fails_to_load_without_decoding_it()
    {
        // A real PNG of 16384 x 16384 black pixels: about a megabyte on disk, a gigabyte of pixels once decoded.
        var path = Folder.Write("huge.png", HandMadePng.Black(16384, 16384));
        // Checks the test's own input: the file has to be small, so that the figures below measure
        // the picture and not the reading of the file.
        Assert.InRange(new FileInfo(path).Length, 100_000, 4_000_000);
        Resources.RootFolder = Path.GetDirectoryName(path)!;
        // Both figures are taken before the load. The first counts managed allocations; the
        // working set also shows memory taken outside the managed heap.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var workingSet = Environment.WorkingSet;

        Assert.False(Resources.TryLoad("huge", typeof(Texture2D), out _, out var error));

        // 16384 x 16384 x 4 is 1073741824 bytes, sixteen times the limit.
        Assert.Contains("huge.png: the image is 16384 x 16384, which decodes to 1073741824 bytes, above the limit of 67108864", error, StringComparison.Ordinal);
        // 16 << 20 is 16 MiB, far below the gigabyte that decoding would take, yet roomy enough
        // for reading the file. The working set gets 64 MiB, because the rest of the process moves
        // it too.
        Assert.True(GC.GetTotalAllocatedBytes(precise: true) - allocated < 16 << 20, "the load allocated no picture");
        Assert.True(Environment.WorkingSet - workingSet < 64 << 20, "the load decoded no picture");
    }
}
