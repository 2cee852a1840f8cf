namespace Orrin;

/// <summary>The properties of a <see cref="RectTransform"/> that a layout controller sets, so that no one else should.</summary>
[Flags]
public enum DrivenTransformProperties
{
    None = 0,
    AnchoredPositionX = 1 << 1,
    AnchoredPositionY = 1 << 2,
    AnchorMinX = 1 << 3,
    AnchorMinY = 1 << 4,
    AnchorMaxX = 1 << 5,
    AnchorMaxY = 1 << 6,
    SizeDeltaX = 1 << 7,
    SizeDeltaY = 1 << 8,
    PivotX = 1 << 9,
    PivotY = 1 << 10,
    Rotation = 1 << 11,
    Scale = 1 << 12,
    AnchoredPosition = AnchoredPositionX | AnchoredPositionY,
    AnchorMin = AnchorMinX | AnchorMinY,
    AnchorMax = AnchorMaxX | AnchorMaxY,
    Anchors = AnchorMin | AnchorMax,
    SizeDelta = SizeDeltaX | SizeDeltaY,
    Pivot = PivotX | PivotY,
    All = AnchoredPosition | Anchors | SizeDelta | Pivot | Rotation | Scale,
}
