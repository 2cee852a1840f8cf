/*
 * Builds a settings panel from real controls, renders it at three screen sizes into an off-screen
 * target and saves each image. The test loads the font and draws the atlas first, since the Label
 * and Sliced helpers read them from fields; BuildPanel then lays out the main controls and
 * BuildChoices adds the drop-down and input field to the same panel. Shoot resizes the screen,
 * steps and reads back the pixels. The same objects live through all three shots, so the later
 * ones show an existing layout adapting.
 */
using Orrin.Tests.Graphics;
using Orrin.Tests.Platform;

namespace Orrin.Tests.UI;

/// <summary>A whole panel drawn at phone and desktop sizes, saved for looking at, with pixels checked where they matter.</summary>
public sealed class PanelScreenshotTests(TestWindow window) : GraphicsTest(window)
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Fonts", "wqy-microhei.ttc");

    /// <summary>
    /// This field and the atlas stay null until the test fills them, so Label and Sliced must not
    /// be called before that.
    /// </summary>
    private Font font = null!;
    private SpriteAtlas atlas = null!;

    [Fact]
    public void A_panel_with_every_control_draws_at_both_sizes_and_after_a_resize()
    {
        font = Font.FromFile(FontPath)!;
        atlas = MakeAtlas();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
        scaler.MatchWidthOrHeight = 0.5f;
        var (slider, scroll) = BuildPanel(canvas.Transform);
        // BuildPanel has made the panel the canvas's only child, so index 0 finds it.
        var (dropdown, field) = BuildChoices(canvas.Transform.GetChild(0));

        dropdown.Show();
        field.ActivateInputField();
        // Placing the caret drops the selection that focusing makes, and a blink rate of 0 keeps
        // the caret in every shot whatever the moment.
        field.CaretPosition = field.Text.Length;
        field.CaretBlinkRate = 0f;
        var phone = Shoot(1334, 750, "panel-1334x750");
        var desktop = Shoot(1920, 1080, "panel-1920x1080");
        // Changed between shots, so the last image shows the slider and the scroll view at new
        // values as well as at a new size.
        slider.Value = 0.25f;
        scroll.VerticalNormalizedPosition = 0f;
        var resized = Shoot(1000, 700, "panel-after-resize-1000x700");

        // The panel's sliced frame is dark at its edge and lighter inside, at every size.
        AssertColor(new Color32(41, 61, 92, 255), At(phone, 667, 375 + 307), 12);
        // At this size the scale is 1 and the panel reaches 620 / 2 = 310 from the centre: 307 is
        // inside the 4 pixel frame and 290 is past it. The colours are the atlas ones times 255,
        // such as 0.16 * 255 = 41 rounded.
        AssertColor(new Color32(230, 235, 242, 255), At(phone, 667, 375 + 290), 12);
        // Scaled by about 1.44, the half height is 446 and the frame nearly 6, so 442 is still
        // frame and 420 is fill.
        AssertColor(new Color32(41, 61, 92, 255), At(desktop, 960, 540 + 442), 12);
        AssertColor(new Color32(230, 235, 242, 255), At(desktop, 960, 540 + 420), 12);
        // The corner lies outside the panel and keeps the clear colour.
        Assert.NotEqual(At(phone, 667, 375), At(phone, 0, 0));
        Assert.NotEqual(At(resized, 500, 350), At(resized, 0, 0));
        Assert.True(dropdown.IsExpanded);
        // Searching under the opened list leaves out the template's own label, and including
        // inactive objects makes a stray extra item fail the comparison.
        var listTexts = dropdown.Transform.Find("Dropdown List")!.GameObject.GetComponentsInChildren<Text>(true);
        Assert.Equal(["画质 高 High", "画质 中 Medium", "画质 低 Low"], listTexts.Select(t => t.Value));
        Assert.Equal(4, field.CaretGraphic!.CanvasRenderer.Mesh!.VertexCount);
    }

    // A drop-down shown open with its three options, and an input field being edited with its caret after the text.
    private (Dropdown Dropdown, InputField Field) BuildChoices(Transform panel)
    {
        var box = Rect(panel, "dropdown", new Vector2(-330, -100), new Vector2(280, 44));
        Sliced(box, "button");
        var caption = Label(box, "caption", Vector2.Zero, new Vector2(260, 44), string.Empty, 24, TextAnchor.MiddleLeft, Color.Black);
        var template = Rect(box, "template", new Vector2(0, -90), new Vector2(280, 132));
        Sliced(template, "panel");
        var item = Rect(template, "item", new Vector2(0, 44), new Vector2(280, 40));
        var itemToggle = item.GameObject.AddComponent<Toggle>();
        var itemLabel = Label(item, "item label", Vector2.Zero, new Vector2(260, 40), string.Empty, 24, TextAnchor.MiddleLeft, new Color(0.1f, 0.1f, 0.3f, 1f));
        itemToggle.TargetGraphic = itemLabel;
        // The template is only a pattern for the list, so it is switched off to keep it out of the
        // picture.
        template.GameObject.SetActive(false);
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.Template = template;
        dropdown.CaptionText = caption;
        dropdown.ItemText = itemLabel;
        dropdown.AddOptions(["画质 高 High", "画质 中 Medium", "画质 低 Low"]);

        var fieldRect = Rect(panel, "input", new Vector2(-330, -260), new Vector2(280, 44));
        Sliced(fieldRect, "panel");
        var fieldLabel = Label(fieldRect, "text", Vector2.Zero, new Vector2(260, 44), string.Empty, 24, TextAnchor.MiddleLeft, Color.Black);
        var field = fieldRect.GameObject.AddComponent<InputField>();
        field.TextComponent = fieldLabel;
        field.Text = "玩家名字 Player";
        return (dropdown, field);
    }

    private static PixelImage Shoot(int width, int height, string name)
    {
        Screen.SetResolution(width, height, false);
        // Canvas scale and layout follow the new resolution only when a frame runs.
        TestEngine.Step(2);
        var target = new RenderTexture(width, height, 24);
        // Qualified because plain Graphics would mean the namespace Orrin.Tests.Graphics here.
        Orrin.Graphics.SetRenderTarget(target);
        Orrin.Graphics.Clear(true, true, new Color(0.08f, 0.08f, 0.1f, 1f));
        Canvas.RenderOverlaysInto(target);
        var screen = target.ReadPixels();
        Save(screen, name);
        // The pixels have been read by now, so the returned image stays usable without the target.
        EngineObject.DestroyImmediate(target);
        return screen;
    }

    private static SpriteAtlas MakeAtlas()
    {
        var texture = new Texture2D(64, 32) { Name = "ui-atlas" };
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Two 32 wide tiles lie side by side; the remainder gives the place within a tile,
                // so x = 35 becomes 3 and is frame. Frame is 0 to 3 and 28 to 31, four pixels on
                // each side.
                var local = new Vector2(x % 32, y);
                var edge = local.x < 4 || local.y < 4 || local.x > 27 || local.y > 27;
                var frame = x < 32 ? new Color(0.16f, 0.24f, 0.36f, 1f) : new Color(0.85f, 0.55f, 0.15f, 1f);
                var fill = x < 32 ? new Color(0.9f, 0.92f, 0.95f, 1f) : new Color(1f, 0.8f, 0.4f, 1f);
                texture.SetPixel(x, y, edge ? frame : fill);
            }
        }

        texture.Apply();
        var atlas = new SpriteAtlas(texture);
        // The 6 pixel border holds the 4 pixel frame and a little fill, so the stretched middle is
        // plain fill and the frame keeps its thickness.
        atlas.Add("panel", new Rect(0, 0, 32, 32), new Vector4(6, 6, 6, 6));
        atlas.Add("button", new Rect(32, 0, 32, 32), new Vector4(6, 6, 6, 6));
        return atlas;
    }

    private (Slider Slider, ScrollRect Scroll) BuildPanel(Transform root)
    {
        var panel = Rect(root, "panel", Vector2.Zero, new Vector2(1100, 620));
        Sliced(panel, "panel");
        Label(panel, "title", new Vector2(0, 270), new Vector2(1000, 50), "设置 Settings — 简体中文与 Latin 文本", 34, TextAnchor.MiddleCenter, Color.Black);

        var row = Rect(panel, "buttons", new Vector2(-250, 180), new Vector2(520, 70));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 16;
        foreach (var caption in new[] { "确定 OK", "取消 Cancel", "帮助 Help" })
        {
            // The size is only a start; the row's layout group sets the real one.
            var button = Rect(row, caption, Vector2.Zero, new Vector2(10, 10));
            Sliced(button, "button");
            button.GameObject.AddComponent<Button>().TargetGraphic = button.GameObject.GetComponent<Image>();
            var label = Label(button, "label", Vector2.Zero, Vector2.Zero, caption, 26, TextAnchor.MiddleCenter, Color.Black);
            // Anchored to the button's corners with no size of its own, the label follows the
            // button's final size.
            label.RectTransform!.AnchorMin = Vector2.Zero;
            label.RectTransform.AnchorMax = Vector2.One;
        }

        var toggle = Rect(panel, "toggle", new Vector2(-420, 80), new Vector2(40, 40));
        Sliced(toggle, "panel");
        var check = Rect(toggle, "check", Vector2.Zero, new Vector2(24, 24));
        check.GameObject.AddComponent<RawImage>().Color = new Color(0.2f, 0.7f, 0.3f, 1f);
        var toggleControl = toggle.GameObject.AddComponent<Toggle>();
        toggleControl.Graphic = check.GameObject.GetComponent<RawImage>();
        toggleControl.IsOn = true;
        Label(panel, "toggle label", new Vector2(-230, 80), new Vector2(320, 40), "开启声音 Sound on", 26, TextAnchor.MiddleLeft, Color.Black);

        var sliderRect = Rect(panel, "slider", new Vector2(-250, 0), new Vector2(500, 24));
        Sliced(sliderRect, "panel");
        var fillArea = Rect(sliderRect, "fill area", Vector2.Zero, Vector2.Zero);
        fillArea.AnchorMin = Vector2.Zero;
        fillArea.AnchorMax = Vector2.One;
        var fill = Rect(fillArea, "fill", Vector2.Zero, Vector2.Zero);
        fill.AnchorMin = Vector2.Zero;
        // Both anchors are at the left edge, so the fill has no width until the slider sets it.
        fill.AnchorMax = new Vector2(0, 1);
        Sliced(fill, "button");
        var handle = Rect(fillArea, "handle", Vector2.Zero, new Vector2(30, 40));
        Sliced(handle, "button");
        var slider = sliderRect.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Value = 0.6f;

        var view = Rect(panel, "scroll view", new Vector2(300, -60), new Vector2(420, 400));
        Sliced(view, "panel");
        // The viewport ends at x 180 and the scrollbar begins at 192, so they do not overlap.
        var viewport = Rect(view, "viewport", new Vector2(-10, 0), new Vector2(380, 380));
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Rect(viewport, "content", Vector2.Zero, new Vector2(0, 0));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        // Hung from the top edge, so the content grows downwards as the fitter sets its height.
        content.Pivot = new Vector2(0.5f, 1);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 6;
        column.ChildForceExpandHeight = false;
        column.Padding = new RectOffset(8, 8, 8, 8);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Fourteen rows at size 26 with gaps and padding are taller than the 380 high viewport, so
        // there is something to scroll and clip.
        for (var i = 1; i <= 14; i++)
        {
            Label(content, $"item {i}", Vector2.Zero, Vector2.Zero, $"第 {i} 项 · item number {i}", 26, TextAnchor.MiddleLeft, new Color(0.1f, 0.1f, 0.2f, 1f));
        }

        var bar = Rect(view, "scrollbar", new Vector2(200, 0), new Vector2(16, 380));
        Sliced(bar, "panel");
        var barHandle = Rect(bar, "handle", Vector2.Zero, Vector2.Zero);
        Sliced(barHandle, "button");
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        scrollbar.HandleRect = barHandle;
        scrollbar.Direction = SliderDirection.BottomToTop;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.VerticalScrollbar = scrollbar;
        return (slider, scroll);
    }

    /// <summary>
    /// Callers that stretch a rect pass zero size and set the anchors afterwards, which makes it
    /// fill the anchored area. The method's name does not hide the type in new Rect(...).
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private void Sliced(RectTransform rect, string sprite)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = atlas.GetSprite(sprite);
        image.Type = ImageType.Sliced;
    }

    private Text Label(Transform parent, string name, Vector2 position, Vector2 size, string value, int fontSize, TextAnchor anchor, Color color)
    {
        var text = Rect(parent, name, position, size).GameObject.AddComponent<Text>();
        text.Font = font;
        text.FontSize = fontSize;
        text.Alignment = anchor;
        text.Color = color;
        text.Value = value;
        return text;
    }
}
