/*
 * Resizes a rectangle to fit what its own layout elements report, as one step of a layout rebuild.
 * The rebuild calls the horizontal pass before the vertical one, and both share a tracker that
 * records which size components are driven. Changing a mode or enabling the component queues a
 * rebuild through LayoutRebuilder.
 */
namespace Orrin;

/// <summary>Sizes its own rectangle to the minimum or preferred size of its content, per axis.</summary>
[RequireComponent(typeof(RectTransform))]
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    [Serialized]
    private FitMode horizontalFit;

    [Serialized]
    private FitMode verticalFit;

    private DrivenRectTransformTracker tracker;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set => Set(ref horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set => Set(ref verticalFit, value);
    }

    public void SetLayoutHorizontal()
    {
        // Cleared only here because the horizontal pass comes first; clearing in the vertical pass
        // as well would drop the width recorded a moment earlier.
        tracker.Clear();
        Fit(RectAxis.Horizontal, horizontalFit);
    }

    public void SetLayoutVertical() => Fit(RectAxis.Vertical, verticalFit);

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable()
    {
        tracker.Clear();
        SetDirty();
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        // Sizes set by the rebuild itself must not queue another one.
        if (!CanvasUpdateRegistry.IsRebuildingLayout)
        {
            SetDirty();
        }
    }

    private void Fit(RectAxis axis, FitMode fit)
    {
        // An unconstrained axis is neither recorded as driven nor resized.
        if (fit == FitMode.Unconstrained)
        {
            return;
        }

        var rect = (RectTransform)Transform;
        tracker.Add(this, rect, axis == RectAxis.Horizontal ? DrivenTransformProperties.SizeDeltaX : DrivenTransformProperties.SizeDeltaY);
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    private void Set(ref FitMode field, FitMode value)
    {
        if (UIProperty.Set(ref field, value))
        {
            SetDirty();
        }
    }

    private void SetDirty()
    {
        if (IsActive())
        {
            LayoutRebuilder.MarkLayoutForRebuild((RectTransform)Transform);
        }
    }
}
