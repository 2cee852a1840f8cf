/*
 * Runs the pack command on small source trees and checks its exit code, its two text streams and
 * what the engine's loader reads back. Tests fill the SourceFolder in the folder field, call Pack,
 * then either load the written bundles through AssetBundle or look for the expected error text.
 * The test runner makes a new instance per test, so the folder is private to it, while loaded
 * bundles are static state that the constructor and SourceFolder.Dispose both clear. A bundle that
 * others refer to is loaded before the assets that need it.
 */
using Orrin;

namespace Ardune.Tools.Tests.Pack;

public sealed class PackCommandTests : IDisposable
{
    private readonly SourceFolder folder = new();

    public PackCommandTests()
    {
        // The call is static, so it also reaches bundles that another test class left loaded;
        // lookups below then meet just the ones this test loads.
        AssetBundle.UnloadAllAssetBundles(true);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A valid tree without bundles.json, so the top-level folder names decide the bundles. Four
    /// files count as assets; the two whose path has a segment starting with a dot are skipped. In
    /// the settings file the first reference names its bundle, while the second has no $bundle and
    /// so is looked up in shop itself.
    /// </summary>
    private SourceFolder ByFolders() => folder
        .Write("core/hello.txt", "hello")
        .Write("core/lua/Main.lua", "return 1")
        .Write("shop/shop.settings.json", """{ "$type": "ShopSettings", "slots": 3, "texts": [{ "$asset": "hello", "$bundle": "core" }, { "$asset": "notes" }] }""")
        .Write("shop/notes.md", "bundled, as a text asset")
        .Write(".git/config", "passed over")
        .Write("core/.hidden", "passed over");

    [Fact]
    public void Each_top_level_folder_becomes_a_bundle_that_loads_with_its_references()
    {
        Assert.Equal(0, ByFolders().Pack());

        Assert.Equal(["core.bundle", "shop.bundle"], folder.Bundles());
        // Each bundle under its download name, its readable name linked to it, the resource list and version.txt.
        Assert.Contains("2 bundles, 4 assets, version 1_", folder.Stdout, StringComparison.Ordinal);
        // Two download files, two links, one list and version.txt make 6. The cache file in the
        // same folder is not part of this number.
        Assert.Contains("6 files written", folder.Stdout, StringComparison.Ordinal);
        // The first text of the shop settings lies in core, so core is loaded by hand before that
        // asset is asked for.
        var core = AssetBundle.LoadFromFile(folder.BundlePath("core"))!;
        var shop = AssetBundle.LoadFromFile(folder.BundlePath("shop"))!;
        // A script inside core keeps its source path and letter case, unlike scripts of the lua
        // bundles, which get a longer path and a .bytes ending.
        Assert.Equal(["core/hello.txt", "core/lua/Main.lua"], core.GetAllAssetNames());
        Assert.Equal(["core"], shop.Dependencies);
        var settings = shop.LoadAsset<ShopSettings>("shop")!;
        Assert.Equal(3, settings.slots);
        // Identity, not equal text, is the point: the reference leads to the object that core
        // loaded, not to a copy packed into shop.
        Assert.Same(core.LoadAsset<TextAsset>("hello"), settings.texts[0]);
        Assert.Equal("bundled, as a text asset", settings.texts[1]!.Text);
    }

    [Fact]
    public void Packing_the_same_input_again_gives_the_same_bytes_and_writes_nothing()
    {
        ByFolders().Pack();
        var first = File.ReadAllBytes(folder.BundlePath("shop"));
        // Deleting the folder takes the cache with it, so the next pack has to build from the
        // sources and equal bytes prove a repeatable result. The third pack then runs over
        // existing output and finds nothing to write.
        Directory.Delete(folder.Output, recursive: true);

        Assert.Equal(0, folder.Pack());
        Assert.Equal(first, File.ReadAllBytes(folder.BundlePath("shop")));
        Assert.Equal(0, folder.Pack());
        Assert.Contains("0 files written", folder.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_layout_file_assigns_files_by_pattern_and_adds_dependencies()
    {
        folder
            .Write("bundles.json", """
                {
                  "bundles": [
                    { "name": "lua/init", "include": ["scripts/init/**/*.lua"], "dependencies": ["core"] },
                    { "name": "core", "include": ["scripts/**", "data/*.txt"] },
                  ],
                  "ignore": ["**/*.md"],
                }
                """)
            .Write("scripts/init/boot/start.lua", "return 0")
            .Write("scripts/util.lua", "return 1")
            .Write("data/a.txt", "a")
            .Write("data/README.md", "ignored");

        Assert.Equal(1, folder.Pack());
        Assert.Contains("error: scripts/init/boot/start.lua: belongs to more than one bundle: lua/init, core", folder.Stderr, StringComparison.Ordinal);

        folder.Write("bundles.json", File.ReadAllText(Path.Combine(folder.Source, "bundles.json")).Replace("\"scripts/**\"", "\"scripts/*.lua\"", StringComparison.Ordinal));
        Assert.Equal(0, folder.Pack());

        // A slash in a bundle name becomes a subfolder. Path.Combine is needed because Bundles
        // returns paths with the platform's separator.
        Assert.Equal(["core.bundle", Path.Combine("lua", "init.bundle")], folder.Bundles());
        var init = AssetBundle.LoadFromFile(folder.BundlePath("lua/init"))!;
        Assert.Equal(["assets/game/luabundle/scripts/init/boot/start.lua.bytes"], init.GetAllAssetNames());
        // start.lua holds no reference to core, so this dependency can come just from the layout's
        // own list.
        Assert.Equal(["core"], init.Dependencies);
    }

    /// <summary>
    /// Every row adds one bad file to the valid tree of ByFolders, so the expected error has a
    /// single cause. A reference must match by name and by type: core:hello exists as a text, yet a
    /// field of type ShopSettings reports that it finds nothing.
    /// </summary>
    [Theory]
    [InlineData("core/picture.xyz", "junk", "core/picture.xyz: unknown file type: no importer reads '.xyz' files")]
    [InlineData("core/LICENSE", "text", "core/LICENSE: unknown file type: the file name has no file type")]
    [InlineData("loose.txt", "text", "loose.txt: belongs to no bundle")]
    [InlineData("shop/bad.settings.json", """{ "$type": "ShopSettings", "slot": 1 }""", "shop/bad.settings.json: ShopSettings has no field 'slot'; its saved fields are slots, texts, fallback")]
    [InlineData("shop/bad.settings.json", """{ "$type": "ShoppingSettings" }""", "shop/bad.settings.json: $type: unknown type 'ShoppingSettings': no settings class has that name")]
    [InlineData("shop/bad.settings.json", """{ "$type": "ShopSettings", "texts": [{ "$asset": "hello", "$bundle": "art" }] }""", "shop/bad.settings.json: texts[0]: the reference to 'art:hello' names the bundle 'art', which this pack does not make")]
    [InlineData("shop/bad.settings.json", """{ "$type": "ShopSettings", "texts": [null, { "$asset": "goodbye" }] }""", "shop/bad.settings.json: texts[1]: the reference to 'goodbye' finds nothing: there is no asset 'goodbye' of type TextAsset in bundle 'shop'")]
    [InlineData("shop/bad.settings.json", """{ "$type": "ShopSettings", "fallback": { "$asset": "hello", "$bundle": "core" } }""", "shop/bad.settings.json: fallback: the reference to 'core:hello' finds nothing: there is no asset 'hello' of type ShopSettings in bundle 'core'")]
    [InlineData("shop/keeper.template.json", """{ "components": [{ "$type": "Shopkeper" }] }""", "shop/keeper.template.json: components[0].$type: unknown type 'Shopkeper': no component class has that name")]
    [InlineData("shop/keeper.template.json", """{ "components": [{ "$type": "Shopkeeper", "partner": { "$ref": "other" } }] }""", "shop/keeper.template.json: components[0].partner: there is no object or component with the id 'other' in this file")]
    [InlineData("shop/keeper.template.json", """{ "components": [{ "$type": "Shopkeeper", "settings": { "$asset": "hello", "$bundle": "core" } }] }""", "shop/keeper.template.json: components[0].settings: the reference to 'core:hello' finds nothing: there is no asset 'hello' of type ShopSettings in bundle 'core'")]
    public void A_file_that_cannot_load_is_refused_by_name_and_nothing_is_written(string path, string text, string error)
    {
        ByFolders().Write(path, text);

        Assert.Equal(1, folder.Pack());

        Assert.Contains($"error: {error}", folder.Stderr, StringComparison.Ordinal);
        Assert.Contains("pack: nothing was written.", folder.Stderr, StringComparison.Ordinal);
        // Bundles also returns an empty list when the output folder was never created, so this
        // holds either way.
        Assert.Empty(folder.Bundles());
    }

    [Fact]
    public void A_template_is_packed_with_its_references_to_another_bundle_and_loads_to_copies()
    {
        // Both $ref values name the id of an object, but the partner field is a Shopkeeper, so it
        // receives the component on that object. The child uses the same id to reach up to its
        // parent.
        ByFolders().Write("shop/keeper.template.json", """
            { "$id": "keeper", "components": [{ "$type": "Shopkeeper", "settings": { "$asset": "shop.settings.json" }, "partner": { "$ref": "keeper" } }],
              "children": [{ "name": "stall", "components": [{ "$type": "Shopkeeper", "partner": { "$ref": "keeper" } }] }] }
            """);

        Assert.Equal(0, folder.Pack());

        // The result is not needed, but the settings inside shop refer to a text in core, so core
        // has to be loaded.
        AssetBundle.LoadFromFile(folder.BundlePath("core"));
        var shop = AssetBundle.LoadFromFile(folder.BundlePath("shop"))!;
        var template = shop.LoadAsset<GameObject>("keeper")!;
        var copy = EngineObject.Instantiate(template);
        var keeper = copy.GetComponent<Shopkeeper>()!;
        // The links inside the template must point into the copy. If partner still led to the
        // template's component, this check and the next would fail.
        Assert.Same(keeper, keeper.partner);
        Assert.Same(keeper, copy.Transform.Find("stall")!.GameObject.GetComponent<Shopkeeper>()!.partner);
        // An asset outside the template is shared, not cloned: the copy holds the same settings
        // object that the bundle hands out.
        Assert.Same(shop.LoadAsset<ShopSettings>("shop"), keeper.settings);
        Assert.Equal(3, keeper.settings!.slots);
        EngineObject.DestroyImmediate(copy);
    }

    [Fact]
    public void References_that_lead_back_to_their_asset_are_refused()
    {
        // The loop uses both forms of reference: a finds b without a bundle name, and b names shop
        // explicitly to get back to a.
        folder
            .Write("shop/a.settings.json", """{ "$type": "ShopSettings", "fallback": { "$asset": "b" } }""")
            .Write("shop/b.settings.json", """{ "$type": "ShopSettings", "fallback": { "$asset": "a", "$bundle": "shop" } }""");

        Assert.Equal(1, folder.Pack());

        Assert.Contains("error: shop/a.settings.json: its references lead back to it: shop/a.settings.json -> shop/b.settings.json -> shop/a.settings.json", folder.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Built_in_references_are_checked_against_the_given_folder_and_warned_about_without_one()
    {
        // The same source is packed three times: without a built-in folder the reference is just a
        // warning, with an empty one it is an error, and with a matching file it passes.
        folder.Write("shop/s.settings.json", """{ "$type": "ShopSettings", "texts": [{ "$resource": "boot/logo" }] }""");
        var builtIn = Directory.CreateTempSubdirectory("ardune-builtin-").FullName;
        try
        {
            Assert.Equal(0, folder.Pack());
            Assert.Contains("warning: shop/s.settings.json: texts[0]: the reference to built-in 'boot/logo' is not checked", folder.Stderr, StringComparison.Ordinal);

            Assert.Equal(1, folder.Pack("--built-in", builtIn));
            Assert.Contains("there is no asset 'boot/logo' of type TextAsset in the built-in resources", folder.Stderr, StringComparison.Ordinal);

            Directory.CreateDirectory(Path.Combine(builtIn, "boot"));
            // The reference boot/logo matches boot/logo.txt, so the file type is left out of the
            // name.
            File.WriteAllText(Path.Combine(builtIn, "boot", "logo.txt"), "logo");
            Assert.Equal(0, folder.Pack("--built-in", builtIn));
        }
        finally
        {
            // This folder lies outside the one SourceFolder deletes, so the test removes it
            // itself, even when a check above fails.
            Directory.Delete(builtIn, recursive: true);
        }
    }

    [Fact]
    public void A_layout_file_saved_with_a_byte_order_mark_is_read()
    {
        // The byte overload is used because the text overload writes UTF-8 without the mark this
        // test needs.
        folder.Write("bundles.json", [.. System.Text.Encoding.UTF8.Preamble, .. "{ \"bundles\": [{ \"name\": \"notes\", \"include\": [\"*.txt\"] }] }"u8])
            .Write("a.txt", "a");

        // Passing Stderr as the message makes a failure show pack's own errors instead of a bare
        // false.
        Assert.True(folder.Pack() == 0, folder.Stderr);

        Assert.Equal(["notes.bundle"], folder.Bundles());
    }

    /// <summary>
    /// The third row lists a and A, so bundle names are compared without regard to case. The last
    /// row is JSON that breaks off inside the list.
    /// </summary>
    [Theory]
    [InlineData("""{ "bundles": [] }""", "bundles.json: the layout lists no \"bundles\"")]
    [InlineData("""{ "bundles": [{ "name": "a", "include": ["*"] }], "groups": [] }""", "bundles.json: unknown key 'groups'")]
    [InlineData("""{ "bundles": [{ "name": "a", "include": ["*"] }, { "name": "A", "include": ["x"] }] }""", "bundles.json: the bundle 'a' is listed twice")]
    [InlineData("""{ "bundles": [{ "name": "../up", "include": ["**"] }] }""", "the bundle name '../up' has an empty, '.' or '..' segment")]
    [InlineData("""{ "bundles": [ """, "bundles.json: not valid JSON")]
    public void A_bad_layout_file_is_refused(string layout, string error)
    {
        folder.Write("bundles.json", layout).Write("x", "x");

        Assert.Equal(1, folder.Pack());

        Assert.Contains(error, folder.Stderr, StringComparison.Ordinal);
        // This matters for the ../up row. Source and output are siblings, so ../up seen from the
        // output folder is up.bundle in their parent, the same path that is built here from the
        // source folder.
        Assert.False(Directory.Exists(Path.Combine(folder.Source, "..", "up.bundle")));
    }
}
