/*
 * Tests the panels whose assets are loaded through a queue, with a UIDependencyController holding
 * the items and a UIDependencyManager starting their loads. Enabling a panel hides its graphics
 * and applies what is already loaded; the other items wait in the manager, which starts at most
 * six a frame. The tests either run whole frames or call LoadUIDependencies by hand, which moves
 * the queue on without giving the loads a frame to finish in. Disabling cancels a load that has
 * started but leaves a waiting item in the queue. Destroying a panel, or stopping the game for a
 * registered one, takes the assets off the graphics and returns the references.
 */
using Orrin;
using Pellucor;
using WebGL;

namespace Client.Tests.UI.Assets;

public sealed class UIDependencyTests : UIAssetTest
{
    private readonly UIDependencyManager manager;

    /// <summary>
    /// The manager has to exist before a test activates a panel, since the items of that panel
    /// queue up in it.
    /// </summary>
    public UIDependencyTests()
    {
        manager = new GameObject("UIDependencyManager").AddComponent<UIDependencyManager>();
    }

    /// <summary>
    /// Names(3) gives p0, p1 and p2, used both as texture names and as asset names.
    /// </summary>
    private static string[] Names(int count) => [.. Enumerable.Range(0, count).Select(i => "p" + i)];

    /// <summary>A panel template of raw images in a grid, each named by a dependency item of its own.</summary>
    private static (string, string) PanelTemplate(int count)
    {
        // Five images to a row, 50 apart: image 19 is in column 4 of row 3 and so at (200, -150),
        // the position the test checks.
        var children = string.Join(",\n", Enumerable.Range(0, count).Select(i =>
            $$"""{ "name": "image{{i}}", "components": [{ "$type": "Orrin.RectTransform", "anchoredPosition": [{{(i % 5) * 50}}, {{(i / 5) * -50}}], "sizeDelta": [40, 40] }, { "$type": "Orrin.RawImage", "$id": "image{{i}}" }] }"""));
        // Each item points at its image by the $id given above, although the children come after
        // the controller in the finished template.
        var items = string.Join(",\n", Enumerable.Range(0, count).Select(i =>
            $$"""{ "uiObjects": [{ "orrinObj": { "$ref": "image{{i}}" } }], "uiDependencyType": "RawImage", "assetID": { "bundleName": "pics", "assetName": "p{{i}}" }, "prority": "High" }"""));
        var json = $$"""
            {
              "name": "panel",
              "components": [{ "$type": "Orrin.RectTransform" }, { "$type": "Pellucor.UIDependencyController", "uIDependencyItems": [{{items}}] }],
              "children": [{{children}}]
            }
            """;
        // The asset is loaded as "panel", the file name without its endings.
        return ("panel.template.json", json);
    }

    /// <summary>
    /// Makes one item for each tuple, so an image can be named by several items. The panel is
    /// returned inactive: a test can still change the items, and nothing is queued until it is
    /// activated.
    /// </summary>
    private UIDependencyController Panel(params (UIDependencyType Type, Graphic[] Graphics, string Asset)[] items)
    {
        var gameObject = new GameObject("panel");
        gameObject.SetActive(false);
        gameObject.AddComponent<RectTransform>().SetParent(Canvas.Transform, false);
        var controller = gameObject.AddComponent<UIDependencyController>();
        foreach (var (type, graphics, asset) in items)
        {
            controller.uIDependencyItems.Add(new UIDependencyItem
            {
                uiDependencyType = type,
                assetID = new AssetID(Bundle, asset),
                prority = ResourcePriority.High,
                uiObjects = [.. graphics.Select(graphic => new UIObject { orrinObj = graphic })],
            });
        }

        return controller;
    }

    [Fact]
    public void A_panel_of_twenty_deferred_images_is_laid_out_at_once_never_shows_an_empty_image_and_gives_back_every_reference()
    {
        CacheBundle(Names(20), PanelTemplate(20));
        GameObject? panel = null;
        Resource.LoadGameObject(Bundle, "panel", false, false, Canvas.Transform, ResourcePriority.Sync, (_, _, _, made, _, _, _) => panel = made, null);
        RunUntil(() => panel != null);
        var images = panel!.GetComponentsInChildren<RawImage>();

        Assert.Equal(20, images.Length);
        Assert.All(images, image => Assert.True(Hidden(image)));
        Assert.Equal(new Vector2(200, -150), images[19].RectTransform!.AnchoredPosition);
        // RunUntil stops as soon as the panel exists, before a frame has taken anything from the
        // queue.
        Assert.Equal(20, manager.WaitingCount);

        Step();
        // One frame starts six loads: 20 - 6 = 14.
        Assert.Equal(14, manager.WaitingCount);
        // The second function runs after every frame, so an image that showed empty for a single
        // frame would fail the test.
        RunUntil(
            () => images.All(image => image.Texture != null),
            () => Assert.All(images, image => Assert.True(Hidden(image) || image.Texture != null, image.Name + " showed without its texture")));

        Assert.All(images, image => Assert.False(Hidden(image)));
        Assert.Equal(20, Names(20).Count(name => References(name) == 1));

        Resource.ReleaseGameObject(panel, ReleasePolicy.DestroyQuick);
        EngineObject.Destroy(panel);
        Step();
        // The images are children of the panel and go with it, so the items have to return all
        // twenty references during the destruction.
        Assert.All(Names(20), name => Assert.Equal(0, References(name)));
        Assert.All(images, image => Assert.Null(image.Texture));
    }

    [Fact]
    public void Eight_waiting_loads_start_six_in_the_first_frame_and_two_in_the_next()
    {
        CacheBundle(Names(8));
        var images = Names(8).Select(name => Image(name)).ToArray();
        var panel = Panel([.. images.Select((image, i) => (UIDependencyType.RawImage, new Graphic[] { image }, "p" + i))]);

        panel.GameObject.SetActive(true);
        Assert.Equal(8, manager.WaitingCount);
        // Called by hand, not through Step, so no load can finish between the counts: 8 waiting
        // become 2 and then 0, while 6 and then 8 are loading.
        manager.LoadUIDependencies();
        Assert.Equal(2, manager.WaitingCount);
        Assert.Equal(6, panel.uIDependencyItems.Count(item => item.IsLoading()));
        manager.LoadUIDependencies();
        Assert.Equal(0, manager.WaitingCount);
        Assert.Equal(8, panel.uIDependencyItems.Count(item => item.IsLoading()));
    }

    [Fact]
    public void A_frame_of_the_queue_allocates_nothing_once_its_items_are_loading()
    {
        CacheBundle(Names(3));
        var panel = Panel([.. Names(3).Select(name => (UIDependencyType.RawImage, new Graphic[] { Image(name) }, name))]);
        panel.GameObject.SetActive(true);
        manager.LoadUIDependencies();
        // The first call starts the three loads and the second runs on an empty queue, so that
        // one-time costs are paid before measuring.
        manager.LoadUIDependencies();

        // The counter is that of this thread alone, so work done for the loads on other threads
        // does not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        manager.LoadUIDependencies();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_asset_already_loaded_is_applied_inside_the_enable_without_waiting()
    {
        CacheBundle(Names(1));
        // Keeps the texture in memory with a reference of the test's own; the panel adds the
        // second one counted at the end.
        var held = LoadNow("p0");
        var image = Image("image");
        var panel = Panel((UIDependencyType.RawImage, [image], "p0"));

        panel.GameObject.SetActive(true);

        // No frame has run since the activation, so the texture was applied inside it.
        Assert.Same(held, image.Texture);
        Assert.False(Hidden(image));
        Assert.Equal(0, manager.WaitingCount);
        Assert.Equal(2, References("p0"));
    }

    [Fact]
    public void Waiting_items_load_while_the_panel_is_hidden_and_a_cancelled_load_is_asked_again_at_the_next_enable()
    {
        CacheBundle(Names(2));
        var waiting = Image("waiting");
        var panel = Panel((UIDependencyType.RawImage, [waiting], "p0"));
        panel.GameObject.SetActive(true);
        // Hidden before the queue has run, so the item is waiting and not loading; it keeps its
        // place and loads all the same.
        panel.GameObject.SetActive(false);
        RunUntil(() => waiting.Texture != null);
        var first = waiting.Texture;
        panel.GameObject.SetActive(true);
        Assert.Same(first, waiting.Texture);
        // The second enable finds the item already served and must not take another reference.
        Assert.Equal(1, References("p0"));

        var cancelled = Image("cancelled");
        var other = Panel((UIDependencyType.RawImage, [cancelled], "p1"));
        other.GameObject.SetActive(true);
        // Unlike the first panel, this one has its load started before it is hidden, and the
        // disable cancels it.
        manager.LoadUIDependencies();
        var item = other.uIDependencyItems[0];
        Assert.True(item.IsLoading());
        other.GameObject.SetActive(false);
        Assert.False(item.IsLoading());
        // Gives a late result a few frames in which it could wrongly reach the image.
        Step(3);
        Assert.Null(cancelled.Texture);

        other.GameObject.SetActive(true);
        Assert.True(Hidden(cancelled));
        RunUntil(() => cancelled.Texture != null);
        Assert.False(Hidden(cancelled));
    }

    [Fact]
    public void A_dissolve_image_shows_once_both_textures_are_on_its_material_and_a_shared_material_keeps_them_until_its_last_user_goes()
    {
        CacheBundle(["main", "mask"]);
        var shared = new Material(UIDefaults.Shader);
        var first = Image("first");
        var second = Image("second");
        first.Material = shared;
        second.Material = shared;
        // Two items name the same image, and each brings one of the two textures it waits for.
        var one = Panel((UIDependencyType.RawImageMainTexture, [first], "main"), (UIDependencyType.RawImageDissloveTexture, [first], "mask"));
        var two = Panel((UIDependencyType.RawImageMainTexture, [second], "main"), (UIDependencyType.RawImageDissloveTexture, [second], "mask"));
        one.GameObject.SetActive(true);
        manager.LoadUIDependencies();
        RunUntil(() => !one.uIDependencyItems[0].IsLoading());
        // The mask may have arrived before or together with the main texture, so the image must be
        // hidden only as long as the mask is missing.
        Assert.True(Hidden(first) || shared.GetTexture("_DissloveTex") != null);
        RunUntil(() => !Hidden(first));
        two.GameObject.SetActive(true);
        RunUntil(() => !Hidden(second));

        EngineObject.Destroy(one.GameObject);
        Step();
        // The second panel still uses the material, so neither texture may leave it yet.
        Assert.NotNull(shared.GetTexture("_MainTex"));
        Assert.NotNull(shared.GetTexture("_DissloveTex"));

        EngineObject.Destroy(two.GameObject);
        Step();
        Assert.Null(shared.GetTexture("_MainTex"));
        Assert.Null(shared.GetTexture("_DissloveTex"));
        Assert.Equal((0, 0), (References("main"), References("mask")));
    }

    [Fact]
    public void Sprites_and_atlas_sprites_are_applied_and_a_missing_atlas_sprite_or_receiver_keeps_the_rest_hidden_and_is_reported()
    {
        var texture = new Texture2D(8, 8);
        var atlas = new SpriteAtlas(texture);
        var star = atlas.Add("star", new Rect(0, 0, 4, 4));
        var images = Enumerable.Range(0, 3).Select(i => new GameObject("icon" + i).AddComponent<Image>()).ToArray();
        // The panel is never activated, so nothing is queued or loaded; the atlas made above is
        // handed to the item by hand.
        var panel = Panel((UIDependencyType.SpriteAtlas, images, "atlas"));
        var item = panel.uIDependencyItems[0];
        // Panel() sets no sprite names, so these entries are replaced: "star" is in the atlas and
        // "moon" is not.
        item.uiObjects[0] = new UIObject { orrinObj = images[0], spriteName = "star" };
        item.uiObjects[1] = new UIObject { orrinObj = images[1], spriteName = "moon" };
        foreach (var image in images)
        {
            // Hides the images by hand, because no enable does it in this test.
            image.SetIsForceRenderingOff(true);
        }

        // Destroyed at once and not at the end of a frame, so the item holds a dead receiver when
        // its asset is applied. Two of the three are left, which gives the 2 and the 3 in the
        // expected message.
        EngineObject.DestroyImmediate(images[2].GameObject);
        Log.Expect(LogType.Error, "数量不一致！！！！2  3");
        item.asset = atlas;

        panel.OnLoadDependencySuccess(item);

        // An atlas hands out a new sprite at each lookup: the same picture, not the same object.
        Assert.Equal((star.Name, star.Rect, star.Texture), (images[0].Sprite!.Name, images[0].Sprite!.Rect, images[0].Sprite!.Texture));
        Assert.False(Hidden(images[0]));
        Assert.Null(images[1].Sprite);
        Assert.True(Hidden(images[1]));
        Assert.Contains("数量不一致！！！！2  3", Log.Lines.Select(line => line.Message));
    }

    [Fact]
    public void A_failed_load_leaves_the_image_hidden_and_logs_the_failure()
    {
        CacheBundle(Names(1));
        Log.Expect(LogType.Error, "[UIDependencyItem] UIDependencyItem load dependency asset failure, pics, nothing");
        var image = Image("image");
        var panel = Panel((UIDependencyType.RawImage, [image], "nothing"));
        panel.GameObject.SetActive(true);

        // The texture never comes, so the logged error is the only sign that the load has ended.
        RunUntil(() => Messages(LogType.Error).Any(line => line.Contains("load dependency asset failure", StringComparison.Ordinal)));

        Assert.True(Hidden(image));
        Assert.Null(image.Texture);
        Assert.False(panel.uIDependencyItems[0].IsLoading());
    }

    [Fact]
    public void Stopping_the_game_empties_the_queue_and_gives_back_the_assets_of_every_registered_panel()
    {
        CacheBundle(Names(2));
        var shown = Image("shown");
        var waiting = Image("waiting");
        var loaded = Panel((UIDependencyType.RawImage, [shown], "p0"));
        loaded.GameObject.SetActive(true);
        RunUntil(() => shown.Texture != null);
        // No frame runs after this panel is activated, so its item is still in the queue when the
        // game stops.
        var queued = Panel((UIDependencyType.RawImage, [waiting], "p1"));
        queued.GameObject.SetActive(true);
        // Stopping the game gives back the assets of registered panels, so the loaded one is
        // registered by hand.
        manager.RegisterController(loaded);

        manager.OnGameStop();

        Assert.Equal(0, manager.WaitingCount);
        Assert.True(queued.uIDependencyItems[0].key > 0, "a queued item keeps its key when the table is cleared");
        // The panel and its image are still alive: the stop itself takes the texture off and
        // returns the reference.
        Assert.Null(shown.Texture);
        Assert.Equal(0, References("p0"));
        manager.UnRegisterController(loaded);
    }

    [Fact]
    public void A_destroyed_manager_clears_the_instance_only_when_it_is_that_instance()
    {
        var second = new GameObject("second").AddComponent<UIDependencyManager>();
        // The manager created last takes over as the instance, although the one from the
        // constructor still exists.
        Assert.Same(second, UIDependencyManager.Instance);

        EngineObject.Destroy(manager.GameObject);
        Step();
        // Destroying the older manager must not clear an instance that now belongs to the second.
        Assert.Same(second, UIDependencyManager.Instance);

        EngineObject.Destroy(second.GameObject);
        Step();
        Assert.Null(UIDependencyManager.Instance);
    }
}
