/*
 * Builds the bevel in five chained ApplyShadow passes over the triangle stream the base class
 * supplies at each mesh rebuild. Each pass tints and moves its range and appends an untouched
 * copy, which is the range of the next pass. The untouched graphic therefore ends up last in the
 * list and is drawn on top.
 */
using Orrin;

namespace Pellucor;

/// <summary>An outer bevel: five offset copies of the graphic, three in shadow and two in highlight, drawn behind it.</summary>
public class UIOuterBevel : UIMeshEffect
{
    [Serialized]
    private Color highlightColor = Color.White;

    [Serialized]
    private Color shadowColor = Color.Black;

    [Serialized]
    private Vector2 bevelDirectionAndDepth = new(1f, 1f);

    [Serialized]
    private bool useGraphicAlpha = true;

    public Color HighlightColor { get => highlightColor; set => SetColor(ref highlightColor, value); }

    public Color ShadowColor { get => shadowColor; set => SetColor(ref shadowColor, value); }

    public Vector2 BevelDirectionAndDepth { get => bevelDirectionAndDepth; set => SetVector(ref bevelDirectionAndDepth, value); }

    public bool UseGraphicAlpha { get => useGraphicAlpha; set => SetValue(ref useGraphicAlpha, value); }

    protected override List<UIVertex>? ModifyStream(List<UIVertex> stream)
    {
        var n = stream.Count;
        var (dx, dy) = (bevelDirectionAndDepth.x, bevelDirectionAndDepth.y);
        stream.Capacity = Math.Max(stream.Capacity, n * 6);
        // With n = 6 this tints vertices 0 to 5 and leaves the plain copy at 6 to 11 for the next
        // pass; after five passes the plain graphic sits at 30 to 35.
        ApplyShadow(stream, shadowColor, 0, n, 0.75f * dx, -0.75f * dy, useGraphicAlpha);
        ApplyShadow(stream, shadowColor, n, 2 * n, dx, 0.5f * dy, useGraphicAlpha);
        ApplyShadow(stream, shadowColor, 2 * n, 3 * n, -0.5f * dx, -dy, useGraphicAlpha);
        ApplyShadow(stream, highlightColor, 3 * n, 4 * n, -dx, 0.5f * dy, useGraphicAlpha);
        ApplyShadow(stream, highlightColor, 4 * n, 5 * n, -0.5f * dx, dy, useGraphicAlpha);
        if (GameObject.GetComponent<UIMaterialEffect>() != null)
        {
            // A material effect reads uv1: the bevel copies are left out of it.
            for (var i = 0; i < 5 * n; i++)
            {
                // The loop stops at 5 * n, so the graphic itself keeps its uv1.
                var vertex = stream[i];
                vertex.uv1 = Vector4.Zero;
                stream[i] = vertex;
            }
        }

        return stream;
    }
}
