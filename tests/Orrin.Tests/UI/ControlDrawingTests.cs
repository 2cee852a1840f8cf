/*
 * Reads control state and generated meshes to verify which sprite a button shows, where an input
 * field's caret and selection lie, and which font size best fit picks. Each glyph, highlight and
 * caret bar is a quad of four vertices, so vertex counts tell how many are drawn and x values tell
 * where. Meshes are rebuilt during a step, so properties are changed first and meshes read after
 * it.
 */
namespace Orrin.Tests.UI;

/// <summary>The sprite-swap transition and the input field's caret and selection.</summary>
public sealed class ControlDrawingTests : UITest
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Fonts", "wqy-microhei.ttc");

    [Fact]
    public void Sprite_swap_shows_the_sprite_of_each_state_and_the_image_s_own_when_normal()
    {
        var canvas = OverlayCanvas();
        var atlas = new SpriteAtlas(new Texture2D(64, 16));
        var normal = atlas.Add("normal", new Rect(0, 0, 16, 16), Vector4.Zero);
        var pressed = atlas.Add("pressed", new Rect(16, 0, 16, 16), Vector4.Zero);
        var disabled = atlas.Add("disabled", new Rect(32, 0, 16, 16), Vector4.Zero);
        var image = Child(canvas.Transform, "button", new Vector2(100, 40)).GameObject.AddComponent<Image>();
        image.Sprite = normal;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState { pressedSprite = pressed, disabledSprite = disabled };

        // The handlers are called directly, so no raycast or input module is involved.
        button.OnPointerDown(new PointerEventData(null) { Button = InputButton.Left });
        Assert.Same(pressed, image.OverrideSprite);
        TestEngine.Step();
        var uv = new List<Vector4>();
        image.CanvasRenderer.Mesh!.GetUVs(0, uv);
        // The pressed sprite starts at x 16 of a 64 wide texture, so u begins at 16 / 64 = 0.25;
        // the normal sprite would give 0.
        Assert.Equal(0.25f, uv.Min(v => v.x));

        button.OnPointerUp(new PointerEventData(null) { Button = InputButton.Left });
        Assert.Null(image.OverrideSprite);
        button.Interactable = false;
        Assert.Same(disabled, image.OverrideSprite);
        Assert.Same(normal, image.Sprite);
    }

    /// <summary>
    /// Steps once before returning so that the label already has a mesh whose glyph positions can
    /// be compared with the caret.
    /// </summary>
    private static (InputField Field, Text Label) Field(string value)
    {
        var canvas = OverlayCanvas();
        var box = Child(canvas.Transform, "field", new Vector2(300, 40));
        box.GameObject.AddComponent<RawImage>();
        var label = Stretched(box, "text").GameObject.AddComponent<Text>();
        label.Font = Font.FromFile(FontPath);
        label.FontSize = 20;
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.Text = value;
        TestEngine.Step();
        return (field, label);
    }

    private static float[] Xs(Graphic graphic) => [.. graphic.CanvasRenderer.Mesh!.Vertices.Select(v => MathF.Round(v.x, 2))];

    [Fact]
    public void An_editing_field_draws_a_blinking_caret_after_its_text_and_nothing_once_it_ends()
    {
        var (field, label) = Field("abc");
        Assert.Null(field.CaretGraphic);

        // Focus selects the whole text; a placed caret draws a bar.
        field.ActivateInputField();
        TestEngine.Step();
        var caret = field.CaretGraphic!;
        // Three selected glyphs at four vertices each.
        Assert.Equal(12, caret.CanvasRenderer.Mesh!.VertexCount);
        field.CaretPosition = 3;
        // A rate of 0 keeps the caret shown, so the bar can be measured in whichever frame is
        // drawn.
        field.CaretBlinkRate = 0f;
        caret.SetVerticesDirty();
        TestEngine.Step();
        var bar = Xs(caret);
        Assert.Equal(4, bar.Length);
        var glyphs = Xs(label);
        Assert.Equal(glyphs.Max(), bar.Min(), 1);
        Assert.Equal(2f, bar.Max() - bar.Min(), 2);

        field.CaretBlinkRate = 0.85f;
        // The set keeps distinct vertex counts: 0 while the caret is hidden, 4 while shown. Any
        // other count, such as a leftover highlight, fails too.
        var seen = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            TestEngine.Step();
            seen.Add(caret.CanvasRenderer.Mesh!.VertexCount);
        }

        Assert.Equal([0, 4], seen.Order());

        field.DeactivateInputField();
        TestEngine.Step();
        Assert.False(caret.Enabled);
    }

    [Fact]
    public void A_selection_highlights_each_selected_glyph_and_a_moved_caret_sits_between_glyphs()
    {
        var (field, label) = Field("abcd");
        field.ActivateInputField();
        field.SelectAll();
        field.CaretGraphic!.SetVerticesDirty();
        TestEngine.Step();
        Assert.Equal(16, field.CaretGraphic.CanvasRenderer.Mesh!.VertexCount);

        field.CaretPosition = 2;
        field.CaretBlinkRate = 0f;
        field.CaretGraphic.SetVerticesDirty();
        TestEngine.Step();
        // Each run of four vertices is one glyph, and its least x is the left edge. Index 2 is c,
        // so a caret at position 2 sits between b and c.
        var glyphLefts = label.CanvasRenderer.Mesh!.Vertices.Chunk(4).Select(q => MathF.Round(q.Min(v => v.x), 2)).ToArray();
        Assert.Equal(glyphLefts[2], Xs(field.CaretGraphic).Min(), 1);
    }

    [Fact]
    public void Best_fit_draws_the_largest_size_that_fits_and_the_least_when_none_does()
    {
        var canvas = OverlayCanvas();
        var label = Child(canvas.Transform, "label", new Vector2(200, 60)).GameObject.AddComponent<Text>();
        label.Font = Font.FromFile(FontPath);
        label.Value = "一段需要缩小才能放进框里的文字";
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 8;
        label.ResizeTextMaxSize = 40;
        TestEngine.Step();

        var used = label.FontSizeUsedForBestFit;
        // Strictly between the limits 8 and 40, so the search and not a limit chose the size.
        Assert.InRange(used, 9, 39);
        var generator = new TextGenerator();
        var settings = label.SettingsFor(new Vector2(200, 60));
        settings.fontSize = used;
        Assert.True(generator.GetPreferredHeight(label.Value, settings) <= 60f);
        // One size larger must overflow the 60 high box, which proves that the size used is the
        // largest that fits.
        settings.fontSize = used + 1;
        Assert.True(generator.GetPreferredHeight(label.Value, settings) > 60f);

        label.Value = "短";
        TestEngine.Step();
        Assert.Equal(40, label.FontSizeUsedForBestFit);
        // Three hundred characters do not fit even at size 8, so the minimum is used regardless.
        label.Value = string.Concat(Enumerable.Repeat("很长的文字", 60));
        TestEngine.Step();
        Assert.Equal(8, label.FontSizeUsedForBestFit);
    }
}
