/*
 * Checks how sprites, skeleton data and fonts reach images, skeleton graphics and text meshes,
 * both through attach components and through the dependency items of a panel. An attach loads for
 * its own object when that object is activated. A panel's items name graphics that stand beside it
 * on the canvas, and are applied at once if the asset is in memory, or else wait for the
 * UIDependencyManager, which must then exist before the panel is activated. Sprites are counted in
 * the sprite pool and other assets in the resource module, so the tests read two different
 * counters. Destroying the owner, followed by a Step, must give the references back.
 */
using Orrin;
using Pellucor;
using WebGL;

namespace Client.Tests.UI.Assets;

/// <summary>The attaches and deferred items of sprites, skeletons and text meshes, over real bundles.</summary>
public sealed class AtlasAttachTests : UIAssetTest
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Fonts", "wqy-microhei.ttc");

    /// <summary>
    /// The smallest skeleton the tests can play: one bone, one slot and an animation "idle" without
    /// tracks. Packed as hero.settings.json, it is loaded under the name "hero".
    /// </summary>
    private const string Skeleton = """
        { "$type": "SkeletonDataAsset", "bones": [{ "name": "root" }], "slots": [{ "name": "body", "bone": "root", "region": [0, 0, 4, 4] }],
          "animations": [{ "name": "idle", "duration": 1, "tracks": [] }] }
        """;

    /// <summary>The bundle as the sprite pool wants it: a 4 x 4 picture cut into a whole sprite "s0" and a corner "s1".</summary>
    private void CacheAtlas() => CacheBundle(["icons"], ("atlas.spriteatlas", """
        { "texture": "icons.png", "sprites": [{ "name": "s0", "rect": [0, 0, 4, 4] }, { "name": "s1", "rect": [0, 0, 2, 2] }] }
        """));

    /// <summary>
    /// Sums over every atlas in the sprite pool, whatever its bundle, so a test has to count all
    /// the sprites it holds: an attach with s0 and a panel with s1 make 2.
    /// </summary>
    private static int SpriteReferences()
    {
        var infos = new List<SpriteAtlasObjectInfo>();
        Manager.GetAllSpriteAtlasObjectInfos(infos);
        return infos.Sum(info => info.ReferenceCount);
    }

    /// <summary>
    /// The object is returned inactive, so that a caller can add and fill an attach before the
    /// first enable; the caller has to activate it.
    /// </summary>
    private T Graphic<T>(string name)
        where T : Graphic
    {
        var gameObject = new GameObject(name);
        gameObject.SetActive(false);
        gameObject.AddComponent<RectTransform>().SetParent(Canvas.Transform, false);
        return gameObject.AddComponent<T>();
    }

    /// <summary>
    /// Expects an inactive image: the fields are set first, and the activation at the end starts
    /// the load.
    /// </summary>
    private ImageAttach Attach(Image image, string sprite)
    {
        var attach = image.GameObject.AddComponent<ImageAttach>();
        (attach.image, attach.assetBundleName, attach.assetName) = (image, Bundle, sprite);
        image.GameObject.SetActive(true);
        return attach;
    }

    [Fact]
    public void An_image_stays_hidden_until_its_sprite_arrives_and_lua_swaps_it_for_another_keeping_the_old_until_then()
    {
        CacheAtlas();
        var image = Graphic<Image>("image");
        var attach = Attach(image, "s0");
        Assert.True(Hidden(image));
        Assert.NotEqual(0, attach.loadingTaskId);

        RunUntil(() => image.Sprite != null);
        var first = image.Sprite;
        Assert.Equal("s0", first!.Name);
        Assert.False(Hidden(image));
        Assert.Equal(1, SpriteReferences());

        var lua = WebGLEntry.Lua!.LuaState!;
        lua.SetGlobal("attach", attach);
        lua.DoString("""attach:SetLoadPriority(7) attach:LoadSpriteImpl("pics", "s1", true)""", "test");
        // The atlas of s1 is already in memory because of s0, yet the old sprite must still be
        // shown straight after the call.
        Assert.Same(first, image.Sprite);
        // The 7 given from Lua reads back as this priority once the load has been asked for.
        Assert.Equal(ResourcePriority.FasterAsyncLow, attach.loadPrority);
        RunUntil(() => image.Sprite != first);
        Assert.Equal("s1", image.Sprite!.Name);
        // The native size is that of the sprite's rect, 2 x 2 for s1, and not that of the 4 x 4
        // picture it is cut from.
        Assert.Equal(new Vector2(2, 2), image.RectTransform!.SizeDelta);
        // The total stays at 1 only if s0 went back when s1 was taken; 2 would mean that the old
        // sprite is still held.
        Assert.Equal(1, SpriteReferences());

        EngineObject.Destroy(image.GameObject);
        Step();
        Assert.Equal(0, SpriteReferences());
    }

    [Fact]
    public void A_sprite_the_atlas_lacks_is_reported_with_the_object_and_leaves_the_image_hidden()
    {
        CacheAtlas();
        var image = Graphic<Image>("image");
        // The text stops before the reason of the failure; the object's name at the end of the
        // line is checked separately below.
        Log.Expect(LogType.Error, "[ImageAttach.LoadSpriteCallback] Load sprite failure, pics, nothing, ");
        var attach = Attach(image, "nothing");

        // No sprite will ever arrive to wait for, so the task id falling back to 0 marks the end
        // of the load.
        RunUntil(() => attach.loadingTaskId == 0);

        Assert.Null(image.Sprite);
        Assert.True(Hidden(image));
        var line = Assert.Single(Log.Errors, line => line.Message.Contains("[ImageAttach.LoadSpriteCallback]", StringComparison.Ordinal));
        Assert.EndsWith(", image", line.Message.TrimEnd());
    }

    [Fact]
    public void The_node_path_joins_the_names_from_the_topmost_ancestor_down()
    {
        var image = Graphic<Image>("icon");
        var panel = new GameObject("panel").AddComponent<RectTransform>();
        panel.SetParent(Canvas.Transform, false);
        // Graphic() has put the icon right under the canvas; moving it below the panel gives the
        // path its middle name.
        image.RectTransform!.SetParent(panel, false);

        Assert.Equal("canvas/panel/icon", ImageAttach.GetNodePath(image.Transform));
    }

    [Fact]
    public void A_skeleton_graphic_is_set_up_with_its_data_once_it_arrives_and_gives_it_back_when_destroyed()
    {
        CacheBundle([], ("hero.settings.json", Skeleton));
        var graphic = Graphic<SkeletonGraphic>("hero");
        var attach = graphic.GameObject.AddComponent<SkeletonAttach>();
        (attach.skeletonGraphic, attach.assetBundleName, attach.assetName) = (graphic, Bundle, "hero");
        graphic.GameObject.SetActive(true);
        Assert.True(Hidden(graphic));

        RunUntil(() => graphic.SkeletonDataAsset != null);
        Assert.False(Hidden(graphic));
        // Play finds "idle" only if the graphic was set up with the loaded data, so this proves
        // more than that the data was assigned.
        Assert.True(graphic.Play("idle"));
        Assert.Equal(1, References("hero"));

        EngineObject.Destroy(graphic.GameObject);
        Step();
        Assert.Equal(0, References("hero"));
    }

    [Fact]
    public void A_text_mesh_is_transparent_while_its_first_font_loads_and_opaque_with_the_font_texture_once_it_arrives()
    {
        Assert.True(File.Exists(FontPath), "the test needs the font of fonts-wqy-microhei");
        CacheBundle(Bundle, [], [("hei.ttc", File.ReadAllBytes(FontPath))]);
        var holder = new GameObject("label");
        holder.SetActive(false);
        var text = holder.AddComponent<TextMesh>();
        text.Text = "Hello";
        var attach = holder.AddComponent<TextMeshAttach>();
        (attach.text, attach.meshRenderer, attach.assetBundleName, attach.assetName) = (text, holder.GetComponent<MeshRenderer>(), Bundle, "hei");
        holder.SetActive(true);
        // A text mesh is no Graphic, so Hidden() cannot be used; here the alpha of the text colour
        // does the hiding.
        Assert.Equal(0f, text.Color.a);

        RunUntil(() => text.Font != null);
        // One more frame runs after the font arrives, before the colour and the material are read.
        Step();
        Assert.Equal(1f, text.Color.a);
        Assert.Same(text.Font!.Texture, holder.GetComponent<MeshRenderer>()!.SharedMaterial!.GetTexture("_MainTex"));
        Assert.Equal(1, References("hei"));

        EngineObject.Destroy(holder);
        Step();
        Assert.Equal(0, References("hei"));
    }

    // Labels of one style share a material: the glyph texture leaves it only with the last label.
    [Fact]
    public void Text_meshes_that_share_a_material_keep_its_glyph_texture_until_the_last_one_goes()
    {
        CacheBundle(Bundle, [], [("hei.ttc", File.ReadAllBytes(FontPath))]);
        var shared = new Material(UIDefaults.Shader) { Name = "label style" };
        // ToArray matters here: a lazy query would build new objects each time labels is read.
        var labels = new[] { "first", "second" }.Select(name =>
        {
            var holder = new GameObject(name);
            holder.SetActive(false);
            var text = holder.AddComponent<TextMesh>();
            var renderer = holder.GetComponent<MeshRenderer>()!;
            // Set while the holder is inactive, so both attaches meet the shared material at their
            // first enable.
            renderer.SharedMaterial = shared;
            var attach = holder.AddComponent<TextMeshAttach>();
            (attach.text, attach.meshRenderer, attach.assetBundleName, attach.assetName) = (text, renderer, Bundle, "hei");
            holder.SetActive(true);
            return text;
        }).ToArray();
        RunUntil(() => labels.All(text => text.Font != null));
        // Taken before the first label is destroyed, so that the later comparison does not go
        // through a destroyed object.
        var glyphs = labels[0].Font!.Texture;

        EngineObject.Destroy(labels[0].GameObject);
        Step();
        // The first label has given up its use, but the second still draws with this material.
        Assert.Same(glyphs, shared.GetTexture("_MainTex"));

        EngineObject.Destroy(labels[1].GameObject);
        Step();
        Assert.Null(shared.GetTexture("_MainTex"));
    }

    /// <summary>
    /// Builds a panel with a single item that names all the given graphics, and returns it
    /// inactive. The graphics are activated here but stay outside the panel, so destroying the
    /// panel leaves them alive and only ends its hold on the asset.
    /// </summary>
    private UIDependencyController Panel(string name, UIDependencyType type, string asset, params Graphic[] graphics)
    {
        var panel = new GameObject(name);
        panel.SetActive(false);
        panel.AddComponent<RectTransform>().SetParent(Canvas.Transform, false);
        var controller = panel.AddComponent<UIDependencyController>();
        controller.uIDependencyItems.Add(new UIDependencyItem
        {
            uiDependencyType = type,
            assetID = new AssetID(Bundle, asset),
            prority = ResourcePriority.High,
            uiObjects = [.. graphics.Select(graphic => new UIObject { orrinObj = graphic })],
        });
        foreach (var graphic in graphics)
        {
            graphic.GameObject.SetActive(true);
        }

        return controller;
    }

    // A panel opened while its sprite's atlas is in memory shows the sprite in the same frame, as any loaded asset.
    [Fact]
    public void A_sprite_item_takes_a_sprite_of_an_atlas_already_in_memory_at_once()
    {
        CacheAtlas();
        var first = Graphic<Image>("first");
        // This attach brings the atlas into memory and holds s0, the first of the two references
        // counted below.
        Attach(first, "s0");
        RunUntil(() => first.Sprite != null);
        var image = Graphic<Image>("image");
        var controller = Panel("panel", UIDependencyType.Sprite, "s1", image);

        // No manager exists in this test and no frame runs before the checks, so the sprite can
        // only have been applied inside the enable.
        controller.GameObject.SetActive(true);

        Assert.Equal("s1", image.Sprite!.Name);
        Assert.False(Hidden(image));
        Assert.False(controller.uIDependencyItems[0].NeedLoad());
        Assert.Equal(2, SpriteReferences());
        EngineObject.Destroy(controller.GameObject);
        Step();
        // Only the panel's s1 has gone back; the first image still holds s0.
        Assert.Equal(1, SpriteReferences());
    }

    [Fact]
    public void An_item_of_an_unknown_type_is_reported_and_its_graphic_stays_hidden()
    {
        Log.Expect(LogType.Error, "invalid ui reference type. gameobject name : odd panel");
        // The panel's item waits in this manager's queue, and the frames of Step(2) then try to
        // load it.
        _ = new GameObject("UIDependencyManager").AddComponent<UIDependencyManager>();
        var image = Graphic<Image>("image");
        // The cast gives a value that the loading code has no case for.
        var controller = Panel("odd panel", (UIDependencyType)5, "s0", image);

        controller.GameObject.SetActive(true);
        Step(2);

        Assert.Contains(Log.Errors, line => line.Message.Contains("invalid ui reference type. gameobject name : odd panel", StringComparison.Ordinal));
        Assert.True(Hidden(image));
    }

    [Fact]
    public void Deferred_items_take_a_sprite_from_an_atlas_and_set_up_a_skeleton_graphic_that_has_no_data_yet()
    {
        CacheAtlas();
        var manager = new GameObject("UIDependencyManager").AddComponent<UIDependencyManager>();
        var extra = new List<(string, byte[])> { ("hero.settings.json", System.Text.Encoding.UTF8.GetBytes(Skeleton)) };
        CacheBundle("heroes", [], [.. extra]);
        var image = Graphic<Image>("image");
        var missing = Graphic<Image>("missing");
        var fresh = Graphic<SkeletonGraphic>("fresh");
        var owned = Graphic<SkeletonGraphic>("owned");
        var own = new SkeletonDataAsset();
        // This graphic comes with data of its own, which the item must not replace.
        owned.SkeletonDataAsset = own;

        var panel = new GameObject("panel");
        panel.SetActive(false);
        panel.AddComponent<RectTransform>().SetParent(Canvas.Transform, false);
        var controller = panel.AddComponent<UIDependencyController>();
        // An item of type SpriteAtlas names the atlas as its asset and a sprite for each receiver;
        // an item of type Sprite names the sprite itself as the asset.
        controller.uIDependencyItems.Add(new UIDependencyItem
        {
            uiDependencyType = UIDependencyType.SpriteAtlas,
            assetID = new AssetID(Bundle, "atlas"),
            prority = ResourcePriority.High,
            uiObjects = [new UIObject { orrinObj = image, spriteName = "s1" }, new UIObject { orrinObj = missing, spriteName = "none" }],
        });
        controller.uIDependencyItems.Add(new UIDependencyItem
        {
            uiDependencyType = UIDependencyType.SkeletonData,
            assetID = new AssetID("heroes", "hero"),
            prority = ResourcePriority.High,
            uiObjects = [new UIObject { orrinObj = fresh }, new UIObject { orrinObj = owned }],
        });
        foreach (var graphic in new Graphic[] { image, missing, fresh, owned })
        {
            graphic.GameObject.SetActive(true);
        }

        panel.SetActive(true);
        // Starts the queued loads directly, without waiting for the next frame.
        manager.LoadUIDependencies();
        // Waits on the items and not on the graphics, because "missing" never gets a sprite: its
        // name "none" is not in the atlas.
        RunUntil(() => controller.uIDependencyItems.All(item => !item.NeedLoad()));

        Assert.Equal("s1", image.Sprite!.Name);
        Assert.Equal((false, true), (Hidden(image), Hidden(missing)));
        Assert.NotNull(fresh.SkeletonDataAsset);
        // The item still makes the owned graphic visible, but with the data it already had.
        Assert.Same(own, owned.SkeletonDataAsset);
        Assert.Equal((false, false), (Hidden(fresh), Hidden(owned)));

        EngineObject.Destroy(panel);
        Step();
        // The fresh graphic outlives the panel, so the data that came from the item has to be
        // taken off it before the reference goes back.
        Assert.Null(fresh.SkeletonDataAsset);
        Assert.Equal(0, References("hero"));
    }

    [Fact]
    public void A_deferred_sprite_item_is_cut_from_its_bundles_atlas_and_given_back_to_the_sprite_pool()
    {
        CacheAtlas();
        var manager = new GameObject("UIDependencyManager").AddComponent<UIDependencyManager>();
        var image = Graphic<Image>("image");
        image.GameObject.SetActive(true);
        var panel = new GameObject("panel");
        panel.SetActive(false);
        panel.AddComponent<RectTransform>().SetParent(Canvas.Transform, false);
        var controller = panel.AddComponent<UIDependencyController>();
        controller.uIDependencyItems.Add(new UIDependencyItem
        {
            uiDependencyType = UIDependencyType.Sprite,
            assetID = new AssetID(Bundle, "s0"),
            prority = ResourcePriority.High,
            uiObjects = [new UIObject { orrinObj = image }],
        });

        panel.SetActive(true);
        manager.LoadUIDependencies();
        // Unlike a sprite whose atlas is in memory, this one has to wait for the load, and the
        // image is hidden meanwhile.
        Assert.True(Hidden(image));
        RunUntil(() => image.Sprite != null);

        Assert.Equal("s0", image.Sprite!.Name);
        Assert.False(Hidden(image));
        Assert.Equal(1, SpriteReferences());
        EngineObject.Destroy(panel);
        Step();
        // The image is still alive, so it must not keep a sprite that the pool has taken back.
        Assert.Null(image.Sprite);
        Assert.Equal(0, SpriteReferences());
    }
}
