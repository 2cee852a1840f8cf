/*
 * Holds layout sizes set by hand and hands them out unchanged. Changing a value queues a rebuild
 * of the layout tree around this rectangle, as do enabling, disabling and a change of parent. A
 * parent LayoutGroup also asks it, through ILayoutIgnorer, whether to leave this child out, and
 * heeds the answer only while the component is enabled.
 */
namespace Orrin;

/// <summary>Sizes set by hand for a rectangle, overriding those of its other layout elements (priority 1).</summary>
[RequireComponent(typeof(RectTransform))]
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [Serialized]
    private bool ignoreLayout;

    /// <summary>
    /// Negative means no opinion, so by default this element leaves the size to others; 0 is a real
    /// size.
    /// </summary>
    [Serialized]
    private float minWidth = -1f;

    [Serialized]
    private float minHeight = -1f;

    [Serialized]
    private float preferredWidth = -1f;

    [Serialized]
    private float preferredHeight = -1f;

    [Serialized]
    private float flexibleWidth = -1f;

    [Serialized]
    private float flexibleHeight = -1f;

    [Serialized]
    private int layoutPriority = 1;

    public bool IgnoreLayout { get => ignoreLayout; set => Set(ref ignoreLayout, value); }

    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }

    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }

    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }

    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }

    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }

    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }

    public int LayoutPriority { get => layoutPriority; set => Set(ref layoutPriority, value); }

    /// <summary>
    /// Empty because the sizes are stored fields, ready before a pass runs.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();

    protected internal override void OnTransformParentChanged() => SetDirty();

    private void Set<T>(ref T field, T value)
    {
        // Assigning an equal value queues no rebuild.
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetDirty();
    }

    private void SetDirty()
    {
        // There is no activity check here, so the call from OnDisable also reaches the rebuilder.
        if (RectTransform is { } rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }
}
