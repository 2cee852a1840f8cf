namespace Orrin;

/// <summary>
/// A graphic that shows a string in a font: laid out by a <see cref="TextGenerator"/> in its rectangle, drawn
/// from the font's atlas at the canvas's pixel size so that it stays sharp, and reporting its preferred size to
/// layout. Glyphs inside a <c>material</c> tag draw with the text's material of that number
/// (<see cref="Materials"/>).
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private static readonly TextGenerator LayoutGenerator = new();

    [Serialized]
    private Font? font;

    [Serialized]
    private string text = string.Empty;

    [Serialized]
    private int fontSize = 14;

    [Serialized]
    private FontStyle fontStyle;

    [Serialized]
    private float lineSpacing = 1f;

    [Serialized]
    private bool supportRichText = true;

    [Serialized]
    private TextAnchor alignment = TextAnchor.UpperLeft;

    [Serialized]
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    [Serialized]
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;

    [Serialized]
    private bool resizeTextForBestFit;

    [Serialized]
    private int resizeTextMinSize = 10;

    [Serialized]
    private int resizeTextMaxSize = 40;

    [Serialized]
    private Material?[] materials = [];

    // The stencil copies of the tag materials under masks, one per entry of materials.
    private Material?[] tagStencils = [];

    private readonly TextGenerator generator = new();
    private Font? listenedFont;

    public Text()
    {
        RaycastTarget = false;
    }

    public virtual string Value
    {
        get => text;
        set => SetText(value);
    }

    public Font? Font
    {
        get => font;
        set
        {
            if (UIProperty.SetObject(ref font, value))
            {
                SetAllDirty();
            }
        }
    }

    public int FontSize { get => fontSize; set => SetLayoutProperty(ref fontSize, Math.Max(0, value)); }

    public FontStyle FontStyle { get => fontStyle; set => SetLayoutProperty(ref fontStyle, value); }

    public float LineSpacing { get => lineSpacing; set => SetLayoutProperty(ref lineSpacing, value); }

    public bool SupportRichText { get => supportRichText; set => SetLayoutProperty(ref supportRichText, value); }

    public TextAnchor Alignment { get => alignment; set => SetLayoutProperty(ref alignment, value); }

    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set => SetLayoutProperty(ref horizontalOverflow, value); }

    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set => SetLayoutProperty(ref verticalOverflow, value); }

    /// <summary>Draws at the largest size between the least and the most that fits the rectangle, instead of <see cref="FontSize"/>.</summary>
    public bool ResizeTextForBestFit { get => resizeTextForBestFit; set => SetLayoutProperty(ref resizeTextForBestFit, value); }

    public int ResizeTextMinSize { get => resizeTextMinSize; set => SetLayoutProperty(ref resizeTextMinSize, Math.Max(1, value)); }

    public int ResizeTextMaxSize { get => resizeTextMaxSize; set => SetLayoutProperty(ref resizeTextMaxSize, Math.Max(1, value)); }

    /// <summary>
    /// The materials of the <c>material</c> tags: glyphs inside <c>&lt;material=N&gt;</c> draw with entry N, from
    /// the font's atlas, under the same masks and clipping as the rest of the text. Entry 0 stands for the text's
    /// own <see cref="Graphic.Material"/> and is not read; a tag naming a missing or empty entry draws with the
    /// text's own material. The material modifiers on the object change the text's own material only.
    /// </summary>
    public Material?[] Materials
    {
        get => materials;
        set
        {
            materials = value ?? [];
            SetMaterialDirty();
        }
    }

    /// <summary>The size the last mesh was drawn at: <see cref="FontSize"/>, or the best fit's.</summary>
    public int FontSizeUsedForBestFit { get; private set; }

    /// <summary>The generator of the last mesh: its quads, lines and visible characters.</summary>
    public virtual TextGenerator CachedTextGenerator => generator;

    public override Texture? MainTexture => font == null ? null : font!.Texture;

    public float MinWidth => 0f;

    public float PreferredWidth => LayoutGenerator.GetPreferredWidth(text, SettingsFor(Vector2.Zero));

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => LayoutGenerator.GetPreferredHeight(text, SettingsFor(new Vector2(RectTransform!.Size.x, 0f)));

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    protected override UIMeshKind MeshKind => UIMeshKind.Text;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>The settings the text is laid out with in a rectangle of <paramref name="extents"/>.</summary>
    public TextGenerationSettings SettingsFor(Vector2 extents)
    {
        var canvas = Canvas;
        return new TextGenerationSettings
        {
            font = font,
            fontSize = fontSize,
            fontStyle = fontStyle,
            lineSpacing = lineSpacing,
            richText = supportRichText,
            textAnchor = alignment,
            color = Color,
            generationExtents = extents,
            pivot = RectTransform!.Pivot,
            horizontalOverflow = horizontalOverflow,
            verticalOverflow = verticalOverflow,
            scaleFactor = canvas == null || canvas!.RenderMode == RenderMode.WorldSpace ? 1f : canvas.ScaleFactor,
        };
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        vertexHelper.Clear();
        if (font == null)
        {
            return;
        }

        var settings = SettingsFor(RectTransform!.Size);
        if (resizeTextForBestFit)
        {
            settings.fontSize = BestFitSize(settings);
        }

        FontSizeUsedForBestFit = settings.fontSize;
        generator.Populate(text, settings);
        var quad = new UIVertex[4];
        var verts = generator.Verts;
        for (var i = 0; i + 3 < verts.Count; i += 4)
        {
            for (var k = 0; k < 4; k++)
            {
                quad[k] = verts[i + k];
            }

            vertexHelper.AddUIVertexQuad(quad);
        }

        font.ApplyIfDirty();
    }

    protected override void UpdateGeometry()
    {
        base.UpdateGeometry();
        // Drawing may have added glyphs to the atlas, which must reach the renderer as a texture change.
        if (font != null)
        {
            CanvasRenderer.SetTexture(font!.Texture);
        }
    }

    /// <summary>Hands the text's own material, then the tag materials as the renderer's further materials.</summary>
    protected override void UpdateMaterial()
    {
        base.UpdateMaterial();
        if (materials.Length <= 1)
        {
            ReleaseTagStencils();
            return;
        }

        if (tagStencils.Length != materials.Length)
        {
            ReleaseTagStencils();
            tagStencils = new Material?[materials.Length];
        }

        var renderer = CanvasRenderer;
        renderer.MaterialCount = materials.Length;
        for (var i = 1; i < materials.Length; i++)
        {
            var tagMaterial = materials[i];
            if (tagMaterial == null)
            {
                StencilMaterial.Remove(tagStencils[i]);
                tagStencils[i] = null;
                renderer.SetMaterial(null, i);
            }
            else
            {
                renderer.SetMaterial(WithStencilTest(tagMaterial!, ref tagStencils[i]), i);
            }
        }
    }

    protected internal override void OnDestroy()
    {
        ReleaseTagStencils();
        base.OnDestroy();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (listenedFont == null)
        {
            Font.TextureRebuilt += OnFontRebuilt;
            listenedFont = font;
        }
    }

    protected internal override void OnDisable()
    {
        Font.TextureRebuilt -= OnFontRebuilt;
        listenedFont = null;
        base.OnDisable();
    }

    // The largest size between the least and the most whose layout fits the rectangle; the least when none does.
    private int BestFitSize(TextGenerationSettings settings)
    {
        var extents = settings.generationExtents;
        int low = Math.Min(resizeTextMinSize, resizeTextMaxSize), high = Math.Max(resizeTextMinSize, resizeTextMaxSize), best = low;
        while (low <= high)
        {
            var size = (low + high) / 2;
            settings.fontSize = size;
            var fits = LayoutGenerator.GetPreferredHeight(text, settings) <= extents.y
                && (horizontalOverflow == HorizontalWrapMode.Wrap || LayoutGenerator.GetPreferredWidth(text, settings) <= extents.x);
            if (fits)
            {
                best = size;
                low = size + 1;
            }
            else
            {
                high = size - 1;
            }
        }

        return best;
    }

    private void ReleaseTagStencils()
    {
        for (var i = 0; i < tagStencils.Length; i++)
        {
            StencilMaterial.Remove(tagStencils[i]);
            tagStencils[i] = null;
        }

        tagStencils = [];
    }

    private void OnFontRebuilt(Font rebuilt)
    {
        if (rebuilt == font && !CanvasUpdateRegistry.IsRebuildingGraphics)
        {
            SetVerticesDirty();
        }
    }

    /// <summary>
    /// Replaces the text without asking for a rebuild: what is drawn stays until something next marks the graphic
    /// dirty. For widgets whose clearing must not redraw.
    /// </summary>
    protected void ReplaceTextWithoutRebuild(string? value) => text = value ?? string.Empty;

    private void SetText(string? value)
    {
        value ??= string.Empty;
        if (text == value)
        {
            return;
        }

        text = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    private void SetLayoutProperty<T>(ref T field, T value)
    {
        if (UIProperty.Set(ref field, value))
        {
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }
}
