/*
 * Maps a pointer position or a navigation step to a value in the range and draws the fill and
 * handle from it. A press or drag is read along the track as a fraction from 0 to 1, which
 * NormalizedValue converts into the range; this, navigation and direct assignment then go through
 * Value to Set. Set limits and rounds, and redraws and notifies only on a change. Range and
 * rounding setters use Set without the event, so a value they alter is not announced.
 */
namespace Orrin;

/// <summary>
/// A value between a minimum and a maximum, set by dragging the handle or pressing on the track; the fill and
/// the handle follow the value. Navigation moves it by a tenth, or by one for whole numbers.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [Serialized]
    private RectTransform? fillRect;

    [Serialized]
    private RectTransform? handleRect;

    [Serialized]
    private SliderDirection direction;

    [Serialized]
    private float minValue;

    [Serialized]
    private float maxValue = 1f;

    [Serialized]
    private bool wholeNumbers;

    [Serialized]
    private float value;

    [Serialized]
    private UIFloatEvent onValueChanged = new();

    /// <summary>
    /// Where the handle was grabbed, measured from its centre; zero after a press on the bare
    /// track. OnPointerDown sets it for the drags that follow.
    /// </summary>
    private Vector2 offset;

    public UIFloatEvent OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new UIFloatEvent(); }

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    /// <summary>
    /// The extra UpdateVisuals is needed because Set returns early when the value still fits,
    /// though its place on the track has moved: 5 in 0 to 10 sits at 0.5, but in 0 to 20 at 0.25.
    /// The two setters below rely on the same order.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, false); UpdateVisuals(); } }

    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, false); UpdateVisuals(); } }

    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, false); UpdateVisuals(); } }

    public virtual float Value
    {
        get => wholeNumbers ? Mathf.Round(value) : value;
        set => Set(value, sendCallback: true);
    }

    public float NormalizedValue
    {
        // An empty range has no fraction to compute, so the handle rests at the start.
        get => minValue == maxValue ? 0f : Mathf.InverseLerp(minValue, maxValue, Value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Tested before the base call, so a press that cannot drag neither selects the control nor
        // marks it as pressed.
        if (!CanDrag(eventData))
        {
            return;
        }

        base.OnPointerDown(eventData);
        offset = Vector2.Zero;
        if (handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(handleRect!, eventData.Position, eventData.PressEventCamera))
        {
            // Pressing the handle keeps it where it was grabbed instead of jumping its centre under the pointer.
            RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect!, eventData.Position, eventData.PressEventCamera, out var local);
            offset = local - handleRect!.Rect.Center;
        }
        else
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (CanDrag(eventData))
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnMove(AxisEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var axis = DragValue.Axis(direction);
        // A range of 0 to 5 moves by 0.5 per step, whole numbers by 1 whatever the range.
        var step = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        // Axis 0 is horizontal and 1 vertical. The sign is 1 for a move towards the maximum, so on
        // a reversed horizontal slider Left raises the value; a move across the axis gives 0.
        var sign = (eventData.MoveDir, axis, DragValue.Reversed(direction)) switch
        {
            (MoveDirection.Right, 0, false) or (MoveDirection.Left, 0, true) or (MoveDirection.Up, 1, false) or (MoveDirection.Down, 1, true) => 1,
            (MoveDirection.Left, 0, false) or (MoveDirection.Right, 0, true) or (MoveDirection.Down, 1, false) or (MoveDirection.Up, 1, true) => -1,
            _ => 0,
        };
        // Moves across the slider go to the base, which looks for a neighbour. Moves along it are
        // used up here even at the end of the range, so they do not leave the control.
        if (sign == 0 || !IsActive() || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }

        Value += sign * step;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings a serialized value into the range without raising the event. The redraw is
        // repeated because Set skips it when the value was already valid.
        Set(value, false);
        UpdateVisuals();
    }

    protected internal override void OnRectTransformDimensionsChange() => UpdateVisuals();

    private bool CanDrag(PointerEventData eventData) => IsActive() && IsInteractable() && eventData.Button == InputButton.Left;

    private void UpdateDrag(PointerEventData eventData)
    {
        var track = TrackRect();
        if (track != null && DragValue.TryRead(track!, direction, eventData.Position, eventData.PressEventCamera, offset, out var normalized))
        {
            NormalizedValue = normalized;
        }
    }

    private RectTransform? TrackRect()
    {
        // The handle's parent is preferred as the track; a slider with only a fill uses the fill's
        // parent. With neither, the result is null and dragging does nothing.
        if (handleRect != null && handleRect!.Parent is RectTransform handleArea)
        {
            return handleArea;
        }

        return fillRect != null && fillRect!.Parent is RectTransform fillArea ? fillArea : null;
    }

    private void Set(float input, bool sendCallback)
    {
        // The bounds are sorted first because Math.Clamp throws when the minimum exceeds the
        // maximum, and a slider may run from 10 down to 0.
        var clamped = Math.Clamp(input, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers)
        {
            clamped = Mathf.Round(clamped);
        }

        // Compared after rounding, so with whole numbers going from 8 to 8.2 raises no event.
        if (value == clamped)
        {
            return;
        }

        value = clamped;
        UpdateVisuals();
        if (sendCallback)
        {
            onValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        var normalized = NormalizedValue;
        if (fillRect != null)
        {
            DragValue.Anchor(fillRect!, direction, 0f, normalized);
        }

        if (handleRect != null)
        {
            // Both anchors get the same point, so the handle does not stretch along the axis,
            // while the fill spans from the start to it.
            DragValue.Anchor(handleRect!, direction, normalized, normalized);
        }
    }
}
