/*
 * Moves a content rectangle under a view rectangle and reports where it stands. Drag, wheel,
 * scrollbar and normalised-position input each work out an anchored position and pass it to
 * SetContentAnchoredPosition, which holds back disabled axes and calls ReportPosition. LateUpdate
 * adds spring-back and inertia between inputs, and samples the velocity while a drag runs. Edges
 * are judged by CalculateOffset, which compares both rectangles in the view's local space.
 * ReportPosition updates the scrollbars and raises the event, with a flag that stops the bars from
 * feeding their new values back.
 */
namespace Orrin;

/// <summary>
/// A view that shows part of its content and moves the content by dragging, the wheel, its scrollbars or its
/// normalised position. A normalised position of 0 is the left or bottom edge of the content, 1 the right or
/// top: a vertical position of 1 shows the top.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly Vector3[] corners = new Vector3[4];

    [Serialized]
    private RectTransform? content;

    [Serialized]
    private bool horizontal = true;

    [Serialized]
    private bool vertical = true;

    [Serialized]
    private MovementType movementType = MovementType.Elastic;

    /// <summary>
    /// Roughly the spring-back time in seconds; LateUpdate floors it at 0.0001 to avoid dividing by
    /// zero.
    /// </summary>
    [Serialized]
    private float elasticity = 0.1f;

    [Serialized]
    private bool inertia = true;

    /// <summary>
    /// Share of the velocity left after one second: at 0.135, a speed of 1000 falls to 135.
    /// </summary>
    [Serialized]
    private float decelerationRate = 0.135f;

    [Serialized]
    private float scrollSensitivity = 1f;

    [Serialized]
    private RectTransform? viewport;

    [Serialized]
    private Scrollbar? horizontalScrollbar;

    [Serialized]
    private Scrollbar? verticalScrollbar;

    [Serialized]
    private UIVector2Event onValueChanged = new();

    /// <summary>
    /// Pointer position in the view's local space when the drag began; OnDrag measures from it.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    /// <summary>
    /// Anchored units per second, sampled during a drag and spent by inertia after it.
    /// </summary>
    private Vector2 velocity;
    /// <summary>
    /// Anchored position at the end of the last LateUpdate, kept up to date outside drags too so
    /// that the first velocity sample of a drag has a recent base.
    /// </summary>
    private Vector2 previousPosition;
    /// <summary>
    /// NaN equals no number, so the first report is not mistaken for a repeat.
    /// </summary>
    private Vector2 lastReportedPosition = new(float.NaN, float.NaN);
    private bool dragging;
    /// <summary>
    /// True while ReportPosition writes to the scrollbars, so that their change events are ignored.
    /// </summary>
    private bool updatingScrollbars;

    /// <summary>
    /// A null is replaced by an empty event because ReportPosition invokes it without a check.
    /// </summary>
    public UIVector2Event OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new UIVector2Event(); }

    public RectTransform? Content { get => content; set => content = value; }

    public RectTransform? Viewport { get => viewport; set => viewport = value; }

    public bool Horizontal { get => horizontal; set => horizontal = value; }

    public bool Vertical { get => vertical; set => vertical = value; }

    public MovementType MovementType { get => movementType; set => movementType = value; }

    public float Elasticity { get => elasticity; set => elasticity = value; }

    public bool Inertia { get => inertia; set => inertia = value; }

    public float DecelerationRate { get => decelerationRate; set => decelerationRate = value; }

    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set => LinkScrollbar(ref horizontalScrollbar, value, SetHorizontalFromBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set => LinkScrollbar(ref verticalScrollbar, value, SetVerticalFromBar);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // The axes are applied one after the other, and each may raise the event, so a
            // listener can see the new x with the old y.
            SetNormalizedPosition(value.x, 0);
            SetNormalizedPosition(value.y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private RectTransform ViewRect => viewport != null ? viewport! : (RectTransform)Transform;

    /// <summary>
    /// Clears inertia only; elastic spring-back still runs. ScrollList calls this before a tweened
    /// jump so that leftover speed does not pull against the tween.
    /// </summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != InputButton.Left || !IsActive() || content == null)
        {
            return;
        }

        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out pointerStartLocal);
        contentStartPosition = content!.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!dragging || eventData.Button != InputButton.Left || !IsActive() || content == null)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        // Measured from the start of the drag rather than added up per event, so after being held
        // at an edge the content lines up with the pointer again once it returns.
        var position = contentStartPosition + (local - pointerStartLocal);
        var overflow = CalculateOffset(position - content!.AnchoredPosition);
        // This puts the content exactly on the edge; the elastic branch then lets part of the
        // overshoot back in.
        position += overflow;
        if (movementType == MovementType.Elastic)
        {
            var viewSize = ViewBounds().Size;
            for (var axis = 0; axis < 2; axis++)
            {
                if (overflow[axis] != 0f)
                {
                    position[axis] -= RubberDelta(overflow[axis], viewSize[axis]);
                }
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left)
        {
            // The velocity is left as it is, so LateUpdate can carry the content on from the
            // drag's last speed.
            dragging = false;
        }
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActive() || content == null)
        {
            return;
        }

        var delta = eventData.ScrollDelta;
        // A view that scrolls on one axis takes the stronger wheel axis: with only vertical
        // enabled, a delta of (3, 0) scrolls by 3 vertically.
        if (vertical && !horizontal && MathF.Abs(delta.x) > MathF.Abs(delta.y))
        {
            delta.y = delta.x;
        }

        if (horizontal && !vertical && MathF.Abs(delta.y) > MathF.Abs(delta.x))
        {
            delta.x = delta.y;
        }

        // Turning the wheel up shows what is above: the content moves down.
        var position = content!.AnchoredPosition + new Vector2(delta.x, -delta.y) * scrollSensitivity;
        // Elastic is held at the edge here just like Clamped, so the wheel does not overstretch
        // the content.
        if (movementType == MovementType.Clamped || movementType == MovementType.Elastic)
        {
            position += CalculateOffset(position - content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (content == null)
        {
            return;
        }

        var deltaTime = Time.UnscaledDeltaTime;
        // A zero delta measures the gap that exists now, before this frame's movement.
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && deltaTime > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content!.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                // The spring takes an axis over from inertia while it has a gap. With elasticity
                // 0.1 and a 0.02 s frame it closes a fifth of the gap: 100 becomes 80, then 64.
                // Gaps under 0.01 are closed at once, as the shrinking steps would otherwise trail
                // on.
                if (movementType == MovementType.Elastic && offset[axis] != 0f)
                {
                    // Springs back within about the elasticity time.
                    var step = offset[axis] * Mathf.Clamp01(deltaTime / Math.Max(elasticity, 1e-4f));
                    position[axis] += MathF.Abs(offset[axis]) < 0.01f ? offset[axis] : step;
                    velocity[axis] = 0f;
                }
                else if (inertia)
                {
                    velocity[axis] *= MathF.Pow(decelerationRate, deltaTime);
                    // Exponential decay does not reach zero by itself, so speeds under 1 unit per
                    // second are cut off.
                    if (MathF.Abs(velocity[axis]) < 1f)
                    {
                        velocity[axis] = 0f;
                    }

                    position[axis] += velocity[axis] * deltaTime;
                }
                else
                {
                    velocity[axis] = 0f;
                }
            }

            // Checked after the move, since inertia may have carried the content past an edge in
            // this frame.
            if (movementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - content.AnchoredPosition);
            }

            SetContentAnchoredPosition(position);
        }

        if (dragging && inertia && deltaTime > 0f)
        {
            var newVelocity = (content!.AnchoredPosition - previousPosition) / deltaTime;
            // Blends towards the newest sample, by 20% in a 0.02 s frame, so one jerky frame does
            // not set the release speed.
            velocity = Vector2.Lerp(velocity, newVelocity, deltaTime * 10f);
        }

        previousPosition = content!.AnchoredPosition;
        // Also catches changes made without SetContentAnchoredPosition, such as a resized content
        // or view.
        ReportPosition();
    }

    protected internal override void OnEnable()
    {
        // A scrollbar set through serialization has not passed through the property setter, so its
        // listener is attached here.
        LinkScrollbar(ref horizontalScrollbar, horizontalScrollbar, SetHorizontalFromBar);
        LinkScrollbar(ref verticalScrollbar, verticalScrollbar, SetVerticalFromBar);
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    private float GetNormalizedPosition(int axis)
    {
        var view = ViewBounds();
        var contentBounds = ContentBounds();
        var hidden = contentBounds.Size[axis] - view.Size[axis];
        // Content that fits has no scroll range to divide by, so the answer is just one end or the
        // other.
        if (hidden <= 0f)
        {
            return view.Min[axis] > contentBounds.Min[axis] ? 1f : 0f;
        }

        // With a view from 0 to 100 and content from -50 to 250, 200 is hidden and 50 lies before
        // the view, which gives 0.25.
        return (view.Min[axis] - contentBounds.Min[axis]) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content == null)
        {
            return;
        }

        var view = ViewBounds();
        var contentBounds = ContentBounds();
        var hidden = contentBounds.Size[axis] - view.Size[axis];
        // Inverse of GetNormalizedPosition: with 200 hidden and the view starting at 0, a value of
        // 0.25 puts the content's start at -50. The value is not clamped here.
        var wantedMin = view.Min[axis] - (value * hidden);
        var shift = wantedMin - contentBounds.Min[axis];
        if (MathF.Abs(shift) > 0.01f)
        {
            var position = content!.AnchoredPosition;
            position[axis] += shift;
            SetContentAnchoredPosition(position);
            // Inertia would otherwise carry the content away from the position just asked for.
            velocity[axis] = 0f;
        }
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        // A disabled axis keeps its present coordinate, whichever input asked for the move.
        if (!horizontal)
        {
            position.x = content!.AnchoredPosition.x;
        }

        if (!vertical)
        {
            position.y = content!.AnchoredPosition.y;
        }

        if (position != content!.AnchoredPosition)
        {
            content.AnchoredPosition = position;
            ReportPosition();
        }
    }

    private void ReportPosition()
    {
        var normalized = NormalizedPosition;
        if (normalized == lastReportedPosition)
        {
            return;
        }

        // Stored before anything is notified, so a nested report of the same position returns
        // early instead of recursing.
        lastReportedPosition = normalized;
        updatingScrollbars = true;
        try
        {
            if (horizontalScrollbar != null)
            {
                horizontalScrollbar!.Size = SizeRatio(0);
                horizontalScrollbar.Value = Mathf.Clamp01(normalized.x);
            }

            if (verticalScrollbar != null)
            {
                verticalScrollbar!.Size = SizeRatio(1);
                verticalScrollbar.Value = Mathf.Clamp01(normalized.y);
            }
        }
        finally
        {
            // Reset even when a scrollbar listener throws; a flag left set would make both bars
            // stop moving the content.
            updatingScrollbars = false;
        }

        // Raised after the flag is cleared, so a listener that moves a scrollbar still scrolls the
        // content.
        onValueChanged.Invoke(normalized);
    }

    private float SizeRatio(int axis)
    {
        var contentSize = ContentBounds().Size[axis];
        // A view of 100 over content of 300 gives a handle of a third; empty content gives a full
        // one.
        return contentSize <= 0f ? 1f : Mathf.Clamp01(ViewBounds().Size[axis] / contentSize);
    }

    // How far the content must move, after moving by delta, to have no gap at its edges.
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content == null)
        {
            return Vector2.Zero;
        }

        var view = ViewBounds();
        var bounds = ContentBounds();
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            // The anchored delta is added straight to bounds in view space, which relies on both
            // using the same scale and axes.
            var min = bounds.Min[axis] + delta[axis];
            var max = bounds.Max[axis] + delta[axis];
            // With the view starting at 0 and the content at 20 there is a gap of 20, so the
            // offset is -20.
            if (min > view.Min[axis])
            {
                offset[axis] = view.Min[axis] - min;
            }
            else if (max < view.Max[axis])
            {
                offset[axis] = view.Max[axis] - max;
            }

            // Content smaller than the view rests at its top or left.
            if (bounds.Size[axis] < view.Size[axis])
            {
                offset[axis] = axis == 1 ? view.Max[axis] - max : view.Min[axis] - min;
            }
        }

        return offset;
    }

    /// <summary>
    /// The result grows ever more slowly and stays below the view size: in a view of 200, a pull
    /// 100 past the edge shows as about 43. The sign follows the overshoot.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    private Rect ViewBounds() => ViewRect.Rect;

    // The content's rectangle in the view's space; when it is smaller than the view it is grown around its pivot.
    private Rect ContentBounds()
    {
        if (content == null)
        {
            return default;
        }

        // All four corners are converted and the extremes taken, so a scaled or rotated content
        // still gives an upright box around it. The array is reused between calls.
        content!.GetWorldCorners(corners);
        var view = ViewRect;
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        foreach (var corner in corners)
        {
            Vector2 local = view.InverseTransformPoint(corner);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        return Rect.MinMaxRect(min.x, min.y, max.x, max.y);
    }

    private void SetHorizontalFromBar(float value)
    {
        if (!updatingScrollbars)
        {
            SetNormalizedPosition(value, 0);
        }
    }

    private void SetVerticalFromBar(float value)
    {
        if (!updatingScrollbars)
        {
            SetNormalizedPosition(value, 1);
        }
    }

    private static void LinkScrollbar(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        if (field != null)
        {
            field!.OnValueChanged.RemoveListener(listener);
        }

        field = value;
        if (value != null)
        {
            // Removed before it is added, so linking the same bar again, as OnEnable does, leaves
            // one subscription. This works because delegates for the same method and instance
            // compare equal.
            value!.OnValueChanged.RemoveListener(listener);
            value.OnValueChanged.AddListener(listener);
        }
    }
}
