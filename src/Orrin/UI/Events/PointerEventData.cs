namespace Orrin;

/// <summary>
/// The state of one pointer (a mouse button or a finger) across frames: where it is, what it is over, what it
/// pressed and what it drags.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>-1, -2 and -3 for the left, right and middle mouse buttons; a finger's id for touches.</summary>
    public int PointerId { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; set; }

    public double ClickTime { get; set; }

    public int ClickCount { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public InputButton Button { get; set; }

    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The object the pointer is over, as told with pointer-enter.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that handled the press.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object under the pointer when it was pressed, whether or not it handled the press.</summary>
    public GameObject? RawPointerPress { get; set; }

    public GameObject? PointerDrag { get; set; }

    /// <summary>The object that handled the previous press, for counting double clicks.</summary>
    public GameObject? LastPress { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The objects told with pointer-enter and not yet with pointer-exit.</summary>
    public List<GameObject> Hovered { get; } = [];

    public Camera? EnterEventCamera => PointerCurrentRaycast.Module == null ? null : PointerCurrentRaycast.Module!.EventCamera;

    public Camera? PressEventCamera => PointerPressRaycast.Module == null ? null : PointerPressRaycast.Module!.EventCamera;

    public bool IsPointerMoving() => Delta.SqrMagnitude > 0f;

    public bool IsScrolling() => ScrollDelta.SqrMagnitude > 0f;

    public override string ToString() => $"pointer {PointerId} at {Position} over {(PointerEnter == null ? "nothing" : PointerEnter!.Name)}";
}
