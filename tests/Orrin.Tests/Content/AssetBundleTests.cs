/*
 * Covers the life of an asset bundle: opening it from a file, finding assets by name, loading on
 * workers, unloading and refusing damaged files. Most tests write a small bundle first and open it
 * through the static AssetBundle methods, which keep track of the loaded bundles, so one name
 * cannot be loaded twice at a time. Synchronous Load calls log their failures, while the Try and
 * asynchronous ones return the reason. A destroyed object compares equal to null although the
 * variable still refers to it, hence the checks with == null.
 */
namespace Orrin.Tests.Content;

public sealed class AssetBundleTests : ContentTest
{
    /// <summary>
    /// Two files are called Util.lua, so that short name is ambiguous, while Main and Readme are
    /// unique.
    /// </summary>
    private string WriteLuaBundle() => WriteBundle("lua/game",
        ("assets/game/luabundle/Game/Main.lua", "return 1"),
        ("assets/game/luabundle/Game/Util.lua", "return 2"),
        ("assets/game/luabundle/Other/Util.lua", "return 3"),
        ("docs/Readme.txt", "hello"));

    [Theory]
    [InlineData("assets/game/luabundle/Game/Main.lua")]
    [InlineData("ASSETS/GAME/LUABUNDLE/game/main.LUA")]
    [InlineData("assets/game/luabundle/Game/Main")]
    [InlineData("Main.lua")]
    [InlineData("main")]
    public void An_asset_is_found_by_its_path_or_file_name_ignoring_case(string name)
    {
        var bundle = AssetBundle.LoadFromFile(WriteLuaBundle())!;

        var asset = bundle.LoadAsset<TextAsset>(name);

        Assert.Equal("return 1", asset!.Text);
        Assert.Equal("Main", asset.Name);
        // A second load under another requested type returns the same object, not a new copy.
        Assert.Same(asset, bundle.LoadAsset(name, typeof(EngineObject)));
        Assert.Same(asset, bundle.LoadAsset<TextAsset>("main.lua"));
    }

    [Fact]
    public void A_bundle_lists_its_assets_and_refuses_names_it_does_not_hold_or_that_are_ambiguous()
    {
        var bundle = AssetBundle.LoadFromFile(WriteLuaBundle())!;

        Assert.Equal(
            ["assets/game/luabundle/Game/Main.lua", "assets/game/luabundle/Game/Util.lua", "assets/game/luabundle/Other/Util.lua", "docs/Readme.txt"],
            bundle.GetAllAssetNames());
        Assert.True(bundle.Contains("readme"));
        // The short name fits two assets, so the load is refused with a reason. The full path
        // below tells them apart.
        Assert.False(bundle.TryLoadAsset("util", typeof(TextAsset), out _, out var ambiguous));
        Assert.Contains("ambiguous", ambiguous, StringComparison.Ordinal);
        Assert.Equal("return 3", bundle.LoadAsset<TextAsset>("assets/game/luabundle/Other/Util.lua")!.Text);
        Log.Expect(LogType.Error, "Cannot load 'missing'");
        Assert.Null(bundle.LoadAsset<TextAsset>("missing"));
        // Exactly one error is logged: the ambiguous TryLoadAsset above stayed out of the log.
        Assert.Equal(["Cannot load 'missing' from bundle 'lua/game': there is no asset 'missing' of type TextAsset"], Errors);
    }

    [Fact]
    public void A_loaded_bundle_cannot_be_loaded_again_until_it_is_unloaded()
    {
        var path = WriteLuaBundle();
        var first = AssetBundle.LoadFromFile(path)!;

        Assert.False(AssetBundle.TryLoadFromFile(path, out _, out var error));
        Assert.Equal($"Cannot load the bundle '{path}': the bundle 'lua/game' is already loaded; unload it first", error);
        // Loaded bundles are found by name without regard to case.
        Assert.Same(first, AssetBundle.FindLoaded("LUA/GAME"));

        first.Unload(false);
        // Assert.Null would look at the reference, which is still set; the == operator sees that
        // the bundle is destroyed.
        Assert.True(first == null);
        Assert.NotNull(AssetBundle.LoadFromFile(path));
    }

    [Fact]
    public void Unloading_destroys_the_loaded_assets_only_when_asked()
    {
        var path = WriteLuaBundle();
        var bundle = AssetBundle.LoadFromFile(path)!;
        var kept = bundle.LoadAsset<TextAsset>("main")!;
        bundle.Unload(unloadAllLoadedObjects: false);

        // The file can be opened again although an asset of the first load is still alive.
        var again = AssetBundle.LoadFromFile(path)!;
        var fresh = again.LoadAsset<TextAsset>("main")!;
        again.Unload(unloadAllLoadedObjects: true);

        // An engine object converts to true while it is alive, so this shows that the asset
        // survived its bundle.
        Assert.True(kept);
        Assert.NotSame(kept, fresh);
        Assert.True(fresh == null);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void Unloading_one_asset_destroys_it_and_the_next_load_makes_a_new_one()
    {
        var bundle = AssetBundle.LoadFromFile(WriteLuaBundle())!;
        var first = bundle.LoadAsset<TextAsset>("main")!;

        Resources.UnloadAsset(first);
        var second = bundle.LoadAsset<TextAsset>("main")!;
        Log.Expect(LogType.Error, "UnloadAsset");
        // This asset came from no bundle, so it is refused with an error. It has no name, hence
        // the empty quotes in the message.
        Resources.UnloadAsset(new TextAsset("not loaded"));

        Assert.True(first == null);
        Assert.True(second);
        Assert.Equal(["UnloadAsset: '' was not loaded from a bundle or the built-in resources."], Errors);
    }

    [Fact]
    public void Loads_on_a_worker_surface_only_when_the_main_thread_polls()
    {
        var operation = AssetBundle.LoadFromFileAsync(WriteLuaBundle());
        // Still false even if the worker has already finished, as the result is published in a
        // frame on the main thread.
        Assert.False(operation.IsDone);
        NextFrame();
        var bundle = operation.AssetBundle!;

        var assetLoad = bundle.LoadAssetAsync<TextAsset>("main");
        var completions = 0;
        assetLoad.Completed += _ => completions++;
        Assert.False(assetLoad.IsDone);
        NextFrame();

        // The asset is already loaded, yet the operation still completes in the next frame and not
        // at once.
        var cached = bundle.LoadAssetAsync<TextAsset>("main");
        Assert.False(cached.IsDone);
        NextFrame();

        // Two frames have passed since the load began, and the event was raised just once.
        Assert.Equal(1, completions);
        Assert.Equal("return 1", ((TextAsset)assetLoad.Asset!).Text);
        Assert.Same(assetLoad.Asset, cached.Asset);
        Assert.Same(assetLoad.Asset, bundle.LoadAsset<TextAsset>("main"));
    }

    [Fact]
    public void Asynchronous_failures_carry_their_reason()
    {
        var path = WriteLuaBundle();
        var bytes = File.ReadAllBytes(path);
        // Cutting the last five bytes damages the end record, which the loader asks for first in
        // its message.
        var truncated = Folder.Write("cut.bundle", bytes[..^5]);
        var bundle = AssetBundle.LoadFromFile(path)!;

        var badBundle = AssetBundle.LoadFromFileAsync(truncated);
        var missing = bundle.LoadAssetAsync<TextAsset>("nothing");
        var unloaded = bundle.LoadAssetAsync<TextAsset>("readme");
        // Unloads while the load of "readme" is pending, so that operation must end with an error
        // and not with an asset.
        bundle.Unload(true);
        NextFrame();

        Assert.Null(badBundle.AssetBundle);
        Assert.StartsWith($"Cannot load the bundle '{truncated}': the file has no end record", badBundle.Error, StringComparison.Ordinal);
        Assert.Equal("Cannot load 'nothing' from bundle 'lua/game': there is no asset 'nothing' of type TextAsset", missing.Error);
        Assert.Equal("Cannot load 'readme' from bundle 'lua/game': it was unloaded while loading", unloaded.Error);
        Assert.True(unloaded.IsDone);
        // The reasons are carried by the operations alone; nothing is logged as an error.
        Assert.Empty(Errors);
    }

    [Fact]
    public void Two_loads_of_one_bundle_on_workers_give_one_bundle_and_one_refusal()
    {
        var path = WriteLuaBundle();

        var first = AssetBundle.LoadFromFileAsync(path);
        var second = AssetBundle.LoadFromFileAsync(path);
        NextFrame();

        // Either worker may win, so the test looks for one success and one refusal without relying
        // on their order.
        var loaded = new[] { first, second }.Where(operation => operation.AssetBundle != null).ToList();
        var refused = new[] { first, second }.Single(operation => operation.Error is not null);
        Assert.Single(loaded);
        Assert.Contains("is already loaded", refused.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_assets_keep_binary_bytes_exactly_and_read_utf8_without_a_mark()
    {
        // A UTF-8 byte order mark, "hi", a zero byte and two bytes that are not valid UTF-8.
        byte[] binary = [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i', 0x00, 0xFF, 0x80];
        var writer = new BundleWriter("data");
        writer.AddAsset("blob.bytes", ".bytes", typeof(TextAsset).FullName!, binary, compress: true);
        var bundle = AssetBundle.LoadFromFile(Folder.Write("data.bundle", writer.ToArray()))!;

        var asset = bundle.LoadAsset<TextAsset>("blob")!;

        Assert.Equal(binary, asset.Bytes);
        Assert.Equal(binary, asset.Data.ToArray());
        // The text drops the mark, keeps the zero and shows each invalid byte as U+FFFD, while
        // Bytes above keeps all eight.
        Assert.Equal("hi\0\uFFFD\uFFFD", asset.Text);
    }

    [Fact]
    public void Damaged_bundles_are_failed_loads_with_a_reason_and_nothing_else()
    {
        var bytes = File.ReadAllBytes(WriteLuaBundle());
        // A fixed seed makes the 300 damaged files the same in each run.
        var random = new System.Random(7);
        Log.Expect(LogType.Error, "Cannot load the bundle");
        for (var trial = 0; trial < 300; trial++)
        {
            var damaged = (byte[])bytes.Clone();
            // Flips a single bit anywhere in the file; the load must notice it wherever it falls.
            damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));
            var path = Folder.Write("damaged.bundle", damaged);

            Assert.Null(AssetBundle.LoadFromFile(path));
        }

        // One error for each trial: no damage went unnoticed and none was reported twice.
        Assert.Equal(300, Errors.Count);
        Assert.All(Errors, error => Assert.StartsWith("Cannot load the bundle", error, StringComparison.Ordinal));
        // A failed load must leave nothing registered, or the bundle's name would stay taken.
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }
}
