/*
 * Squeezes the image's quads into one half or quarter of the rectangle and fills the rest with
 * mirrored copies. ModifyStream, called by the base class at each mesh rebuild, measures the
 * rectangle and makes one Mirror pass per copy. Each pass but the last also appends untouched
 * vertices for the next pass to work on, so the passes depend on their order. The layout
 * properties are worked out on demand from the Image on the same object, and the preferred size is
 * 0 without one.
 */
using Orrin;

namespace Pellucor;

/// <summary>
/// Draws a simple image twice or four times, mirrored, so that half or a quarter of a symmetric picture fills
/// the rectangle. Reports twice the image's preferred size along the mirrored axes.
/// </summary>
public class UIImageMirror : UIMeshEffect, ILayoutElement
{
    [Serialized]
    private MirrorModeType mirrorMode = MirrorModeType.Horizontal;

    private Image? image;
    private Vector2 xy;

    public enum MirrorModeType
    {
        Horizontal = 0,
        Vertical = 1,
        Quad = 2,
    }

    public MirrorModeType MirrorMode { get => mirrorMode; set => SetValue(ref mirrorMode, value); }

    public float MinWidth => 0f;

    /// <summary>
    /// Quad doubles both axes: a 40 by 30 image prefers 80 by 60, against 80 by 30 for Horizontal.
    /// </summary>
    public float PreferredWidth => Image == null ? 0f : Image!.PreferredWidth * (mirrorMode == MirrorModeType.Vertical ? 1f : 2f);

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => Image == null ? 0f : Image!.PreferredHeight * (mirrorMode == MirrorModeType.Horizontal ? 1f : 2f);

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    private Image? Image
    {
        get
        {
            if (image == null)
            {
                image = GameObject.GetComponent<Image>();
            }

            return image;
        }
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        xy = RectTransform!.SizeDelta;
        SetVerticesDirty();
    }

    protected override List<UIVertex>? ModifyStream(List<UIVertex> stream)
    {
        // Null tells the base class to keep the mesh, so other image types are drawn unmirrored.
        if (Image == null || Image!.Type != ImageType.Simple)
        {
            return null;
        }

        xy = RectTransform!.Rect.Size;
        var (w, h) = (xy.x, xy.y);
        var n = stream.Count;
        switch (mirrorMode)
        {
            case MirrorModeType.Horizontal:
                stream.Capacity = Math.Max(stream.Capacity, n * 2);
                // With w = 100 and x from -50 to 50, this pass pulls the right edge to 0. The next
                // one sends the copy's left edge to 50 and its right edge to 0, which flips the
                // picture.
                Mirror(stream, 0, n, 0f, 0f, -w / 2f, 0f, false);
                Mirror(stream, n, 2 * n, w, 0f, -w / 2f, 0f, true);
                break;
            case MirrorModeType.Vertical:
                stream.Capacity = Math.Max(stream.Capacity, n * 2);
                Mirror(stream, 0, n, 0f, 0f, 0f, h / 2f, false);
                Mirror(stream, n, 2 * n, 0f, -h, 0f, h / 2f, true);
                break;
            default:
                stream.Capacity = Math.Max(stream.Capacity, n * 4);
                Mirror(stream, 0, n, 0f, 0f, -w / 2f, h / 2f, false);
                Mirror(stream, n, 2 * n, w, 0f, -w / 2f, h / 2f, false);
                Mirror(stream, 2 * n, 3 * n, 0f, -h, -w / 2f, h / 2f, false);
                Mirror(stream, 3 * n, 4 * n, w, -h, -w / 2f, h / 2f, true);
                break;
        }

        return stream;
    }

    // With image corners (bottom-left, top-left, top-right, top-right, bottom-right, bottom-left) positions 2 to 4
    // are the right side and 1 to 3 the top.
    private static void Mirror(List<UIVertex> stream, int start, int end, float x1, float y1, float x2, float y2, bool inPlace)
    {
        // The caller fixes end beforehand because the list grows inside the loop. Each start is a
        // multiple of six, which keeps i % 6 equal to the corner.
        for (var i = start; i < end; i++)
        {
            var vertex = stream[i];
            if (!inPlace)
            {
                stream.Add(vertex);
            }

            var position = i % 6;
            var x = vertex.position.x + (position is 2 or 3 or 4 ? x2 : x1);
            var y = vertex.position.y + (position is 1 or 2 or 3 ? y1 : y2);
            vertex.position = new Vector3(x, y, vertex.position.z);
            stream[i] = vertex;
        }
    }
}
