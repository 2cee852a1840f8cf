/*
 * Exercises the components that fit UI to a screen, a parent, a font atlas or a target in the
 * world. The constructor starts a fresh engine with a 2340 by 1080 screen and a canvas scaled from
 * a 1334 by 750 reference; a test then adds its component, steps the engine and reads the
 * resulting transform. Screen and engine state are global, so tests that need another resolution
 * set it first, and Dispose checks the log before it resets the engine.
 */
using Client.Tests.Platform.Bridges;
using Orrin;
using Pellucor;

namespace Client.Tests.UI;

public sealed class AdapterTests : IDisposable
{
    private readonly Canvas canvas;
    private readonly CanvasScaler scaler;

    public AdapterTests()
    {
        TestEngine.Reset();
        Screen.SetResolution(2340, 1080, false);
        canvas = new GameObject("canvas").AddComponent<Canvas>();
        scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
    }

    public void Dispose()
    {
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    /// <summary>
    /// Parents the panel without keeping its world position, so its local values are unaffected by
    /// the canvas's scale.
    /// </summary>
    private RectTransform Panel(string name = "panel")
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        return rect;
    }

    /// <summary>
    /// The 88 pixel notch is 88 * 1334 / 2340 = 50.17 reference units, expected as the whole number
    /// 50. A safe area equal to the screen, or one of zero size, gives no inset and no callback.
    /// </summary>
    [Theory]
    [InlineData("88_0_2164_1080_2340_1080", 50f, 1)]
    [InlineData("0_0_2340_1080_2340_1080", 0f, 0)]
    [InlineData("0_0_0_0_2340_1080", 0f, 0)]
    public void A_notch_insets_the_panel_once_and_a_full_or_empty_safe_area_changes_nothing(string notch, float left, int calls)
    {
        JavaLayer.Register("com.pellucor.android.DeviceTool", new FakeDevice([]) { Notch = notch });
        var called = 0;
        SafeAreaAdpater.SetSafeAreaChangeCallBack(() => called++);
        var panel = Panel();
        SafeAreaAdpater.Bind(panel.GameObject);

        TestEngine.StepSeconds(3);

        Assert.Equal(left, panel.OffsetMin.x);
        Assert.Equal(calls, called);
        Assert.Equal(Vector2.One, panel.AnchorMax);
        var late = 0;
        // A callback set after an inset was applied is called at once, without another step; where
        // nothing was inset it stays silent.
        SafeAreaAdpater.SetSafeAreaChangeCallBack(() => late++);
        Assert.Equal(calls, late);
    }

    // The notch text is the device's safe area in pixels (x, y from the lower left, width, height), then its size.
    [Theory]
    [InlineData(2340, 1080, 0f, "88_30_2164_1000_2340_1080")]
    [InlineData(2340, 1080, 0.5f, "88_30_2164_1000_2340_1080")]
    [InlineData(2340, 1080, 1f, "88_30_2164_1000_2340_1080")]
    [InlineData(1280, 800, 0.5f, "60_45_1130_725_1280_800")]
    public void On_a_screen_of_another_shape_than_the_reference_the_panel_covers_the_safe_area(int width, int height, float match, string notch)
    {
        Screen.SetResolution(width, height, false);
        // In overlay mode the canvas's world units are screen pixels, so the corners can be
        // compared with the notch numbers directly.
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        scaler.MatchWidthOrHeight = match;
        JavaLayer.Register("com.pellucor.android.DeviceTool", new FakeDevice([]) { Notch = notch });
        var panel = Panel();
        SafeAreaAdpater.Bind(panel.GameObject);

        TestEngine.StepSeconds(3);

        var parts = notch.Split('_').Select(float.Parse).ToArray();
        var corners = new Vector3[4];
        // The corners run from lower left through upper left and upper right to lower right, so
        // indexes 0 and 2 span the rectangle.
        panel.GetWorldCorners(corners);
        // In whole units of the canvas: the lower left corner is within one unit of the safe area's, and the upper
        // right one, made of two whole numbers, within two.
        var unit = canvas.ScaleFactor + 0.01f;
        Assert.InRange(corners[0].x - parts[0], -unit, unit);
        Assert.InRange(corners[0].y - parts[1], -unit, unit);
        Assert.InRange(parts[0] + parts[2] - corners[2].x, -2 * unit, 2 * unit);
        Assert.InRange(parts[1] + parts[3] - corners[2].y, -2 * unit, 2 * unit);
    }

    /// <summary>
    /// The reference's aspect is 1334 / 750 = 1.78. The opening screen, at 2.17, is wider and
    /// matches height (1); 1024 by 768, at 1.33, is narrower and matches width (0). The resize is
    /// noticed by the next step, with no call to the adapter.
    /// </summary>
    [Fact]
    public void A_wide_screen_matches_height_a_tablet_width_and_a_resize_adapts_again()
    {
        canvas.GameObject.AddComponent<ResolutionAdapter>();
        TestEngine.Step();
        Assert.Equal(1f, scaler.MatchWidthOrHeight);

        Screen.SetResolution(1024, 768, false);
        TestEngine.Step();
        Assert.Equal(0f, scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// Covering takes the larger of the two ratios: for 1024 by 512 in 1334 by 750 these are 1.30
    /// and 750 / 512 = 1.46484375. That is an enlargement, so the limit makes no difference to the
    /// first picture.
    /// </summary>
    [Theory]
    [InlineData(false, 1.46484375f)]
    [InlineData(true, 1.46484375f)]
    public void A_picture_covers_its_parent_and_is_shrunk_only_when_limited(bool limit, float scale)
    {
        // At the reference resolution the canvas scale is 1, so the stretched holder measures 1334
        // by 750 units.
        Screen.SetResolution(1334, 750, false);
        var holder = Panel("holder");
        holder.AnchorMin = Vector2.Zero;
        holder.AnchorMax = Vector2.One;
        var picture = new GameObject("picture").AddComponent<RawImage>();
        picture.Transform.SetParent(holder, false);
        picture.Texture = new Texture2D(1024, 512);
        var adapter = holder.GameObject.AddComponent<ResolutionImageAdapter>();
        adapter.Picture = picture;
        adapter.IsLimitScale = limit;
        TestEngine.Step(2);

        Assert.Equal(scale, picture.Transform.LocalScale.x, 5);

        picture.Texture = new Texture2D(4000, 2000);
        TestEngine.Step();
        // Here the covering ratio is 750 / 2000 = 0.375, below 1. It is applied when limited;
        // otherwise the scale stops at 1 and the picture overflows its parent.
        Assert.Equal(limit ? 750f / 2000f : 1f, picture.Transform.LocalScale.x, 5);
    }

    [Fact]
    public void Font_rebuilds_refresh_their_texts_once_a_second_after_the_last_and_the_stop_unsubscribes()
    {
        var font = Font.FromFile(EmojiTextTests.FontPath)!;
        var text = Panel("label").GameObject.AddComponent<Text>();
        text.Font = font;
        text.Value = "字";
        FontTextureReBuild.SetFunctionOpenParam(isOpen: true, isCanRefresh: true);
        TestEngine.Step();

        // Each rebuild restarts the one-second wait: by the third pass 1.5 seconds have gone since
        // the first rebuild, yet the font is still waiting. Being the same font, it is counted
        // once.
        for (var i = 0; i < 3; i++)
        {
            FillAtlas(font);
            TestEngine.StepSeconds(0.5);
            FontTextureReBuild.Instance.Update();
            Assert.Equal(1, FontTextureReBuild.Instance.DirtyFontCount);
        }

        // The text already redrew for each rebuild; the batched refresh lays it out once more, once.
        TestEngine.StepSeconds(0.6);
        // Taken after the wait has run out but before the update that acts on it. Two rounds
        // follow, so a refresh that repeated itself would raise the count by more than one.
        var rebuilds = CanvasUpdateRegistry.GraphicRebuildCount;
        FontTextureReBuild.Instance.Update();
        TestEngine.Step();
        FontTextureReBuild.Instance.Update();
        TestEngine.Step();
        Assert.Equal(rebuilds + 1, CanvasUpdateRegistry.GraphicRebuildCount);
        Assert.Equal(0, FontTextureReBuild.Instance.DirtyFontCount);

        // Held here because the stop drops the singleton; the old object's count then shows that a
        // later rebuild no longer reaches it.
        var stopped = FontTextureReBuild.Instance;
        FontTextureReBuild.OnGameStop();
        Assert.False(FontTextureReBuild.HasInstance);
        FillAtlas(font);
        Assert.Equal(0, stopped.DirtyFontCount);
    }

    // Glyphs this large fill the atlas, which the font then clears and reports rebuilt.
    private static void FillAtlas(Font font) => font.RequestCharactersInTexture("一二三四五六七八九十百千万亿兆京垓秭穰沟涧正载", 300);

    [Fact]
    public void A_follower_of_a_target_behind_the_camera_leaves_the_screen()
    {
        Screen.SetResolution(800, 600, false);
        var camera = new GameObject("main") { Tag = "MainCamera" }.AddComponent<Camera>();
        var target = new GameObject("actor").Transform;
        target.Position = new Vector3(0f, 0f, 10f);
        var follower = Panel("plate").GameObject.AddComponent<UIFollowTarget>();
        follower.Target = target;
        follower.Canvas = canvas;
        follower.Camera = camera;
        TestEngine.Step();
        // A target straight ahead of the camera projects to the centre of the 800 by 600 screen.
        Assert.Equal(new Vector2(400, 300), RectTransformUtility.WorldToScreenPoint(null, follower.Transform.Position));

        // Straight behind the camera, a plain projection would still land at the centre, so the
        // follower has to be moved away: past x 5000, far outside the 800 pixel width.
        target.Position = new Vector3(0f, 0f, -10f);
        TestEngine.Step();
        Assert.True(follower.Transform.Position.x > 5000f);
    }

    [Fact]
    public void Plates_take_turns_checking_and_a_near_hidden_plate_shows_at_once_above_farther_ones()
    {
        var camera = new GameObject("main") { Tag = "MainCamera" }.AddComponent<Camera>();
        var target = new GameObject("actor").Transform;
        // At 50 units the target is beyond MaxDistance, so the plates have scale 0. Moved to 5,
        // inside MinDistance, it brings a plate straight to scale 1 at that plate's next check.
        target.Position = new Vector3(0f, 0f, 50f);
        var plates = Enumerable.Range(0, 4).Select(i =>
        {
            var plate = Panel("plate" + i).GameObject;
            plate.AddComponent<Canvas>();
            var distance = plate.AddComponent<UIFollowDistance>();
            distance.MinDistance = 10f;
            distance.MaxDistance = 30f;
            return distance;
        }).ToList();
        TestEngine.Step();
        plates.ForEach(p => p.TargetTransform = target);
        Assert.All(plates, p => Assert.Equal(0f, p.Transform.LocalScale.x));

        target.Position = new Vector3(0f, 0f, 5f);
        // The frame at which each plate first reached full scale; frames count from 1, so 0 means
        // not shown yet.
        var shownAt = new int[4];
        for (var frame = 1; frame <= 4; frame++)
        {
            TestEngine.Step();
            for (var i = 0; i < 4; i++)
            {
                if (shownAt[i] == 0 && plates[i].Transform.LocalScale.x == 1f)
                {
                    shownAt[i] = frame;
                }
            }
        }

        // Sorted, because which plate goes first is left open. What must hold is that one plate
        // checks per frame, so four plates need four frames.
        Assert.Equal([1, 2, 3, 4], shownAt.Order());
        Assert.Equal(1000, plates[0].GameObject.GetComponent<Canvas>()!.SortingOrder);
        _ = camera;
    }

    [Fact]
    public void An_attached_name_follows_its_target_and_collapses_while_it_is_inactive()
    {
        var target = new GameObject("actor").Transform;
        target.Position = new Vector3(3f, 4f, 0f);
        var attach = Panel("name").GameObject.AddComponent<UIAttachName>();
        TestEngine.Step();
        attach.Target = target;
        TestEngine.Step();
        Assert.Equal(new Vector3(3f, 4f, 0f), attach.Transform.Position);

        // The name is hidden through a zero scale on its own transform when its target goes
        // inactive.
        target.GameObject.SetActive(false);
        TestEngine.Step();
        Assert.Equal(Vector3.Zero, attach.Transform.LocalScale);
    }
}
