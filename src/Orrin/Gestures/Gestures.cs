namespace Orrin;

/// <summary>
/// The touch-gesture recogniser: turns the frame's touches, and the mouse where there are none, into finger
/// gestures. The left button is finger 0 and the right finger 1; the wheel pinches. Every report carries the
/// finger, its start and current positions, its movement since the previous frame and, for a pinch, the change
/// of distance. Losing the window focus cancels every finger.
/// </summary>
/// <remarks>
/// Per finger and frame the reports come in this order: <see cref="TouchStart"/>, then <see cref="SwipeStart"/>
/// once the finger has moved more than <see cref="SwipeThreshold"/> pixels from where it went down,
/// <see cref="Swipe"/> each frame from then on (in the frame it lifts only if it moved), <see cref="TouchDown"/> each frame the finger is held (the first
/// included); when it lifts, <see cref="SwipeEnd"/> if it swiped, <see cref="TouchUp"/>, and <see cref="SimpleTap"/>
/// if it never swiped. A cancelled finger reports <see cref="TouchCancel"/> alone. The recogniser runs in the
/// input step, after the UI event system.
/// </remarks>
public static class Gestures
{
    /// <summary>Pinch pixels for one notch of the wheel.</summary>
    public const float WheelPinchPixels = 20;

    private static readonly List<GestureFinger> Fingers = [];
    private static readonly List<GestureFinger> Lifted = [];
    private static readonly List<RaycastResult> UIHits = [];
    private static IDisposable? hook;
    private static float pinchDistance = float.NaN;
    private static (int First, int Second) pinchPair = (-1, -1);

    static Gestures() => Engine.AddResetHandler(Reset);

    public static GestureEvent TouchStart { get; } = new(nameof(TouchStart));

    /// <summary>Raised every frame while a finger is down, the frame it went down included.</summary>
    public static GestureEvent TouchDown { get; } = new(nameof(TouchDown));

    public static GestureEvent TouchUp { get; } = new(nameof(TouchUp));

    public static GestureEvent TouchCancel { get; } = new(nameof(TouchCancel));

    public static GestureEvent SwipeStart { get; } = new(nameof(SwipeStart));

    public static GestureEvent Swipe { get; } = new(nameof(Swipe));

    public static GestureEvent SwipeEnd { get; } = new(nameof(SwipeEnd));

    /// <summary>Two fingers changed their distance, or the wheel turned outside the UI.</summary>
    public static GestureEvent Pinch { get; } = new(nameof(Pinch));

    /// <summary>A finger lifted without having swiped.</summary>
    public static GestureEvent SimpleTap { get; } = new(nameof(SimpleTap));

    /// <summary>How far, in pixels, a finger moves from where it went down before it swipes.</summary>
    public static float SwipeThreshold { get; set; } = 10;

    /// <summary>The fingers down now.</summary>
    public static int FingerCount => Fingers.Count;

    /// <summary>Starts reading input each frame; adding a handler does it too.</summary>
    public static void EnsureRunning() => hook ??= FrameHooks.Add(FramePhase.Input, 100, Recognise);

    /// <summary>Cancels every finger down now, reporting <see cref="TouchCancel"/> for each.</summary>
    public static void CancelAll()
    {
        while (Fingers.Count > 0)
        {
            Cancel(Fingers[0]);
        }
    }

    private static IEnumerable<GestureEvent> AllEvents =>
        [TouchStart, TouchDown, TouchUp, TouchCancel, SwipeStart, Swipe, SwipeEnd, Pinch, SimpleTap];

    private static void Recognise()
    {
        if (!Application.IsFocused)
        {
            CancelAll();
            return;
        }

        foreach (var finger in Fingers)
        {
            finger.Seen = false;
        }

        if (Input.TouchCount > 0)
        {
            ReadTouches();
        }
        else
        {
            ReadMouse();
        }

        DropUnseen();
        ReportPinch();
        ReportLifted();
    }

    private static void ReadTouches()
    {
        foreach (var touch in Input.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Begin(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Ended:
                    Lift(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Canceled:
                    Cancel(Find(touch.FingerId));
                    break;
                default:
                    Hold(touch.FingerId, touch.Position);
                    break;
            }
        }
    }

    private static void ReadMouse()
    {
        for (var button = 0; button < 2; button++)
        {
            var position = Input.MousePosition;
            if (Input.GetMouseButtonDown(button))
            {
                Begin(button, position);
            }
            else if (Input.GetMouseButtonUp(button))
            {
                Lift(button, position);
            }
            else if (Input.GetMouseButton(button))
            {
                Hold(button, position);
            }
        }

        var wheel = Input.MouseScrollDelta.y;
        if (wheel != 0 && !IsOverUI(Input.MousePosition))
        {
            Pinch.Raise(new Gesture
            {
                FingerIndex = 0,
                StartPosition = Input.MousePosition,
                Position = Input.MousePosition,
                PinchDelta = wheel * WheelPinchPixels,
            });
        }
    }

    private static void Begin(int index, Vector2 position)
    {
        // A finger that goes down again without having been seen to lift is a new touch.
        Cancel(Find(index));
        var finger = new GestureFinger
        {
            Index = index,
            Start = position,
            Position = position,
            Previous = position,
            StartedOverUI = IsOverUI(position),
            Seen = true,
        };
        Fingers.Add(finger);
        TouchStart.Raise(finger.ToGesture());
        TouchDown.Raise(finger.ToGesture());
    }

    private static void Hold(int index, Vector2 position)
    {
        var finger = Find(index);
        if (finger is null)
        {
            // Down before the recogniser started, or before the focus came back: not a gesture of ours.
            return;
        }

        MoveTo(finger, position, lifting: false);
        TouchDown.Raise(finger.ToGesture());
    }

    // The finger's last reports wait until the pinch of this frame has seen it.
    private static void Lift(int index, Vector2 position)
    {
        var finger = Find(index);
        if (finger is null)
        {
            return;
        }

        MoveTo(finger, position, lifting: true);
        Lifted.Add(finger);
    }

    // A lifting finger swipes in its last frame only if it moved in it.
    private static void MoveTo(GestureFinger finger, Vector2 position, bool lifting)
    {
        finger.Seen = true;
        finger.Previous = finger.Position;
        finger.Position = position;
        if (!finger.Swiping && Vector2.Distance(finger.Start, position) > SwipeThreshold)
        {
            finger.Swiping = true;
            SwipeStart.Raise(finger.ToGesture());
        }

        if (finger.Swiping && (!lifting || finger.Position != finger.Previous))
        {
            Swipe.Raise(finger.ToGesture());
        }
    }

    private static void ReportLifted()
    {
        foreach (var finger in Lifted)
        {
            Fingers.Remove(finger);
            var gesture = finger.ToGesture();
            if (finger.Swiping)
            {
                SwipeEnd.Raise(gesture);
            }

            TouchUp.Raise(gesture);
            if (!finger.Swiping)
            {
                SimpleTap.Raise(gesture);
            }
        }

        Lifted.Clear();
    }

    private static void Cancel(GestureFinger? finger)
    {
        if (finger is null || !Fingers.Remove(finger))
        {
            return;
        }

        Lifted.Remove(finger);
        TouchCancel.Raise(finger.ToGesture());
    }

    // A finger the input no longer reports (its source switched from mouse to touch, say) is cancelled.
    private static void DropUnseen()
    {
        for (var i = Fingers.Count - 1; i >= 0; i--)
        {
            if (!Fingers[i].Seen)
            {
                Cancel(Fingers[i]);
            }
        }
    }

    /// <summary>The first two fingers down pinch; the first reports, with the change of their distance since the last frame.</summary>
    private static void ReportPinch()
    {
        if (Fingers.Count < 2)
        {
            pinchDistance = float.NaN;
            pinchPair = (-1, -1);
            return;
        }

        var first = Fingers[0];
        var second = Fingers[1];
        var distance = Vector2.Distance(first.Position, second.Position);
        var pair = (first.Index, second.Index);
        var delta = pinchPair == pair ? distance - pinchDistance : 0;
        pinchPair = pair;
        pinchDistance = distance;
        if (delta != 0)
        {
            Pinch.Raise(first.ToGesture() with { PinchDelta = delta });
        }
    }

    private static GestureFinger? Find(int index)
    {
        foreach (var finger in Fingers)
        {
            if (finger.Index == index)
            {
                return finger;
            }
        }

        return null;
    }

    private static bool IsOverUI(Vector2 position)
    {
        var eventSystem = EventSystem.Current;
        if (eventSystem == null)
        {
            return false;
        }

        UIHits.Clear();
        eventSystem!.RaycastAll(new PointerEventData(eventSystem) { Position = position }, UIHits);
        var over = UIHits.Count > 0;
        UIHits.Clear();
        return over;
    }

    private static void Reset()
    {
        hook = null;
        Fingers.Clear();
        Lifted.Clear();
        pinchDistance = float.NaN;
        pinchPair = (-1, -1);
        SwipeThreshold = 10;
        foreach (var gestureEvent in AllEvents)
        {
            gestureEvent.Clear();
        }
    }
}
