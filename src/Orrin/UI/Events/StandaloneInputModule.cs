/*
 * Turns the polled mouse, touch and key state into UI events, with one PointerEventData per
 * pointer carrying a press or drag across frames. Process first updates the selected object, then
 * handles touches or, when there are none, the mouse, and last sends navigation. Each pointer goes
 * through Prepare, which refreshes its position and hit, then Press, the move and drag steps, and
 * Release, in that order. Press records the objects that took the press and may be dragged; the
 * drag step and Release act on those records, and Release clears them. Events go out through
 * ExecuteEvents, and the selection lives in the EventSystem.
 */
namespace Orrin;

/// <summary>
/// The input module of mouse, touch and keyboard: presses, clicks (with double-click counting), drags past the
/// threshold, drops, wheel scrolls, hovering, and navigation, submit and cancel keys for the selected object.
/// </summary>
public sealed class StandaloneInputModule : BaseInputModule
{
    private const double DoubleClickSeconds = 0.3;
    private const int LeftId = -1;
    private readonly Dictionary<int, PointerEventData> pointers = [];
    /// <summary>
    /// Ids to drop from the pointer table once the touch loop is done. Reused each frame to avoid
    /// an allocation.
    /// </summary>
    private readonly List<int> endedTouches = [];

    // Made once: a method group passed each frame would allocate a delegate each time.
    private readonly Action<PointerEventData> moveAndDrag;
    private readonly Action<PointerEventData> dragOnly;
    /// <summary>
    /// NaN means that no mouse position has been read yet, so the first frame reports no movement
    /// instead of a jump from the origin.
    /// </summary>
    private Vector2 lastMousePosition = new(float.NaN, float.NaN);
    private AxisEventData? axisData;
    private BaseEventData? baseData;

    public StandaloneInputModule()
    {
        moveAndDrag = ProcessMoveAndDrag;
        dragOnly = ProcessDrag;
    }

    public override bool IsPointerOverGameObject(int pointerId) =>
        pointers.TryGetValue(pointerId, out var data) && data.PointerEnter != null;

    public override void Process()
    {
        // Runs before navigation so that the selected object can claim the frame's keys: if its
        // update handler uses the event, no move, submit or cancel is sent.
        var selectedUsed = SendUpdateEventToSelectedObject();
        if (Input.TouchCount > 0)
        {
            ProcessTouches();
        }
        else
        {
            ProcessMouse();
        }

        if (EventSystem.SendNavigationEvents && !selectedUsed)
        {
            SendNavigationEvents();
        }
    }

    /// <summary>The state of a pointer, kept across frames.</summary>
    public PointerEventData GetPointer(int pointerId)
    {
        if (!pointers.TryGetValue(pointerId, out var data))
        {
            data = new PointerEventData(EventSystem) { PointerId = pointerId };
            pointers[pointerId] = data;
        }

        return data;
    }

    private bool SendUpdateEventToSelectedObject()
    {
        var selected = EventSystem.CurrentSelectedGameObject;
        if (selected == null)
        {
            return false;
        }

        var data = BaseData();
        ExecuteEvents.Execute(selected, data, ExecuteEvents.UpdateSelectedHandler);
        return data.Used;
    }

    private void ProcessMouse()
    {
        var position = Input.MousePosition;
        var delta = float.IsNaN(lastMousePosition.x) ? Vector2.Zero : position - lastMousePosition;
        lastMousePosition = position;
        // The left pointer must be prepared first, because Prepare raycasts only for the left
        // button. The right and middle pointers copy its hit, which saves two raycasts at the same
        // position.
        var left = Prepare(GetPointer(LeftId), position, delta, InputButton.Left);
        left.ScrollDelta = Input.MouseScrollDelta;
        // Only the left pointer also sends enter and exit on movement. The other two pass
        // dragOnly, so a moving mouse does not report each hover three times.
        ProcessButton(left, 0, moveAndDrag);
        var right = Prepare(GetPointer(-2), position, delta, InputButton.Right);
        right.PointerCurrentRaycast = left.PointerCurrentRaycast;
        ProcessButton(right, 1, dragOnly);
        var middle = Prepare(GetPointer(-3), position, delta, InputButton.Middle);
        middle.PointerCurrentRaycast = left.PointerCurrentRaycast;
        ProcessButton(middle, 2, dragOnly);
        if (left.IsScrolling())
        {
            var scrollHandler = ExecuteEvents.GetEventHandler<IScrollHandler>(left.PointerCurrentRaycast.GameObject);
            ExecuteEvents.ExecuteHierarchy(scrollHandler, left, ExecuteEvents.ScrollHandler);
        }
    }

    private PointerEventData Prepare(PointerEventData data, Vector2 position, Vector2 delta, InputButton button)
    {
        // Clears the used flag left from the previous frame, as the same object is kept for the
        // pointer's lifetime.
        data.Reset();
        data.Position = position;
        data.Delta = delta;
        data.Button = button;
        data.ScrollDelta = Vector2.Zero;
        if (button == InputButton.Left)
        {
            // Must follow the position assignment, since the raycast reads the position from this
            // data.
            data.PointerCurrentRaycast = RaycastFirst(data);
        }

        return data;
    }

    // Moves of a frame count before its release, so that a drag ends where the pointer was let go.
    private void ProcessButton(PointerEventData data, int button, Action<PointerEventData> move)
    {
        // Press and release are tested separately, so a click that begins and ends within one
        // frame still gets both, in order.
        if (Input.GetMouseButtonDown(button))
        {
            Press(data);
        }

        move(data);
        if (Input.GetMouseButtonUp(button))
        {
            Release(data);
        }
    }

    private void ProcessTouches()
    {
        endedTouches.Clear();
        foreach (var touch in Input.Touches)
        {
            var data = GetPointer(touch.FingerId);
            // Read before Prepare overwrites it, to work out the movement. A touch that has just
            // begun has no earlier position, so its delta is zero.
            var previous = data.Position;
            var began = touch.Phase == TouchPhase.Began;
            Prepare(data, touch.Position, began ? Vector2.Zero : touch.Position - previous, InputButton.Left);
            if (began)
            {
                Press(data);
            }

            ProcessMove(data);
            ProcessDrag(data);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                Release(data);
                // A lifted finger is no longer over anything, so everything it hovered is told it
                // left before the pointer is forgotten.
                HandlePointerExitAndEnter(data, null);
                endedTouches.Add(touch.FingerId);
            }
        }

        foreach (var id in endedTouches)
        {
            pointers.Remove(id);
        }
    }

    private void Press(PointerEventData data)
    {
        var over = data.PointerCurrentRaycast.GameObject;
        data.EligibleForClick = true;
        // With no delta, the drag step that follows in the same frame returns at once, so a drag
        // cannot begin on the frame of the press.
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        // Comes before pointer-down so that a handler which selects its own object there is not
        // deselected again afterwards.
        DeselectIfSelectionChanged(over, data);
        if (data.PointerEnter != over)
        {
            HandlePointerExitAndEnter(data, over);
        }

        // When nothing handles pointer-down, the nearest click handler is recorded instead, so
        // that an object with only a click handler can still be clicked.
        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = Time.UnscaledTime;
        // The time is measured from the previous press, so runs continue: presses on one object at
        // 10.0, 10.2 and 10.4 seconds count 1, 2 and 3, and another at 10.8 starts again at 1.
        if (pressed != null && pressed == data.LastPress && now - data.ClickTime < DoubleClickSeconds)
        {
            data.ClickCount++;
        }
        else
        {
            data.ClickCount = 1;
        }

        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = over;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag != null)
        {
            // Sent after UseDragThreshold was set to true, so a handler may set it to false here
            // and have the drag begin on the first movement.
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    private void Release(PointerEventData data)
    {
        var over = data.PointerCurrentRaycast.GameObject;
        // Goes to the object that took the press even if the pointer has since moved elsewhere, so
        // that it can leave its pressed state.
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // A click needs the release to resolve to the same object as the press. If a child took
        // pointer-down but the nearest click handler is its parent, the two differ and no click is
        // sent.
        if (data.PointerPress != null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
        }

        if (data.PointerDrag != null && data.Dragging)
        {
            // Drop is sent before end-drag, and PointerDrag is cleared after both, so either
            // handler can still read what was dragged.
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.DropHandler);
        }

        data.EligibleForClick = false;
        // Saved before PointerPress is cleared, for the next press to compare with. If a drag took
        // the press over, this stores null and the next click count starts at 1.
        data.LastPress = data.PointerPress;
        data.PointerPress = null;
        data.RawPointerPress = null;
        if (data.PointerDrag != null && data.Dragging)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        }

        data.Dragging = false;
        data.PointerDrag = null;
        if (over != data.PointerEnter)
        {
            // Leaving everything first and then entering anew sends enter to the whole chain above
            // the new object, including parents that both objects share.
            HandlePointerExitAndEnter(data, null);
            HandlePointerExitAndEnter(data, over);
        }
    }

    private void ProcessMoveAndDrag(PointerEventData data)
    {
        ProcessMove(data);
        ProcessDrag(data);
    }

    private static void ProcessMove(PointerEventData data) => HandlePointerExitAndEnter(data, data.PointerCurrentRaycast.GameObject);

    private void ProcessDrag(PointerEventData data)
    {
        // A pointer that is held still sends no drag events, even in the middle of a drag.
        if (!data.IsPointerMoving() || data.PointerDrag == null)
        {
            return;
        }

        if (!data.Dragging && ShouldStartDrag(data))
        {
            // Dragging is still false while begin-drag handlers run and becomes true before the
            // first drag event, which follows in the same call.
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }

        if (!data.Dragging)
        {
            return;
        }

        // When the dragged object is not the pressed one, as with a button inside a scrolling
        // area, the pressed object is released and loses its click. If one object takes both, the
        // click stays possible after the drag. On later moves PointerPress is null and Execute
        // sends nothing.
        if (data.PointerPress != data.PointerDrag)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.UseDragThreshold)
        {
            return true;
        }

        var threshold = EventSystem.PixelDragThreshold;
        // Compares squares to avoid a square root. With a threshold of 10, a move of 6 by 8 pixels
        // gives 100 against 100 and starts the drag.
        return (data.PressPosition - data.Position).SqrMagnitude >= threshold * threshold;
    }

    private void DeselectIfSelectionChanged(GameObject? over, BaseEventData data)
    {
        // Compares the nearest select handler with the selection, so pressing a child of the
        // selected object keeps it selected. Pressing empty space gives null and clears any
        // selection.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectable != EventSystem.CurrentSelectedGameObject)
        {
            EventSystem.SetSelectedGameObject(null, data);
        }
    }

    private void SendNavigationEvents()
    {
        var selected = EventSystem.CurrentSelectedGameObject;
        if (selected == null)
        {
            return;
        }

        // Opposite keys pressed in the same frame cancel to 0.
        var x = (Input.GetKeyDown(KeyCode.Right) ? 1f : 0f) - (Input.GetKeyDown(KeyCode.Left) ? 1f : 0f);
        var y = (Input.GetKeyDown(KeyCode.Up) ? 1f : 0f) - (Input.GetKeyDown(KeyCode.Down) ? 1f : 0f);
        if (x != 0f || y != 0f)
        {
            var axis = axisData ??= new AxisEventData(EventSystem);
            axis.Reset();
            axis.MoveVector = new Vector2(x, y);
            // Equal components count as vertical: Right and Up together give (1, 1), which is read
            // as Up, while MoveVector keeps both.
            axis.MoveDir = DetermineMoveDirection(x, y);
            ExecuteEvents.Execute(selected, axis, ExecuteEvents.MoveHandler);
        }

        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            // Reads the selection again, since a move handler may just have changed it; submit and
            // cancel then go to the new object.
            ExecuteEvents.Execute(EventSystem.CurrentSelectedGameObject, BaseData(), ExecuteEvents.SubmitHandler);
        }

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            ExecuteEvents.Execute(EventSystem.CurrentSelectedGameObject, BaseData(), ExecuteEvents.CancelHandler);
        }
    }

    private BaseEventData BaseData()
    {
        var data = baseData ??= new BaseEventData(EventSystem);
        // One instance serves the update, submit and cancel events, so the used flag is cleared
        // each time to keep one event from marking the next. Read Used before asking for the data
        // again.
        data.Reset();
        return data;
    }
}
