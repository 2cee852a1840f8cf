/*
 * Builds the mesh and layout sizes of a sprite graphic. Setters only store a value and mark
 * vertices, layout or material dirty; the base class later calls OnPopulateMesh, which picks a
 * builder by image type. The builders emit quads through the base AddQuad, moving positions and
 * texture coordinates together. Drawing and sizing both read ActiveSprite, so an override sprite
 * affects the mesh, the texture and the preferred size alike.
 */
namespace Orrin;

/// <summary>A graphic that shows a sprite: simply, nine-sliced, tiled, or partly filled.</summary>
public class Image : Graphic, ILayoutElement
{
    [Serialized]
    private Sprite? sprite;

    private Sprite? overrideSprite;

    [Serialized]
    private ImageType type;

    [Serialized]
    private bool preserveAspect;

    [Serialized]
    private bool fillCenter = true;

    [Serialized]
    private FillMethod fillMethod;

    [Serialized]
    private float fillAmount = 1f;

    [Serialized]
    private int fillOrigin;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value)
            {
                return;
            }

            // Compared before the field is overwritten, since it needs the old sprite; a null on
            // either side counts as a change.
            var textureChanged = sprite == null || value == null || sprite!.Texture != value!.Texture;
            sprite = value;
            SetVerticesDirty();
            SetLayoutDirty();
            // A sprite of the same texture needs no new material; ForceDirtyMaterial resends it regardless.
            if (textureChanged)
            {
                SetMaterialDirty();
            }
        }
    }

    public ImageType Type { get => type; set => Set(ref type, value); }

    public bool PreserveAspect { get => preserveAspect; set => Set(ref preserveAspect, value); }

    public bool FillCenter { get => fillCenter; set => Set(ref fillCenter, value); }

    public FillMethod FillMethod { get => fillMethod; set => Set(ref fillMethod, value); }

    /// <summary>
    /// Clamped before the comparison, so setting 1.5 on a full image changes nothing and marks
    /// nothing dirty.
    /// </summary>
    public float FillAmount { get => fillAmount; set => Set(ref fillAmount, Mathf.Clamp01(value)); }

    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int FillOrigin { get => fillOrigin; set => Set(ref fillOrigin, value); }

    /// <summary>
    /// A sprite shown in place of <see cref="Sprite"/> while set, as the sprite-swap transition of a selectable
    /// does; null shows the sprite again.
    /// </summary>
    public Sprite? OverrideSprite
    {
        get => overrideSprite;
        set
        {
            if (UIProperty.SetObject(ref overrideSprite, value))
            {
                // The override can differ in size, texture coordinates and texture, so layout,
                // vertices and material are all marked.
                SetAllDirty();
            }
        }
    }

    private Sprite? ActiveSprite => overrideSprite != null ? overrideSprite : sprite;

    public override Texture? MainTexture => ActiveSprite == null ? null : ActiveSprite!.Texture;

    public float MinWidth => 0f;

    public float PreferredWidth => ActiveSprite == null ? 0f : ActiveSprite!.Rect.width / PixelsPerUnitRatio;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => ActiveSprite == null ? 0f : ActiveSprite!.Rect.height / PixelsPerUnitRatio;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    // Sprite pixels per canvas unit.
    private float PixelsPerUnitRatio
    {
        get
        {
            // Without a canvas the reference is 100. A sprite with 200 pixels per unit then gives
            // a ratio of 2, so 64 sprite pixels cover 32 canvas units.
            var reference = Canvas == null ? 100f : Canvas!.ReferencePixelsPerUnit;
            return ActiveSprite == null ? 1f : ActiveSprite!.PixelsPerUnit / reference;
        }
    }

    /// <summary>
    /// Nothing is computed ahead for layout, because the preferred sizes are worked out from the
    /// active sprite whenever they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite != null)
        {
            RectTransform!.SizeDelta = new Vector2(PreferredWidth, PreferredHeight);
        }
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        vertexHelper.Clear();
        // With no sprite the base class draws one plain tinted quad, whatever the image type.
        if (ActiveSprite == null)
        {
            base.OnPopulateMesh(vertexHelper);
            return;
        }

        var rect = GetPixelAdjustedRect();
        switch (type)
        {
            // A sliced image whose sprite has no border fails this guard and falls to the default
            // case, which is also the only path that honours preserveAspect.
            case ImageType.Sliced when ActiveSprite!.Border != default:
                AddSliced(vertexHelper, rect, tiled: false);
                break;
            case ImageType.Tiled:
                AddSliced(vertexHelper, rect, tiled: true);
                break;
            case ImageType.Filled:
                AddFilled(vertexHelper, rect);
                break;
            default:
                AddSimple(vertexHelper, rect);
                break;
        }
    }

    private void AddSimple(VertexHelper vertexHelper, Rect rect)
    {
        if (preserveAspect)
        {
            rect = FitAspect(rect, ActiveSprite!.Rect.width / ActiveSprite.Rect.height);
        }

        var uv = ActiveSprite!.OuterUV;
        AddQuad(vertexHelper, rect.Min, rect.Max, Color, new Vector2(uv.x, uv.y), new Vector2(uv.z, uv.w));
    }

    private void AddFilled(VertexHelper vertexHelper, Rect rect)
    {
        // The helper was already cleared by the caller, so returning here leaves an empty mesh.
        if (fillAmount <= 0f)
        {
            return;
        }

        var uv = ActiveSprite!.OuterUV;
        var min = rect.Min;
        var max = rect.Max;
        var uvMin = new Vector2(uv.x, uv.y);
        var uvMax = new Vector2(uv.z, uv.w);
        var axis = fillMethod == FillMethod.Horizontal ? 0 : 1;
        // Position and texture coordinate are cut by the same fraction, so the sprite is revealed
        // rather than squeezed. For a span of 0 to 200 and an amount of 0.25, origin 0 keeps 0 to
        // 50, and any other origin keeps 150 to 200.
        if (fillOrigin == 0)
        {
            max[axis] = Mathf.Lerp(min[axis], max[axis], fillAmount);
            uvMax[axis] = Mathf.Lerp(uvMin[axis], uvMax[axis], fillAmount);
        }
        else
        {
            min[axis] = Mathf.Lerp(max[axis], min[axis], fillAmount);
            uvMin[axis] = Mathf.Lerp(uvMax[axis], uvMin[axis], fillAmount);
        }

        AddQuad(vertexHelper, min, max, Color, uvMin, uvMax);
    }

    // Nine slices: the border keeps its size in canvas units (shrunk when the rectangle is too small for it).
    private void AddSliced(VertexHelper vertexHelper, Rect rect, bool tiled)
    {
        var border = ActiveSprite!.Border / PixelsPerUnitRatio;
        // Opposite borders shrink by one shared factor when they don't fit: 20 and 20 in a width
        // of 20 give 0.5, so each becomes 10 and the middle column has no width. The sum must be
        // above zero, which keeps the division valid.
        var scaleX = border.x + border.z > rect.width && border.x + border.z > 0f ? rect.width / (border.x + border.z) : 1f;
        var scaleY = border.y + border.w > rect.height && border.y + border.w > 0f ? rect.height / (border.y + border.w) : 1f;
        border = new Vector4(border.x * scaleX, border.y * scaleY, border.z * scaleX, border.w * scaleY);
        var outer = ActiveSprite.OuterUV;
        var inner = ActiveSprite.InnerUV;
        // Four cut lines per axis bound three columns and three rows; the position and texture
        // arrays share indices, so a cell's corners are at its index and the next.
        float[] xs = [rect.XMin, rect.XMin + border.x, rect.XMax - border.z, rect.XMax];
        float[] ys = [rect.YMin, rect.YMin + border.y, rect.YMax - border.w, rect.YMax];
        float[] us = [outer.x, inner.x, inner.z, outer.z];
        float[] vs = [outer.y, inner.y, inner.w, outer.w];
        for (var column = 0; column < 3; column++)
        {
            for (var row = 0; row < 3; row++)
            {
                if (column == 1 && row == 1 && !fillCenter)
                {
                    continue;
                }

                var min = new Vector2(xs[column], ys[row]);
                var max = new Vector2(xs[column + 1], ys[row + 1]);
                var uvMin = new Vector2(us[column], vs[row]);
                var uvMax = new Vector2(us[column + 1], vs[row + 1]);
                // Corners never stretch, so even a tiled image draws them as single quads; edges
                // and centre go to AddTiles. Cells without area are skipped.
                if (tiled && (column == 1 || row == 1))
                {
                    AddTiles(vertexHelper, min, max, uvMin, uvMax, column == 1, row == 1);
                }
                else if (max.x > min.x && max.y > min.y)
                {
                    AddQuad(vertexHelper, min, max, Color, uvMin, uvMax);
                }
            }
        }
    }

    // Repeats a slice at its own size along the axes that stretch; the last tile is cut, with its texture.
    private void AddTiles(VertexHelper vertexHelper, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, bool alongX, bool alongY)
    {
        var ratio = PixelsPerUnitRatio;
        // The texture span times the texture size gives pixels, and the ratio turns them into
        // canvas units: 0.25 of a 256 pixel texture at ratio 2 is 32 units. An axis that doesn't
        // repeat uses the whole cell as its tile.
        var tile = new Vector2(
            alongX ? (uvMax.x - uvMin.x) * ActiveSprite!.Texture.Width / ratio : max.x - min.x,
            alongY ? (uvMax.y - uvMin.y) * ActiveSprite!.Texture.Height / ratio : max.y - min.y);
        // A zero step would keep the loops below from ever ending; this also drops edge cells that
        // have no thickness.
        if (tile.x <= 0f || tile.y <= 0f)
        {
            return;
        }

        // The small margin stops rounding in the summed steps from adding a sliver of a tile at
        // the far edge.
        for (var y = min.y; y < max.y - 0.001f; y += tile.y)
        {
            for (var x = min.x; x < max.x - 0.001f; x += tile.x)
            {
                var end = new Vector2(Math.Min(x + tile.x, max.x), Math.Min(y + tile.y, max.y));
                // The fraction of the tile that fits, 1 for whole tiles. Tiles of 32 across 80
                // units end at 32, 64 and 80, so the last has 0.5 and shows half of the texture
                // span.
                var part = new Vector2((end.x - x) / tile.x, (end.y - y) / tile.y);
                var tileUvMax = new Vector2(Mathf.Lerp(uvMin.x, uvMax.x, part.x), Mathf.Lerp(uvMin.y, uvMax.y, part.y));
                AddQuad(vertexHelper, new Vector2(x, y), end, Color, uvMin, tileUvMax);
            }
        }
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        // A rectangle wider than the sprite keeps its height and is centred across: 200 by 100
        // with aspect 1 becomes 100 by 100, moved 50 along x. Otherwise the width is kept and the
        // height is centred.
        if (rect.width / rect.height > aspect)
        {
            var width = rect.height * aspect;
            return new Rect(rect.x + ((rect.width - width) / 2f), rect.y, width, rect.height);
        }

        var height = rect.width / aspect;
        return new Rect(rect.x, rect.y + ((rect.height - height) / 2f), rect.width, height);
    }

    /// <summary>
    /// Marks only the vertices, which is enough because the preferred sizes and the texture don't
    /// depend on the fields set through here.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (UIProperty.Set(ref field, value))
        {
            SetVerticesDirty();
        }
    }
}
