/*
 * Turns pointer drags into a value from 0 to 1 and places the handle to match. OnDrag, the Value
 * setter and SetValueWithoutNotify meet in Set, which clamps and stores, then redraws and last
 * raises the event. The stored value stays unsnapped: the Value getter does the snapping, and the
 * visuals and listeners get their number from it. OnBeginDrag has to run before OnDrag, which
 * subtracts the grab offset it leaves.
 */
namespace Orrin;

/// <summary>
/// A handle of a given size on a track; its value is where the handle sits, 0 to 1. For a bottom-to-top bar,
/// as a scroll view's vertical bar is, 1 is the top.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    [Serialized]
    private RectTransform? handleRect;

    [Serialized]
    private SliderDirection direction;

    [Serialized]
    private float value;

    [Serialized]
    private float size = 0.2f;

    [Serialized]
    private int numberOfSteps;

    [Serialized]
    private UIFloatEvent onValueChanged = new();

    private Vector2 offset;

    public UIFloatEvent OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new UIFloatEvent(); }

    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    public float Size { get => size; set { size = Mathf.Clamp01(value); UpdateVisuals(); } }

    /// <summary>Whole steps the value snaps to; 0 or 1 for none.</summary>
    public int NumberOfSteps { get => numberOfSteps; set { numberOfSteps = Math.Max(0, value); Set(this.value, true); } }

    public float Value
    {
        get
        {
            var result = value;
            // With 5 steps a stored 0.6 reads as Round(2.4) / 4 = 0.5. One step would divide by
            // zero, so it counts as no snapping.
            if (numberOfSteps > 1)
            {
                result = Mathf.Round(result * (numberOfSteps - 1)) / (numberOfSteps - 1);
            }

            return result;
        }

        set => Set(value, sendCallback: true);
    }

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Cleared first, so that a press outside the handle does not reuse the last drag's grab
        // point; such a drag centres the handle on the pointer.
        offset = Vector2.Zero;
        if (handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(handleRect!, eventData.PressPosition, eventData.PressEventCamera))
        {
            RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect!, eventData.PressPosition, eventData.PressEventCamera, out var local);
            offset = local - handleRect!.Rect.Center;
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActive() || !IsInteractable() || eventData.Button != InputButton.Left || handleRect == null || handleRect!.Parent is not RectTransform track)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        var axis = DragValue.Axis(direction);
        var rect = track.Rect;
        var handleLength = rect.Size[axis] * size;
        var free = rect.Size[axis] - handleLength;
        // A handle as long as the track has nowhere to go, and the division below would be by
        // zero.
        if (free <= 0f)
        {
            return;
        }

        // Distance from the start of the track to the near edge of the handle. On a track 100 long
        // with size 0.2 the handle takes 20 and leaves 80 free, so a pointer at 50 with no offset
        // gives 50 - 10 = 40, normalized to 0.5.
        var corner = local[axis] - offset[axis] - (handleLength / 2f) - rect.Position[axis];
        var normalized = Mathf.Clamp01(corner / free);
        Value = DragValue.Reversed(direction) ? 1f - normalized : normalized;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float input, bool sendCallback)
    {
        // Snapped values are compared, so a move within one step is stored but neither redraws nor
        // notifies.
        var previous = Value;
        value = Mathf.Clamp01(input);
        if (previous == Value)
        {
            return;
        }

        UpdateVisuals();
        if (sendCallback)
        {
            onValueChanged.Invoke(Value);
        }
    }

    private void UpdateVisuals()
    {
        if (handleRect == null)
        {
            return;
        }

        // The handle travels only the part it does not cover: value 0.5 with size 0.2 spans 0.4 to
        // 0.6.
        var start = Value * (1f - size);
        DragValue.Anchor(handleRect!, direction, start, start + size);
    }
}
