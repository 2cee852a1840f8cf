using Orrin;
using WebGL;

namespace EmojiTextSpace;

/// <summary>
/// The rich-text widget of chat lines, notices and links. Its <see cref="Value"/> is emoji markup: the parser
/// (<see cref="EmojiTextUtil"/>) turns it into text the generator lays out, and the mesh then shows emoji
/// placeholders as pictures from the emoji texture (a positive second texture coordinate), flash glyphs marked
/// (-1, -1), underlines as solid quads (all texture coordinates 0), and button spans as click rectangles that call
/// Lua back with the press position. The widget fits its rectangle to its content, between
/// <see cref="minRowWidth"/> and <see cref="workingRowWidth"/> wide.
/// </summary>
public class EmojiText : Text, ILayoutElement, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    internal const string DefaultShaderName = "UI/EmojiText";
    internal const string DefaultShaderResource = "shaders/ui/emoji";

    /// <summary>The second texture coordinate of flash glyphs.</summary>
    public static readonly Vector2 flashUV = new(-1f, -1f);

    private static readonly int EmojiTexId = Shader.PropertyToID("_EmojiTex");
    private static readonly TextGenerator LayoutGenerator = new();
    private static Material? defaultMaterial;

    [Serialized]
    private float _workingRowWidth = 200f;

    [Serialized]
    private float _minRowWidth = 20f;

    [Serialized]
    private LineMode _lineMode = LineMode.Under;

    [Serialized]
    private float _lineScale = 0.5f;

    [Serialized]
    private float _lineOffset;

    [Serialized]
    private float _iconScale = 1f;

    [Serialized]
    private float _bigIconScale = 1f;

    [Serialized]
    private float _longIconScale = 1f;

    [Serialized]
    private Vector2 _buttonScale = Vector2.One;

    [Serialized]
    private Vector2 _padding;

    [Serialized]
    private bool _autoPadding;

    [Serialized]
    private bool _is_only_icon_emoji;

    private readonly UIVertex[] m_TempVerts = new UIVertex[4];
    private readonly Dictionary<int, Action<float, float>> callBackDir = [];
    private readonly EmojiTextButtonBuilder buttonBuilder = new();
    private string emojiText = string.Empty;
    private bool emojiTextPooled;

    static EmojiText() => Engine.AddResetHandler(() => defaultMaterial = null);

    public EmojiText()
    {
        RaycastTarget = true;
    }

    public int emojiHandleID { get; private set; } = -1;

    /// <summary>The markup. Setting it parses it once; drawing again does not parse.</summary>
    public override string Value
    {
        get => base.Value;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                base.Value = string.Empty;
                ParseText();
                CalculateRect();
                SetVerticesDirty();
                return;
            }

            if (value == base.Value)
            {
                return;
            }

            base.Value = value;
            ParseText();
            CalculateRect();
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>The laid-out text of the last parse.</summary>
    public string ParsedText => emojiText;

    /// <summary>
    /// The emoji pictures of every widget, as the emoji tables are: the shaders read it as the global "_EmojiTex".
    /// </summary>
    public static Texture? EmojiTexture
    {
        get => Shader.GetGlobalTexture(EmojiTexId);
        set => Shader.SetGlobalTexture(EmojiTexId, value);
    }

    public override Material DefaultMaterial => GetDefaultMaterial() ?? base.DefaultMaterial;

    public LineMode lineMode { get => _lineMode; set => SetMeshValue(ref _lineMode, value); }

    public float lineScale { get => _lineScale; set => SetMeshValue(ref _lineScale, value); }

    public float lineOffset { get => _lineOffset; set => SetMeshValue(ref _lineOffset, value); }

    /// <summary>Size of normal emoji relative to the font size; acts at the next text change.</summary>
    public float IconScale { get => _iconScale; set => SetScale(ref _iconScale, value); }

    public float BigIconScale { get => _bigIconScale; set => SetScale(ref _bigIconScale, value); }

    public float LongIconScale { get => _longIconScale; set => SetScale(ref _longIconScale, value); }

    /// <summary>Growth of the click rectangles about their centres.</summary>
    public Vector2 ButtonScale { get => _buttonScale; set => _buttonScale = value; }

    public Vector2 Padding
    {
        get => _padding;
        set
        {
            if ((value - _padding).SqrMagnitude >= 1e-10f)
            {
                _padding = value;
                CalculateRect();
            }
        }
    }

    public bool AutoPadding
    {
        get => _autoPadding;
        set
        {
            if (_autoPadding != value)
            {
                _autoPadding = value;
                CalculateRect();
            }
        }
    }

    public float workingRowWidth => _workingRowWidth;

    public float minRowWidth => _minRowWidth;

    /// <summary>Sets the template's row widths, for code that builds widgets without a template.</summary>
    internal void SetRowWidths(float working, float least)
    {
        _workingRowWidth = working;
        _minRowWidth = least;
        ParseText();
        CalculateRect();
        SetVerticesDirty();
    }

    public bool IsOnlyIconEmoji { get => _is_only_icon_emoji; set => _is_only_icon_emoji = value; }

    /// <summary>The click rectangles of the last mesh build, by button index.</summary>
    public EmojiTextButtonBuilder Buttons => buttonBuilder;

    public new float PreferredWidth => PreferredWidthFor(RectTransform!.Size);

    public new float PreferredHeight => PreferredHeightFor(RectTransform!.Size);

    public static void BuildEmojiLookUp(string emojiContent) => EmojiTextUtil.BuildEmojiLookUp(emojiContent);

    public static void BuildEmojiIconLookUp(string emojiContent) => EmojiTextUtil.BuildEmojiIconLookUp(emojiContent);

    public Vector2 GetRectSize() => RectTransform!.Size;

    public int[] GetEmojiIndex() => EmojiTextUtil.GetEmojiIndex(emojiHandleID);

    public float GetFirstLineHeight() => 0f;

    /// <summary>Stores the listener of button <paramref name="index"/>, replacing an earlier one.</summary>
    public void AddClickListener(Action<float, float> action, int index)
    {
        ArgumentNullException.ThrowIfNull(action);
        callBackDir[index] = action;
    }

    public void RemoveClickListener(int index) => callBackDir.Remove(index);

    /// <summary>Empties the markup and drops the listeners; what is drawn stays until the next redraw.</summary>
    public void Clear()
    {
        ReplaceTextWithoutRebuild(string.Empty);
        ReleaseParsed();
        buttonBuilder.Clear();
        callBackDir.Clear();
    }

    public void ParseText()
    {
        var setting = new EmojiTextSetting
        {
            fontSize = FontSize,
            emojiScale = _iconScale,
            bigEmojiScale = _bigIconScale,
            longEmojiScale = _longIconScale,
            workingRowWidth = _workingRowWidth,
            text = this,
        };
        ReleaseParsed();
        var markup = base.Value;
        var parsed = EmojiTextUtil.ParseText(_is_only_icon_emoji, markup, setting, emojiHandleID);
        emojiText = parsed;
        // The parser hands back its own pooled output, or the markup itself when it parsed nothing.
        emojiTextPooled = !ReferenceEquals(parsed, markup) && parsed.Length > 0;
    }

    /// <summary>Fits the rectangle to the content: between the least and the widest row, plus padding.</summary>
    public void CalculateRect()
    {
        if (RectTransform == null)
        {
            return;
        }

        var size = RectTransform!.Size;
        var preferred = PreferredWidthFor(size);
        var width = _padding.x + 2f + Math.Clamp(preferred, _minRowWidth, Math.Max(_minRowWidth, _workingRowWidth));
        var height = _padding.y + PreferredHeightFor(new Vector2(width, size.y)) + 1f;
        if (width != size.x || height != size.y)
        {
            RectTransform.SizeDelta = new Vector2(width, height);
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == InputButton.Left)
        {
            OnClick(eventData);
        }
    }

    // A press target: the widget takes presses so that clicks complete on it.
    public virtual void OnPointerDown(PointerEventData eventData)
    {
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
    }

    public void OnClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsClickButton(eventData.PressPosition, out var index))
        {
            ButtonClick(index, eventData.PressPosition);
        }
    }

    /// <summary>The button under a screen point; false on a canvas without a world camera.</summary>
    public bool IsClickButton(Vector2 pressPosition, out int index)
    {
        index = -1;
        var canvas = Canvas;
        if (canvas == null || canvas!.WorldCamera == null)
        {
            return false;
        }

        return RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform!, pressPosition, canvas.WorldCamera, out var local)
            && buttonBuilder.IsClickButton(local, _buttonScale, out index);
    }

    public void ButtonClick(int index, Vector2 pressPosition)
    {
        if (!callBackDir.TryGetValue(index, out var listener))
        {
            return;
        }

        try
        {
            listener(pressPosition.x, pressPosition.y);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    // Presses outside the click rectangles pass through to what lies behind.
    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera) =>
        base.Raycast(screenPoint, eventCamera) && IsClickButton(screenPoint, out _);

    protected override void Awake()
    {
        base.Awake();
        emojiHandleID = EmojiTextUtil.AllocEmojiTextHandle();
        buttonBuilder.SetEmojiHandleID(emojiHandleID, this);
        ParseText();
        CalculateRect();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterDirtyLayoutCallback(OnLayoutDirty);
    }

    protected override void OnDisable()
    {
        UnregisterDirtyLayoutCallback(OnLayoutDirty);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (emojiHandleID >= 0)
        {
            EmojiTextUtil.ReleaseEmojiTextHandle(emojiHandleID);
        }

        buttonBuilder.SetEmojiHandleID(-1, null);
        Clear();
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        if (Font == null)
        {
            return;
        }

        buttonBuilder.Clear();
        var generator = CachedTextGenerator;
        generator.Populate(emojiText, SettingsFor(RectTransform!.Size));
        vertexHelper.Clear();
        Font.ApplyIfDirty();
        var verts = generator.Verts;
        if (verts.Count == 0 || !EmojiTextUtil.SetTextGenerator(emojiHandleID, generator))
        {
            return;
        }

        EmojiTextUnderLineBuilder.Clear();
        // On a pixel-perfect canvas every vertex moves by the same rounding, emoji and links included.
        var first = new Vector2(verts[0].position.x, verts[0].position.y);
        var rounding = PixelAdjustPoint(first) - first;
        try
        {
            BuildQuads(generator, vertexHelper, new Vector3(rounding.x, rounding.y, 0f));
        }
        finally
        {
            EmojiTextUtil.SetTextGenerator(emojiHandleID, null);
            EmojiTextUnderLineBuilder.Clear();
        }
    }

    private void BuildQuads(TextGenerator generator, VertexHelper toFill, Vector3 offset)
    {
        var verts = generator.Verts;
        var characters = generator.QuadCharacterIndices;
        var quads = verts.Count / 4;
        for (var q = 0; q < quads;)
        {
            // Quads of characters the parser counts as tag text stay invisible.
            if (!EmojiTextUtil.TryGetVisibleIndexOfTextIndex(emojiHandleID, characters[q], out var visible))
            {
                q++;
                continue;
            }

            if (!EmojiTextUtil.TryGetEmojiInfo(emojiHandleID, visible, out var info))
            {
                AddGlyph(verts, q, visible, offset, toFill);
                q++;
            }
            else if (info.IsLongEmoji)
            {
                // At least one quad, and never past the quads the generator laid out.
                var last = Math.Min(q + Math.Max(info.emojiCount, 1) - 1, quads - 1);
                var topLeft = verts[4 * q].position + offset;
                BuildLongEmoji(topLeft, verts[(4 * q) + 2].position + offset, toFill, info, verts[4 * q]);
                buttonBuilder.AddButtonRect(visible, topLeft, verts[(4 * last) + 2].position + offset);
                q = last + 1;
            }
            else
            {
                BuildEmoji(verts, 4 * q, toFill, info, offset);
                buttonBuilder.AddButtonRect(visible, verts[4 * q].position + offset, verts[(4 * q) + 2].position + offset);
                q++;
            }
        }
    }

    private void AddGlyph(IReadOnlyList<UIVertex> verts, int quad, int visible, Vector3 offset, VertexHelper toFill)
    {
        var flash = EmojiTextUtil.IsFlash(emojiHandleID, visible);
        for (var k = 0; k < 4; k++)
        {
            var vertex = verts[(4 * quad) + k];
            vertex.position += offset;
            if (flash)
            {
                vertex.uv1 = new Vector4(flashUV.x, flashUV.y, 0f, 0f);
            }

            m_TempVerts[k] = vertex;
        }

        toFill.AddUIVertexQuad(m_TempVerts);
        buttonBuilder.AddButtonRect(visible, m_TempVerts[0].position, m_TempVerts[2].position);
        EmojiTextUnderLineBuilder.AddUnderLine(emojiHandleID, this, visible, m_TempVerts, toFill);
    }

    /// <summary>A normal emoji: the placeholder's quad in reverse order, its second coordinates on the picture.</summary>
    public void BuildEmoji(IReadOnlyList<UIVertex> verts, int i, VertexHelper toFill, EmojiInfo info, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(verts);
        ArgumentNullException.ThrowIfNull(toFill);
        for (var slot = 0; slot < 4; slot++)
        {
            m_TempVerts[slot] = verts[i + 3 - slot];
            m_TempVerts[slot].position += offset;
        }

        // A 1/64 inset keeps neighbouring pictures of the texture from bleeding in.
        var m = info.size_x / 64f;
        m_TempVerts[0].uv1 = new Vector4(info.x + m, info.y + m, 0f, 0f);
        m_TempVerts[1].uv1 = new Vector4(info.x + info.size_x - m, info.y + m, 0f, 0f);
        m_TempVerts[2].uv1 = new Vector4(info.x + info.size_x - m, info.y + info.size_y - m, 0f, 0f);
        m_TempVerts[3].uv1 = new Vector4(info.x + m, info.y + info.size_y - m, 0f, 0f);
        toFill.AddUIVertexQuad(m_TempVerts);
    }

    /// <summary>
    /// A long emoji: a run of square cells of side size_x in the emoji texture, row by row, drawn as one quad per
    /// texture row it covers. The quads take the placeholder's colour.
    /// </summary>
    public void BuildLongEmoji(Vector3 topLeft, Vector3 bottomRight, VertexHelper toFill, EmojiInfo info, UIVertex placeholder)
    {
        ArgumentNullException.ThrowIfNull(toFill);
        var cellWidth = bottomRight.x - topLeft.x;
        if (cellWidth <= 0f || info.emojiCount < 1 || info.size_x <= 0f)
        {
            return;
        }

        // A row holds at least one cell, so a picture wider than the texture still ends.
        var perRow = Math.Max(1, (int)(1f / info.size_x));
        var column = Math.Clamp((int)(info.x / info.size_x), 0, perRow - 1);
        var m = info.size_x / 64f;
        var (x, y, left, remaining) = (info.x, info.y, topLeft.x, info.emojiCount);
        while (remaining > 0)
        {
            var cells = Math.Max(1, Math.Min(perRow - column, remaining));
            var right = left + (cellWidth * cells);
            SetCell(0, new Vector3(left, topLeft.y, topLeft.z), new Vector4(x + m, y + info.size_x - m, 0f, 0f), placeholder);
            SetCell(1, new Vector3(right, topLeft.y, topLeft.z), new Vector4(x + (info.size_x * cells) - m, y + info.size_x - m, 0f, 0f), placeholder);
            SetCell(2, new Vector3(right, bottomRight.y, topLeft.z), new Vector4(x + (info.size_x * cells) - m, y + m, 0f, 0f), placeholder);
            SetCell(3, new Vector3(left, bottomRight.y, topLeft.z), new Vector4(x + m, y + m, 0f, 0f), placeholder);
            toFill.AddUIVertexQuad(m_TempVerts);
            remaining -= cells;
            column = 0;
            x = 0f;
            y += info.size_x;
            left = right;
        }
    }

    private void SetCell(int slot, Vector3 position, Vector4 uv1, UIVertex placeholder) =>
        m_TempVerts[slot] = placeholder with { position = position, uv0 = new Vector4(1f, 1f, 0f, 0f), uv1 = uv1 };

    private float PreferredWidthFor(Vector2 size) =>
        Font == null ? 0f : LayoutGenerator.GetPreferredWidth(emojiText, SettingsFor(size));

    private float PreferredHeightFor(Vector2 size) =>
        Font == null ? 0f : LayoutGenerator.GetPreferredHeight(emojiText, SettingsFor(new Vector2(size.x, 0f)));

    private void OnLayoutDirty() => CalculateRect();

    private void ReleaseParsed()
    {
        if (emojiTextPooled)
        {
            Utility.StringPool.Release(emojiText);
        }

        emojiText = string.Empty;
        emojiTextPooled = false;
    }

    private void SetMeshValue<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }

    private void SetScale(ref float field, float value)
    {
        if (field != value)
        {
            field = Math.Max(value, 0f);
            SetVerticesDirty();
        }
    }

    private static Material? GetDefaultMaterial()
    {
        if (defaultMaterial != null)
        {
            return defaultMaterial;
        }

        var shader = Shader.Find(DefaultShaderName);
        if (shader == null)
        {
            shader = Resources.Load<Shader>(DefaultShaderResource);
        }

        defaultMaterial = shader == null ? null : new Material(shader!) { Name = "EmojiText" };
        return defaultMaterial;
    }
}
