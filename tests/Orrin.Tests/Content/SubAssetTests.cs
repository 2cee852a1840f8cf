/*
 * Checks that the clips and mesh inside a model file can be asked for like assets of their own.
 * Most tests pack the same small model under one or more paths with WriteModelBundle, load that
 * bundle, and compare what a lookup returns with the object the Model itself holds. Identity is
 * the point: a sub-asset is part of its file's model, so it must be the same object by whatever
 * name it is found, and it lives and dies with that file.
 */
using Orrin.Tests.Animation;

namespace Orrin.Tests.Content;

/// <summary>Named sub-assets: a model's clips and mesh, found through the bundle and resource lookups.</summary>
public sealed class SubAssetTests : ContentTest
{
    /// <summary>
    /// Packs the same model bytes under every path, so two model paths give two files with equally
    /// named clips. A path ending in .txt holds those bytes as well but is packed as plain text,
    /// with no sub-assets.
    /// </summary>
    private string WriteModelBundle(params string[] paths)
    {
        var packer = new ContentPacker();
        foreach (var path in paths)
        {
            packer.AddFile("actors", path, TwoBoneModel.Glb(), path);
        }

        var result = packer.Pack();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        // The files share the bundle name "actors", so packing yields exactly one bundle; Single
        // would throw otherwise.
        return Folder.Write("actors.bundle", result.Bundles.Single().Bytes);
    }

    /// <summary>
    /// A file can be given with or without folder and ending, in any case, followed by the clip's
    /// name; the clip's name alone is enough while one file has it.
    /// </summary>
    [Theory]
    [InlineData("actors/hero.model.glb/bend")]
    [InlineData("ACTORS/Hero/Bend")]
    [InlineData("hero.model.glb/bend")]
    [InlineData("hero/bend")]
    [InlineData("bend")]
    public void A_clip_is_found_by_file_and_name_or_by_its_own_name(string name)
    {
        var bundle = AssetBundle.LoadFromFile(WriteModelBundle("actors/hero.model.glb", "actors/readme.txt"))!;

        var clip = bundle.LoadAsset(name, typeof(AnimationClip));

        var model = bundle.LoadAsset<Model>("hero")!;
        Assert.Same(model.GetClip("bend"), clip);
        Assert.Same(clip, bundle.LoadAsset<AnimationClip>(name));
        Assert.True(bundle.Contains(name));
        // One letter more must find nothing, which shows that names are compared whole and not by
        // their beginning.
        Assert.False(bundle.Contains(name + "s"));
    }

    [Fact]
    public void A_template_may_refer_to_a_models_mesh_which_pack_accepts_and_the_load_resolves_to_the_same_mesh()
    {
        var packer = new ContentPacker();
        packer.AddFile("actors", "actors/hero.model.glb", TwoBoneModel.Glb(), "hero.model.glb");
        // "hero/hero" is the mesh 'hero' inside the file 'hero'. The field's type, Mesh, is what
        // the reference has to satisfy.
        packer.AddFile("actors", "actors/statue.template.json", """
            { "name": "statue", "components": [{ "$type": "Orrin.MeshFilter", "sharedMesh": { "$asset": "hero/hero" } }] }
            """u8.ToArray(), "statue.template.json");
        var result = packer.Pack();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var bundle = AssetBundle.LoadFromFile(Folder.Write("actors.bundle", result.Bundles.Single().Bytes))!;

        var statue = bundle.LoadAsset<GameObject>("statue")!;

        Assert.Same(bundle.LoadAsset<Model>("hero")!.Mesh, statue.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void The_mesh_loads_by_its_name_and_type_while_the_name_alone_gives_the_model()
    {
        var bundle = AssetBundle.LoadFromFile(WriteModelBundle("actors/hero.model.glb"))!;

        var mesh = bundle.LoadAsset<Mesh>("hero/hero")!;
        var model = bundle.LoadAsset<Model>("hero")!;

        Assert.Same(model.Mesh, mesh);
        // The file and its mesh share the name 'hero'. Asking for a Mesh passes over the model,
        // while the untyped lookup on the next line returns the file's main asset.
        Assert.Same(mesh, bundle.LoadAsset<Mesh>("hero"));
        Assert.Same(model, bundle.LoadAsset("hero"));
        Assert.Same(mesh, bundle.LoadAsset("hero.model.glb/hero"));
    }

    [Fact]
    public void Sub_assets_load_over_frames_as_the_same_objects()
    {
        var bundle = AssetBundle.LoadFromFile(WriteModelBundle("actors/hero.model.glb"))!;

        var clipLoad = bundle.LoadAssetAsync<AnimationClip>("hero/hop");
        // Both requests need the same file and are made before a frame has passed, so the one
        // model has to serve both.
        var meshLoad = bundle.LoadAssetAsync(name: "hero", typeof(Mesh));
        Assert.False(clipLoad.IsDone);
        NextFrame();
        // Joins a frame later, by the bare clip name in other letters, and must still end with the
        // object the first request gets.
        var again = bundle.LoadAssetAsync<AnimationClip>("HOP");
        NextFrame();

        Assert.Null(clipLoad.Error);
        var model = bundle.LoadAsset<Model>("hero")!;
        Assert.Same(model.GetClip("hop"), clipLoad.Asset);
        Assert.Same(model.Mesh, meshLoad.Asset);
        Assert.Same(clipLoad.Asset, again.Asset);
    }

    /// <summary>
    /// The four cases are a name the file lacks, a name it has under another type, a clip found in
    /// two models, and a file that has no sub-assets. The immediate load and the load over frames
    /// must give the same reason.
    /// </summary>
    [Theory]
    [InlineData("hero/fly", typeof(AnimationClip), "'actors/hero.model.glb' has no sub-asset 'fly' of type AnimationClip")]
    [InlineData("hero/bend", typeof(Mesh), "'actors/hero.model.glb' has no sub-asset 'bend' of type Mesh")]
    [InlineData("bend", typeof(AnimationClip), "as a sub-asset it may be in any of 'actors/hero.model.glb', 'actors/orc.model.glb': name it 'file/bend'")]
    [InlineData("readme/bend", typeof(AnimationClip), "there is no asset 'readme/bend' of type AnimationClip")]
    public void A_missing_or_ambiguous_sub_asset_fails_with_the_reason(string name, Type type, string reason)
    {
        var bundle = AssetBundle.LoadFromFile(
            WriteModelBundle("actors/hero.model.glb", "actors/orc.model.glb", "actors/readme.txt"))!;

        Assert.False(bundle.TryLoadAsset(name, type, out _, out var error));
        var operation = bundle.LoadAssetAsync(name, type);
        NextFrame();

        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains(reason, operation.Error, StringComparison.Ordinal);
        // Putting the file before the name settles the ambiguity, and the failed lookups above do
        // not stop this one.
        Assert.Same(bundle.LoadAsset<Model>("orc")!.GetClip("bend"), bundle.LoadAsset<AnimationClip>("orc/bend"));
    }

    [Fact]
    public void Unloading_the_file_takes_its_sub_assets_and_the_next_load_makes_new_ones()
    {
        var bundle = AssetBundle.LoadFromFile(WriteModelBundle("actors/hero.model.glb"))!;
        var clip = bundle.LoadAsset<AnimationClip>("hero/bend")!;
        var mesh = bundle.LoadAsset<Mesh>("hero")!;

        // Unloading the model destroys its clip and mesh with it, so the next lookup has to read
        // the file again and build a new clip.
        Resources.UnloadAsset(bundle.LoadAsset<Model>("hero")!);
        var fresh = bundle.LoadAsset<AnimationClip>("hero/bend")!;
        bundle.Unload(true);

        // The variables still point at their objects; comparing with null is true because the
        // engine objects are destroyed. NotSame below compares the references themselves, so it
        // still works on destroyed objects.
        Assert.True(clip == null);
        Assert.True(mesh == null);
        Assert.True(fresh == null);
        Assert.NotSame(clip, fresh);
    }

    [Fact]
    public void A_sub_asset_in_use_keeps_its_file_loaded()
    {
        var bundle = AssetBundle.LoadFromFile(WriteModelBundle("actors/hero.model.glb"))!;
        var clip = bundle.LoadAsset<AnimationClip>("hero/bend")!;
        // A field of a component on a live object counts as a use, so the clip keeps its whole
        // file loaded.
        var holder = new GameObject("holder").AddComponent<Holder>();
        holder.held = clip;

        Resources.UnloadUnusedAssets();
        NextFrame();
        Assert.True(clip);

        holder.held = null;
        // With the field cleared, the local variable still refers to the clip, but that does not
        // count as a use and the clip goes.
        Resources.UnloadUnusedAssets();
        NextFrame();
        Assert.True(clip == null);
    }

    [Fact]
    public void The_built_in_resources_find_sub_assets_too()
    {
        var clip = TwoBoneModel.Load<AnimationClip>("bar.model.glb/grow");

        Assert.Equal("grow", clip.Name);
    }
}
