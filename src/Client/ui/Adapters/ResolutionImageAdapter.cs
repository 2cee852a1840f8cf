/*
 * Start centres the picture, stretches this rectangle over its own parent and runs the first fit;
 * Update then calls AdaptResolution each frame. That method compares the texture and the
 * rectangle's size with the pair it stored last, so a frame without a change ends early. Picture
 * must be assigned before Start, as only Start fetches the picture's rectangle and AdaptResolution
 * does nothing without it.
 */
using Orrin;

namespace Pellucor;

/// <summary>
/// Scales a full-screen picture so that it covers its parent; without <see cref="IsLimitScale"/> it is never
/// shrunk. It adapts again when the picture's texture changes and when the window is resized.
/// </summary>
public class ResolutionImageAdapter : UIBehaviour
{
    [Serialized]
    private RawImage? rawimage;

    [Serialized]
    private bool is_limit_scale;

    private RectTransform? rectTransform;
    private RectTransform? rawImageRectTransform;
    private Texture? adapterTexture;
    private Vector2 adaptedParentSize;

    public RawImage? Picture { get => rawimage; set => rawimage = value; }

    public bool IsLimitScale { get => is_limit_scale; set => is_limit_scale = value; }

    public void AdaptResolution()
    {
        if (rawimage == null || rectTransform == null || rawImageRectTransform == null)
        {
            return;
        }

        var parentSize = rectTransform!.Rect.Size;
        if (rawimage!.Texture == adapterTexture && parentSize == adaptedParentSize)
        {
            return;
        }

        // Stored ahead of the empty-size check below, so a fit given up there is tried again only
        // once the texture or the rectangle's size changes.
        adapterTexture = rawimage.Texture;
        adaptedParentSize = parentSize;
        if (adapterTexture != null)
        {
            rawImageRectTransform!.SizeDelta = new Vector2(adapterTexture!.Width, adapterTexture.Height);
        }

        var pictureSize = rawImageRectTransform!.Rect.Size;
        if (pictureSize.x <= 0f || pictureSize.y <= 0f || parentSize.x <= 0f || parentSize.y <= 0f)
        {
            return;
        }

        // For a 1000 x 500 rectangle and a 2000 x 2000 picture the ratios are 0.5 and 0.25, and
        // the larger, 0.5, covers both axes. With is_limit_scale off both become 1, and the
        // picture keeps its size.
        var sx = parentSize.x / pictureSize.x;
        var sy = parentSize.y / pictureSize.y;
        if (!is_limit_scale)
        {
            sx = pictureSize.x < parentSize.x ? sx : 1f;
            sy = pictureSize.y < parentSize.y ? sy : 1f;
        }

        var scale = Math.Max(sx, sy);
        if (rawImageRectTransform.LocalScale != new Vector3(scale, scale, scale))
        {
            rawImageRectTransform.LocalScale = new Vector3(scale, scale, scale);
        }
    }

    protected override void Start()
    {
        base.Start();
        rectTransform = RectTransform;
        if (rawimage == null || rectTransform == null)
        {
            return;
        }

        rawImageRectTransform = rawimage!.RectTransform;
        // With the anchors at one point, SizeDelta is the picture's own size and can be set
        // straight from the texture's.
        rawImageRectTransform!.AnchorMin = rawImageRectTransform.AnchorMax = rawImageRectTransform.Pivot = new Vector2(0.5f, 0.5f);
        if (rawimage.Texture != null)
        {
            rawImageRectTransform.SizeDelta = new Vector2(rawimage.Texture!.Width, rawimage.Texture.Height);
        }

        rectTransform!.AnchorMin = Vector2.Zero;
        rectTransform.AnchorMax = Vector2.One;
        rectTransform.OffsetMin = rectTransform.OffsetMax = Vector2.Zero;
        rectTransform.Pivot = new Vector2(0.5f, 0.5f);
        AdaptResolution();
    }

    protected override void Update() => AdaptResolution();
}
