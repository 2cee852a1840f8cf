/*
 * Checks how JSON text becomes a SettingsAsset, along two paths. Some tests pack the text into a
 * bundle, load it and compare the object's fields; the others ask AssetImporters for the importer
 * of a file name and hand it bytes, so nothing has to be packed. The Tuning text serves several
 * tests: LoadBundles packs it and loads what it refers to, and AssertTuning states the one result
 * expected from both the immediate load and the load over frames. Refusals surface as a
 * ContentException from Check, or as an error text from a bundle load.
 */
namespace Orrin.Tests.Content;

public sealed class SettingsAssetTests : ContentTest
{
    /// <summary>
    /// The values differ from the defaults in GameTuning, so a field the reader skipped would show
    /// up. 255 and 18446744073709551615 are the largest byte and ulong, and the second would lose
    /// digits if it passed through a double. "level" and "Level" differ only in case and set two
    /// different members. The second tier gives only a badge, so its other fields must keep their
    /// initial values.
    /// </summary>
    private const string Tuning = """
        {
          // People write these files: comments and trailing commas are fine.
          "$type": "GameTuning",
          "maxPlayers": 64,
          "gravity": -3.5,
          "level": 255,
          "seed": 18446744073709551615,
          "pvp": true,
          "quality": "High",
          "channels": "Chat, Guild",
          "spawn": [1, 2.5, -3],
          "facing": { "x": 0, "y": 1, "z": 0, "w": 0 },
          "tiers": [
            { "name": "bronze", "thresholds": [1, 2], "tint": [0.5, 0.25, 0, 1] },
            { "badge": { "$asset": "badges/gold.txt", "$bundle": "art" } },
          ],
          "grid": [[1, 2], [], [3]],
          "words": [["a", "b"], ["c"]],
          "greeting": { "$asset": "hello" },
          "secret": "hidden",
          "Level": 7,
        }
        """;

    /// <summary>
    /// Loads 'art' as well as 'config', because tiers[1].badge names that bundle and the reference
    /// resolves only while it is loaded. The greeting gives no "$bundle", so hello.txt is packed
    /// beside the tuning file in 'config'.
    /// </summary>
    private AssetBundle LoadBundles()
    {
        var paths = WriteBundles(
            ("art", "badges/gold.txt", "gold"),
            ("config", "game/tuning.settings.json", Tuning),
            ("config", "game/hello.txt", "hi"));
        AssetBundle.LoadFromFile(paths["art"]);
        return AssetBundle.LoadFromFile(paths["config"])!;
    }

    /// <summary>
    /// Expects an object that has just been loaded, with 'art' loaded too; LoadedCalls must still
    /// be 1.
    /// </summary>
    private static void AssertTuning(GameTuning tuning)
    {
        Assert.Equal(64, tuning.maxPlayers);
        Assert.Equal(-3.5f, tuning.gravity);
        Assert.Equal(255, tuning.level);
        Assert.Equal(ulong.MaxValue, tuning.seed);
        Assert.True(tuning.pvp);
        Assert.Equal(Quality.High, tuning.quality);
        Assert.Equal(Channels.Chat | Channels.Guild, tuning.channels);
        Assert.Equal(new Vector3(1, 2.5f, -3), tuning.spawn);
        Assert.Equal(new Quaternion(0, 1, 0, 0), tuning.facing);
        Assert.Equal("bronze", tuning.tiers[0].name);
        Assert.Equal([1, 2], tuning.tiers[0].thresholds);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 1), tuning.tiers[0].tint);
        // The second tier's text has no name or tint, so the values come from the initialisers in
        // Tier: an element is constructed first and then filled, not left zeroed.
        Assert.Equal("unnamed", tuning.tiers[1].name);
        Assert.Equal(Color.White, tuning.tiers[1].tint);
        Assert.Equal("gold", tuning.tiers[1].badge!.Text);
        Assert.Equal([[1, 2], [], [3]], tuning.grid!);
        Assert.Equal([["a", "b"], ["c"]], tuning.words!);
        Assert.Equal("hi", tuning.greeting!.Text);
        // The private field is set because it carries [Serialized]; the property only reads it
        // back.
        Assert.Equal("hidden", tuning.Secret);
        // "Level" reached the property's backing field while "level" put 255 in the byte field, so
        // names are matched with regard to case.
        Assert.Equal(7, tuning.Level);
        // The file does not mention this field, and a file that did would be refused, so the
        // initial 5 stays.
        Assert.Equal(5, tuning.skipped);
        Assert.Equal(1, tuning.LoadedCalls);
        // The name is the file name without its folder and without the whole ".settings.json"
        // ending: "game/tuning.settings.json" gives "tuning".
        Assert.Equal("tuning", tuning.Name);
    }

    [Fact]
    public void A_settings_file_sets_every_kind_of_field_by_name()
    {
        var tuning = LoadBundles().LoadAsset<GameTuning>("tuning")!;

        AssertTuning(tuning);
        // A reference yields the bundle's own instance, so asking the bundle for the same asset
        // afterwards must return the identical object and not an equal one.
        Assert.Same(tuning.greeting, AssetBundle.FindLoaded("config")!.LoadAsset<TextAsset>("hello"));
        Assert.Same(tuning.tiers[1].badge, AssetBundle.FindLoaded("art")!.LoadAsset<TextAsset>("gold"));
    }

    [Fact]
    public void A_shader_variant_collection_lists_shaders_of_its_bundle_by_reference()
    {
        const string shader = "shader \"Test/Listed\"\npass \"Main\"\n  keywords _ ODD\nvertex\nvoid main() {}\nfragment\nvoid main() {}\nend\n";
        const string collection = """
            {
              "$type": "ShaderVariantCollection",
              "variants": [
                { "shader": { "$asset": "listed" }, "pass": "Main", "keywords": ["ODD"] },
                { "shader": { "$asset": "listed" } },
              ],
            }
            """;
        var bundle = AssetBundle.LoadFromFile(WriteBundle("shaders", ("fx/listed.shader", shader), ("fx/boot.settings.json", collection)))!;

        var loaded = bundle.LoadAsset<ShaderVariantCollection>("boot")!;
        Assert.Equal(2, loaded.VariantCount);
        // Both variants name the same shader, so two variants count as one shader.
        Assert.Equal(1, loaded.ShaderCount);
        Assert.True(loaded.Contains(bundle.LoadAsset<Shader>("listed")!));
        Assert.Equal(["ODD"], loaded.variants[0].keywords);
        Assert.Equal(string.Empty, loaded.variants[1].pass);
    }

    [Fact]
    public void A_settings_file_loaded_over_frames_loads_what_it_refers_to_first()
    {
        // Asks with the base class and with the file ending kept in the name; the object that
        // arrives is still the GameTuning named by "$type".
        var operation = LoadBundles().LoadAssetAsync<SettingsAsset>("tuning.settings.json");
        NextFrame();
        // One frame is not enough, because the referred text assets have to be there before the
        // fields that hold them can be set. The second frame completes the load.
        Assert.False(operation.IsDone);
        NextFrame();

        AssertTuning((GameTuning)operation.Asset!);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_reference_into_a_bundle_that_is_not_loaded_fails_the_load_with_its_reason()
    {
        // Both bundle files are written but only 'config' is loaded, so the badge reference names
        // a bundle that exists on disk and is still out of reach.
        var config = AssetBundle.LoadFromFile(WriteBundles(
            ("art", "badges/gold.txt", "gold"),
            ("config", "game/tuning.settings.json", Tuning),
            ("config", "game/hello.txt", "hi"))["config"])!;

        Assert.False(config.TryLoadAsset("tuning", typeof(GameTuning), out _, out var error));
        var operation = config.LoadAssetAsync<GameTuning>("tuning");
        NextFrame();

        const string Reason = "the reference to 'art:badges/gold.txt' needs the bundle 'art', which is not loaded";
        // The immediate load reports the field that holds the reference, tiers[1].badge. The load
        // over frames reports only the file, so the two messages share the reason and differ in
        // the place.
        Assert.Equal($"Cannot load 'tuning' from bundle 'config': game/tuning.settings.json: tiers[1].badge: {Reason}", error);
        Assert.Equal($"Cannot load 'tuning' from bundle 'config': game/tuning.settings.json: {Reason}", operation.Error);
    }

    /// <summary>
    /// Each reason is matched as a part of the message, so a case may stop short of the full text,
    /// as the first one does after two field names. Number cases sit just outside what the field
    /// holds: 256 is one above the largest byte, and 1e39 exceeds the largest float, about 3.4e38.
    /// Nothing is converted: the string "8" is no number, and an enum is given by name, never as 2.
    /// Places count from zero, so tiers[1].thresholds[1] is the second threshold of the second
    /// tier.
    /// </summary>
    [Theory]
    [InlineData("""{"$type": "GameTuning", "maxPlayer": 1}""", "GameTuning has no field 'maxPlayer'; its saved fields are maxPlayers, gravity")]
    [InlineData("""{"$type": "GameTuning", "notSaved": null}""", "GameTuning has no field 'notSaved'")]
    [InlineData("""{"$type": "GameTuning", "skipped": 1}""", "GameTuning has no field 'skipped'")]
    [InlineData("""{"$type": "GameTuning", "maxPlayers": "8"}""", "maxPlayers: expected a whole number from -2147483648 to 2147483647, found the string \"8\"")]
    [InlineData("""{"$type": "GameTuning", "level": 256}""", "level: expected a whole number from 0 to 255, found the number 256")]
    [InlineData("""{"$type": "GameTuning", "maxPlayers": 1.5}""", "maxPlayers: expected a whole number")]
    [InlineData("""{"$type": "GameTuning", "gravity": 1e39}""", "gravity: expected a finite single, found the number 1e39")]
    [InlineData("""{"$type": "GameTuning", "quality": "Ultra"}""", "quality: 'Ultra' is not a name of Quality (Low, Medium, High)")]
    [InlineData("""{"$type": "GameTuning", "quality": 2}""", "quality: expected a name of Quality")]
    [InlineData("""{"$type": "GameTuning", "spawn": [1, 2]}""", "spawn: expected 3 numbers for Vector3 (x, y, z), found 2")]
    [InlineData("""{"$type": "GameTuning", "spawn": {"w": 1}}""", "spawn: Vector3 has no field 'w'; its saved fields are x, y, z")]
    [InlineData("""{"$type": "GameTuning", "tiers": [{}, {"thresholds": [1, "x"]}]}""", "tiers[1].thresholds[1]: expected a whole number")]
    [InlineData("""{"$type": "GameTuning", "greeting": "hello"}""", "greeting: expected a reference")]
    [InlineData("""{"$type": "GameTuning", "greeting": {"$ref": "x"}}""", "greeting: a reference to the object 'x' needs objects in the same file")]
    [InlineData("""{"$type": "GameTuning", "pvp": true, "pvp": false}""", "the field 'pvp' is set twice")]
    [InlineData("""{"$type": "TextAsset"}""", "$type: unknown type 'TextAsset': no settings class has that name")]
    [InlineData("""{"$type": "BrokenSettings"}""", "BrokenSettings.fixedValue is marked [Serialized] but is read-only")]
    [InlineData("""{"maxPlayers": 1}""", "a settings file names its class with \"$type\"")]
    [InlineData("""{"$type": "GameTuning", "$id": "x"}""", "unknown key '$id'")]
    [InlineData("""[1, 2]""", "expected an object with \"$type\" and the fields, found an array of 2")]
    [InlineData("""{"$type": "GameTuning", """, "not valid JSON")]
    public void A_bad_settings_file_is_refused_with_the_place_and_the_reason(string json, string reason)
    {
        // The importer is chosen by the ending of the name alone; no file of that name is ever
        // written.
        var importer = AssetImporters.ForPath("bad.settings.json", out _)!;

        var error = Assert.Throws<ContentException>(() => importer.Check(System.Text.Encoding.UTF8.GetBytes(json), "bad.settings.json"));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Curves_and_gradients_read_from_their_keys_and_copies_are_independent()
    {
        // A key may be an array of time, value and two tangents, or an object with named parts.
        // The "steps" curve also shows that a bare array of keys can stand for the whole curve.
        var bundle = AssetBundle.LoadFromFile(WriteBundle("fx", ("fade.settings.json", """
            {
              "$type": "Fade",
              "curve": { "keys": [[0, 0, 0, 0], { "time": 1, "value": 2 }], "postWrapMode": "Loop" },
              "steps": [[0, 1, 0, 0]],
              "colours": { "colorKeys": [{ "color": [1, 0, 0, 1], "time": 0 }, { "color": [0, 0, 1, 1], "time": 1 }], "alphaKeys": [{ "alpha": 1, "time": 0 }] },
              "tiers": [{ "name": "one" }]
            }
            """)))!;
        var fade = bundle.LoadAsset<Fade>("fade")!;

        // The copy is changed before the original is checked, so a curve or tier list shared
        // between the two would make the checks on the original fail.
        var copy = EngineObject.Instantiate(fade);
        copy.curve!.Keys = [new Keyframe(0, 5)];
        copy.tiers[0].name = "changed";

        // Halfway between the values 0 and 2 with flat tangents the curve gives 1. The second key
        // leaves its tangents out, so this also shows that they read as zero.
        Assert.Equal(1f, fade.curve!.Evaluate(0.5f), 3);
        Assert.Equal(WrapMode.Loop, fade.curve.PostWrapMode);
        Assert.Equal(2, fade.curve.Length);
        // A single key holds its value everywhere, so time 3, far past the key at 0, still gives
        // 1.
        Assert.Equal(1f, fade.steps!.Evaluate(3f));
        // Halfway from red to blue gives half of each, and the single alpha key keeps alpha at 1.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), fade.colours!.Evaluate(0.5f));
        Assert.Equal("one", fade.tiers[0].name);
        // Replacing the keys of the copy's curve leaves the wrap mode it was copied with.
        Assert.Equal(WrapMode.Loop, copy.curve.PostWrapMode);
        Assert.Equal(fade.colours.Evaluate(0.25f), copy.colours!.Evaluate(0.25f));
        Assert.NotSame(fade.colours, copy.colours);
        // Making a copy runs OnLoaded on it too. If the original's count were carried over as
        // well, this would be 2.
        Assert.Equal(1, copy.LoadedCalls);
    }

    [Theory]
    [InlineData("""{"$type": "Fade", "colours": {"colorKeys": []}}""", "colours.colorKeys: a gradient needs at least one key of each kind")]
    [InlineData("""{"$type": "Fade", "curve": {"keys": [[0, 1]]}}""", "curve.keys[0]: expected 4 numbers for Keyframe")]
    [InlineData("""{"$type": "Fade", "curve": {"wrap": "Loop"}}""", "curve.wrap: unknown key 'wrap'")]
    public void Bad_curves_and_gradients_are_refused_with_the_place(string json, string reason)
    {
        var error = Assert.Throws<ContentException>(() =>
            AssetImporters.ForPath("f.settings.json", out _)!.Check(System.Text.Encoding.UTF8.GetBytes(json), "f.settings.json"));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Json_beyond_the_depth_and_size_limits_is_refused_before_it_is_read()
    {
        var importer = AssetImporters.ForPath("deep.settings.json", out _)!;
        // One byte per bracket makes 200000 bytes, the size that the second message states.
        var deep = System.Text.Encoding.UTF8.GetBytes(new string('[', 100_000) + new string(']', 100_000));

        var tooDeep = Assert.Throws<ContentException>(() => importer.Check(deep, "deep.settings.json"));
        // Lowered only after the first check: the same bytes must first fail on depth under the
        // normal size limit, and then on size. Set earlier, the limit would hide the depth error.
        ContentLimits.MaxJsonSize = 100;
        var tooBig = Assert.Throws<ContentException>(() => importer.Check(deep, "deep.settings.json"));

        Assert.Contains("depth", tooDeep.Reason, StringComparison.Ordinal);
        Assert.Equal("the JSON text is 200000 bytes, above the limit of 100", tooBig.Reason);
    }

    [Fact]
    public void Packing_learns_the_settings_class_and_the_references()
    {
        var importer = AssetImporters.ForPath("game/tuning.settings.json", out var fileType)!;

        // No bundle is loaded here. Check reports references as the file states them and does not
        // resolve them, which is what packing needs.
        var check = importer.Check(System.Text.Encoding.UTF8.GetBytes(Tuning), "game/tuning.settings.json");

        Assert.Equal(".settings.json", fileType);
        Assert.Equal(typeof(GameTuning), check.AssetType);
        // References come in file order, so the nested badge precedes the greeting. The greeting
        // names no bundle, which is recorded as null and not as the name of its own bundle.
        Assert.Equal(
            [new AssetReference("art", "badges/gold.txt", typeof(TextAsset), false, "tiers[1].badge"), new AssetReference(null, "hello", typeof(TextAsset), false, "greeting")],
            check.References);
    }
}
