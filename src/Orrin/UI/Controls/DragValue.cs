namespace Orrin;

/// <summary>Reads the normalised value under a pointer along a slider or scrollbar's track.</summary>
internal static class DragValue
{
    /// <summary>0 at the start of the track, 1 at its end, for the pointer at <paramref name="screenPoint"/>.</summary>
    public static bool TryRead(RectTransform track, SliderDirection direction, Vector2 screenPoint, Camera? camera, Vector2 offset, out float normalized)
    {
        normalized = 0f;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screenPoint, camera, out var local))
        {
            return false;
        }

        var rect = track.Rect;
        var axis = Axis(direction);
        local -= rect.Position + offset;
        var size = rect.Size[axis];
        if (size <= 0f)
        {
            return false;
        }

        var value = Mathf.Clamp01(local[axis] / size);
        normalized = Reversed(direction) ? 1f - value : value;
        return true;
    }

    public static int Axis(SliderDirection direction) => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    public static bool Reversed(SliderDirection direction) => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Anchors a rectangle to the span [<paramref name="from"/>, <paramref name="to"/>] of its parent along the axis.</summary>
    public static void Anchor(RectTransform rect, SliderDirection direction, float from, float to)
    {
        var axis = Axis(direction);
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        if (Reversed(direction))
        {
            (from, to) = (1f - to, 1f - from);
        }

        min[axis] = from;
        max[axis] = to;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
    }
}
