/*
 * Exercises the components that load an asset by bundle and asset name and put it on a raw image,
 * a text or a sound, over bundles that are really packed and cached. The usual path is to cache a
 * bundle, add the component to an inactive object, set its fields, and activate the object, which
 * starts the load. Frames then run until the asset arrives, and the checks read the target, its
 * alpha and the resource module's reference count. The default fonts and the held audio item are
 * static, so they outlive the objects that asked for them until they are released.
 */
using Orrin;
using Pellucor;
using WebGL;

namespace Client.Tests.UI.Assets;

public sealed class AssetAttachTests : UIAssetTest
{
    /// <summary>
    /// Resolved beside the built tests, so the font has to stand in a Fonts folder of the output
    /// directory.
    /// </summary>
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Fonts", "wqy-microhei.ttc");

    /// <summary>
    /// Callers that start a load by hand pass an empty asset name, so that activation has nothing
    /// to ask for.
    /// </summary>
    private RawImageAttach Attach(RawImage image, string asset, bool active = true)
    {
        // Image() returns an active object; were it still active here, the attach would be enabled
        // before its fields are set.
        image.GameObject.SetActive(false);
        var attach = image.GameObject.AddComponent<RawImageAttach>();
        attach.rawImage = image;
        attach.assetBundleName = Bundle;
        attach.assetName = asset;
        image.GameObject.SetActive(active);
        return attach;
    }

    [Fact]
    public void A_raw_image_stays_hidden_until_its_texture_arrives_and_a_new_texture_replaces_the_old_only_once_it_is_there()
    {
        CacheBundle(["p0", "p1"]);
        var image = Image("image");
        var attach = Attach(image, "p0");
        Assert.True(Hidden(image));
        // A task id other than 0 means a load is pending; it is 0 again once nothing is.
        Assert.NotEqual(0, attach.loadingTaskId);

        RunUntil(() => image.Texture != null);
        var first = image.Texture;
        Assert.False(Hidden(image));

        attach.LoadSpriteImpl(Bundle, "p1", nativeSize: false);
        // No frame has run since the call, so the old texture must still be there and visible.
        Assert.Same(first, image.Texture);
        Assert.False(Hidden(image));
        Assert.Equal(ResourcePriority.FasterAsyncLow, attach.loadPrority);
        RunUntil(() => image.Texture != first);
        // The swap gives p0 back in the same step that shows p1, so one reference is held, not
        // two.
        Assert.Equal((0, 1), (References("p0"), References("p1")));

        // p1 is already loaded, so the call finishes without a frame: the size goes from the 40 x
        // 40 of Image() to the texture's 4 x 4, and no task is left.
        attach.LoadSpriteImpl(Bundle, "p1", nativeSize: true);
        Assert.Equal(new Vector2(4, 4), image.RectTransform!.SizeDelta);
        Assert.Equal(0, attach.loadingTaskId);

        EngineObject.Destroy(image.GameObject);
        Step();
        Assert.Equal(0, References("p1"));
    }

    [Fact]
    public void An_attach_that_loaded_on_an_object_never_activated_gives_its_texture_back_when_destroyed()
    {
        CacheBundle(["p0"]);
        var image = Image("image");
        // The object is switched off before the attach is added, so the attach is never enabled
        // and the release has to come from the destruction alone.
        var attach = Attach(image, "", active: false);

        attach.LoadSpriteImpl(Bundle, "p0", nativeSize: false);
        RunUntil(() => attach.Asset != null);
        Assert.Equal(1, References("p0"));

        EngineObject.Destroy(image.GameObject);
        Step();
        Assert.Equal(0, References("p0"));
    }

    [Fact]
    public void An_asset_of_the_wrong_type_is_given_back_and_reported_as_a_failure()
    {
        CacheBundle([], ("note.txt", "not a picture"));
        Log.Expect(LogType.Error, "[RawImageAttach.LoadTextureCallback] Load texture failure, pics, note, the asset is a TextAsset, not a Texture, image");
        var attach = Attach(Image("image"), "");
        // LoadNow leaves one reference with the caller, in place of the one a finished load would
        // bring.
        var note = LoadNow("note", typeof(TextAsset));
        Assert.Equal(1, References("note"));

        // Called by hand with a TextAsset, the callback takes over that reference, so refusing the
        // asset must bring the count from 1 to 0.
        attach.OnLoadCallback(Bundle, "note", note, string.Empty);

        Assert.Equal(0, References("note"));
        Assert.Null(attach.Asset);
    }

    [Fact]
    public void The_dissolve_attaches_show_their_image_once_both_textures_are_on_its_material()
    {
        CacheBundle(["main", "mask"]);
        var image = Image("image");
        image.Material = new Material(UIDefaults.Shader);
        image.GameObject.SetActive(false);
        var main = image.GameObject.AddComponent<RawImageMainTextureAttach>();
        (main.rawImage, main.assetBundleName, main.assetName) = (image, Bundle, "main");
        image.GameObject.SetActive(true);
        RunUntil(() => main.Asset != null);
        // The main texture alone is not enough: the image waits for the mask as well.
        Assert.True(Hidden(image));

        var mask = image.GameObject.AddComponent<RawImageDissloveTextureAttach>();
        (mask.rawImage, mask.assetBundleName, mask.assetName) = (image, Bundle, "mask");
        // The mask attach was added to an active object, so it was enabled before its fields were
        // set and its load has to be started by hand.
        mask.LoadTexture();
        RunUntil(() => mask.Asset != null);

        Assert.False(Hidden(image));
        Assert.Same(mask.Asset, image.Material.GetTexture("_DissloveTex"));
    }

    [Fact]
    public void A_font_of_a_default_bundle_is_kept_and_serves_a_later_text_without_a_request_until_the_shutdown_gives_it_back()
    {
        Assert.True(File.Exists(FontPath), "the test needs the font of fonts-wqy-microhei");
        CacheBundle(TextAttach.defaultFontAssetBundleName1, [], [("hei.ttc", File.ReadAllBytes(FontPath))]);
        var first = Text("first", "hei");
        RunUntil(() => first.Font != null);
        Assert.Same(first.Font, TextAttach.DefaultFonts.First);

        // The bundle has no asset of this name, so the font can only come from the default fonts,
        // and it is there before any frame runs.
        var second = Text("second", "any other name");
        Assert.Same(first.Font, second.Font);
        Assert.False(Hidden(second));
        Assert.Equal(0, second.GetComponent<TextAttach>()!.loadingTaskId);

        EngineObject.Destroy(first.GameObject);
        EngineObject.Destroy(second.GameObject);
        Step();
        // Both texts are gone; the one reference left belongs to the static default fonts.
        Assert.Equal(1, References("hei"));
        TextAttach.ReleaseDefaultFonts();
        Assert.Equal(0, References("hei"));
        Assert.Null(TextAttach.DefaultFonts.First);
    }

    [Fact]
    public void A_sound_attach_stops_every_sound_when_enabled_plays_its_item_and_gives_it_back_when_disabled()
    {
        // 2205 samples at 22050 a second make a tenth of a second of sound.
        var samples = Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray();
        CacheBundle([], [("tick.wav", WavWriter.Encode(samples, 1, 22050)), ("tick.settings.json", """{ "$type": "Pellucor.AudioItem", "subItems": [{ "audioClip": { "$asset": "tick" }, "weight": 1 }] }"""u8.ToArray())]);
        var holder = new GameObject("sound");
        holder.SetActive(false);
        var play = holder.AddComponent<AttachObjectAudioPlay>();
        (play.AssetBundleName, play.AssetName) = (Bundle, "tick");

        holder.SetActive(true);
        RunUntil(() => AttachObjectAudioPlay.HeldAudioItem != null);
        var first = Assert.Single(AudioManager.Instance.Controllers);
        Assert.True(first.IsPlaying);
        Assert.Equal(1, References("tick"));

        holder.SetActive(false);
        Assert.Null(AttachObjectAudioPlay.HeldAudioItem);
        Assert.Equal(0, References("tick"));
        holder.SetActive(true);
        // Read straight after the enable, with no frame between, so the stop cannot depend on the
        // new item having loaded.
        Assert.False(first.IsPlaying);
        RunUntil(() => AudioManager.Instance.Controllers.Any(controller => controller != first && controller.IsPlaying));
    }

    [Fact]
    public void Lua_sets_a_sound_attach_path_cut_before_its_type_with_its_loop_and_group()
    {
        var holder = new GameObject("sound");
        holder.SetActive(false);
        var play = holder.AddComponent<AttachObjectAudioPlay>();
        var lua = WebGLEntry.Lua!.LuaState!;
        lua.SetGlobal("play", play);

        // The names assigned in the script are not local, which is what lets GetGlobal read them
        // below.
        lua.DoString("""play:SetAudioRes("ui/sounds/click.ogg", "UI", true) path, loop = play.AssetPath, play.IsLoop""", "test");

        Assert.Equal(("ui/sounds/click", true, AudioGroupEnum.UI), (lua.GetGlobal<string>("path"), lua.GetGlobal<bool>("loop"), play.groupEnum));
    }

    [Fact]
    public void Lua_points_a_raw_image_attach_at_a_texture_and_asks_for_its_native_size()
    {
        CacheBundle(["p0"]);
        var image = Image("image");
        var attach = Attach(image, "", active: false);
        var lua = WebGLEntry.Lua!.LuaState!;
        lua.SetGlobal("attach", attach);

        lua.DoString("""attach:SetLoadPriority(7) attach:LoadSpriteImpl("pics", "p0", true)""", "test");
        RunUntil(() => attach.Asset != null);

        Assert.Same(attach.Asset, image.Texture);
        Assert.Equal(new Vector2(4, 4), image.RectTransform!.SizeDelta);
        Assert.True(image.Enabled);
    }

    /// <summary>
    /// The object stays inactive until all fields are set; activation may already give the returned
    /// text its font, when a default font is held.
    /// </summary>
    private Text Text(string name, string asset)
    {
        var gameObject = new GameObject(name);
        gameObject.SetActive(false);
        gameObject.AddComponent<RectTransform>().SetParent(Canvas.Transform, false);
        var text = gameObject.AddComponent<Text>();
        var attach = gameObject.AddComponent<TextAttach>();
        (attach.text, attach.assetBundleName, attach.assetName) = (text, TextAttach.defaultFontAssetBundleName1, asset);
        gameObject.SetActive(true);
        return text;
    }
}
