/*
 * Turns gesture events into thumb movement and Lua reports through one shared state: whether a
 * touch is held, which finger holds it and how far the thumb is deflected. Awake subscribes the
 * handlers; the begin handler claims a finger, the move handler writes the offset for that finger,
 * and Update reports the offset at intervals. Ending, cancelling or changing scene passes through
 * Release, which clears that state, and LateUpdate keeps the idle joystick centred. Start must
 * record the resting position before a release can move the joystick back to it.
 */
using Orrin;

/// <summary>
/// The on-screen joystick of the HUD: follows one finger with its thumb, clamped to <see cref="radius"/>, and
/// reports to Lua the touch, the begin, an update every <see cref="eventInterval"/> seconds of game time while
/// held, and the end of the deflection. In the dynamic modes the joystick moves to where the finger went down.
/// </summary>
internal sealed class UIJoystick : Behaviour
{
    /// <summary>The largest distance of the thumb from its parent's origin, in the parent's local units.</summary>
    public float radius = 80;

    /// <summary>The visible joystick (background and thumb).</summary>
    public GameObject? visibleRoot;

    public RectTransform? thumb;
    public RectTransform? bg;
    public JoystickMode mode = JoystickMode.Fixed;

    /// <summary>The least game time between two update reports.</summary>
    public float eventInterval = 0.1f;

    /// <summary>Turn the background about its z axis with the thumb's direction.</summary>
    public bool rotateBG;

    /// <summary>Show the visible root only while touched (Dynamic mode).</summary>
    public bool isAutoFade;

    /// <summary>LocalDynamic: the side of the lower-left screen square, in pixels, where a touch moves the joystick.</summary>
    public float dynamicRange = 380;

    private Canvas? canvas;
    /// <summary>
    /// The thumb's parent, whose local space is the one in which pointer positions are measured and
    /// clamped. Without it drags are ignored.
    /// </summary>
    private RectTransform? thrumParent;
    private bool isTouched;
    /// <summary>
    /// Game time of the last begin or update report; the next update is due eventInterval after it.
    /// </summary>
    private double lastEventTime;
    private Vector2 offset;
    private Vector2 localPos;
    /// <summary>
    /// The finger that holds the joystick, or -1 while idle. Other fingers' begin, move and end
    /// gestures are ignored while it is held.
    /// </summary>
    private int fingerIndex = -1;
    private Action<Gesture>? beginHandler;
    private Action<Gesture>? moveHandler;
    private Action<Gesture>? endHandler;
    private Action<Gesture>? cancelHandler;
    private Action<Scene, Scene>? sceneHandler;

    /// <summary>How the joystick takes a touch and where it is shown.</summary>
    public enum JoystickMode
    {
        /// <summary>
        /// A touch counts only inside the visible root's rectangle, and the root stays put.
        /// </summary>
        Fixed = 0,
        /// <summary>
        /// Driven by the swipe events instead of the plain touch events; the root moves to the
        /// start position wherever that is.
        /// </summary>
        Dynamic = 1,
        /// <summary>
        /// Moves like Dynamic inside the lower-left square and needs a hit on the root, like Fixed,
        /// outside it.
        /// </summary>
        LocalDynamic = 2,
    }

    internal bool IsTouched => isTouched;

    internal Vector2 Offset => offset;

    internal int FingerIndex => fingerIndex;

    public void SetDynamicRange(float range) => dynamicRange = range;

    protected override void Awake()
    {
        canvas = GetComponentInParent<Canvas>();
        if (thumb == null)
        {
            thumb = ChildRect("thumb");
        }

        if (bg == null)
        {
            bg = ChildRect("bg");
        }

        // Must come after the lookup above, so that a thumb found by name gets its parent too.
        thrumParent = thumb != null ? thumb.Parent as RectTransform : null;
        if (mode == JoystickMode.Dynamic && isAutoFade && visibleRoot != null)
        {
            visibleRoot.SetActive(false);
        }

        Subscribe();
    }

    protected override void Start()
    {
        if (visibleRoot != null)
        {
            var position = visibleRoot.Transform.LocalPosition;
            localPos = new Vector2(position.x, position.y);
        }
    }

    protected override void Update()
    {
        if (isTouched && Time.CurrentTime >= lastEventTime + eventInterval)
        {
            // Counts from now, not from the time the report was due, so a slow frame causes no
            // burst: with 0.1, a report at 0.13 puts the next at 0.23 or later.
            lastEventTime = Time.CurrentTime;
            GameGestureHelper.OnJoystickUpdate(offset.x, offset.y);
        }
    }

    protected override void LateUpdate()
    {
        if (isTouched)
        {
            return;
        }

        if (thumb != null)
        {
            thumb.LocalPosition = Vector3.Zero;
        }

        if (rotateBG && bg != null)
        {
            // Release does not reset the background's turn; it is undone here, in the first idle
            // frame.
            bg.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private static Vector3 Flat(Vector2 point) => new(point.x, point.y, 0);

    private RectTransform? ChildRect(string name)
    {
        var child = Transform.Find(name);
        return child != null ? child as RectTransform : null;
    }

    /// <summary>
    /// The camera for the screen-to-local conversions: null for an overlay canvas or when there is
    /// no canvas, otherwise the canvas's world camera.
    /// </summary>
    private Camera? CanvasCamera =>
        canvas == null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas!.WorldCamera;

    private void Subscribe()
    {
        // The delegates are kept in fields so that Unsubscribe removes the very ones added here.
        beginHandler = OnDragBeginHandler;
        moveHandler = OnDragHandler;
        endHandler = OnDragEndHandler;
        cancelHandler = OnDragCancel;
        sceneHandler = OnChangeScene;
        if (mode == JoystickMode.Dynamic)
        {
            Gestures.SwipeStart.Add(beginHandler);
            Gestures.Swipe.Add(moveHandler);
            Gestures.SwipeEnd.Add(endHandler);
            Gestures.TouchUp.Add(endHandler);
        }
        else
        {
            Gestures.TouchStart.Add(beginHandler);
            Gestures.TouchDown.Add(moveHandler);
            Gestures.TouchUp.Add(endHandler);
        }

        Gestures.TouchCancel.Add(cancelHandler);
        SceneManager.ActiveSceneChanged += sceneHandler;
    }

    private void Unsubscribe()
    {
        // A null beginHandler means nothing is subscribed, either because Awake never ran or
        // because this has already run.
        if (beginHandler is null)
        {
            return;
        }

        // Chooses the events by the current mode, so mode must not change after Awake, or handlers
        // would stay attached to the other set.
        if (mode == JoystickMode.Dynamic)
        {
            Gestures.SwipeStart.Remove(beginHandler);
            Gestures.Swipe.Remove(moveHandler!);
            Gestures.SwipeEnd.Remove(endHandler!);
            Gestures.TouchUp.Remove(endHandler!);
        }
        else
        {
            Gestures.TouchStart.Remove(beginHandler);
            Gestures.TouchDown.Remove(moveHandler!);
            Gestures.TouchUp.Remove(endHandler!);
        }

        Gestures.TouchCancel.Remove(cancelHandler!);
        SceneManager.ActiveSceneChanged -= sceneHandler;
        beginHandler = null;
    }

    private void OnDragBeginHandler(Gesture gesture)
    {
        if (thumb == null || (isTouched && gesture.FingerIndex != fingerIndex))
        {
            return;
        }

        if (isAutoFade && visibleRoot != null)
        {
            visibleRoot.SetActive(true);
        }

        // The same finger began again without an end: the old deflection is closed with its last
        // offset first, and the new one starts from zero.
        if (isTouched)
        {
            GameGestureHelper.OnJoystickEnd(offset.x, offset.y);
            offset = Vector2.Zero;
        }

        // Both edges are included: with 380, a touch at (380, 380) is in range and one at (381,
        // 10) is not.
        var inRange = gesture.StartPosition.x <= dynamicRange && gesture.StartPosition.y <= dynamicRange;
        var relocates = mode == JoystickMode.Dynamic || (mode == JoystickMode.LocalDynamic && inRange);
        if (!(relocates ? MoveRootTo(gesture.StartPosition) : InsideRoot(gesture.StartPosition)))
        {
            return;
        }

        isTouched = true;
        fingerIndex = gesture.FingerIndex;
        GameGestureHelper.OnJoystickTouched(true, fingerIndex);
        // Starting the interval here makes the first update come at least eventInterval after the
        // begin report.
        lastEventTime = Time.CurrentTime;
        GameGestureHelper.OnJoystickBegin(offset.x, offset.y);
    }

    private bool InsideRoot(Vector2 screen)
    {
        // Without a visible root that has a rectangle no touch is accepted.
        var root = visibleRoot != null ? visibleRoot.Transform as RectTransform : null;
        return root != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(root, screen, CanvasCamera, out var local) && root.Rect.Contains(local);
    }

    private bool MoveRootTo(Vector2 screen)
    {
        var root = visibleRoot != null ? visibleRoot.Transform : null;
        // The point is converted in the parent's space because the root's local position is
        // relative to its parent. On failure the root stays where it is and the caller drops the
        // touch.
        var parent = root != null ? root.Parent as RectTransform : null;
        if (parent == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, CanvasCamera, out var local))
        {
            return false;
        }

        root!.LocalPosition = Flat(local);
        return true;
    }

    private void OnDragHandler(Gesture gesture)
    {
        if (!isTouched || gesture.FingerIndex != fingerIndex || thumb == null || thrumParent == null ||
            !RectTransformUtility.ScreenPointToLocalPointInRectangle(thrumParent, gesture.Position, CanvasCamera, out var local))
        {
            return;
        }

        thumb.LocalPosition = Flat(local);
        offset = local;
        var length = local.Magnitude;
        // Beyond the radius the direction is kept and the length cut: with radius 80, (120, 160)
        // has length 200 and becomes (48, 64).
        if (length > radius)
        {
            offset = radius * new Vector2(local.x / length, local.y / length);
            thumb.LocalPosition = Flat(offset);
        }

        if (rotateBG && bg != null)
        {
            var position = thumb.LocalPosition;
            // The added 90 degrees make a downward pull the unturned pose: down gives -90 + 90 =
            // 0, right gives 90, up gives 180.
            bg.LocalRotation = Quaternion.Euler(0, 0, (MathF.Atan2(position.y, position.x) * (180 / MathF.PI)) + 90);
        }
    }

    private void OnDragEndHandler(Gesture gesture)
    {
        // In Dynamic mode SwipeEnd and TouchUp both lead here; whichever comes first releases the
        // finger, and the other stops at this test, so the end is reported once.
        if (!isTouched || gesture.FingerIndex != fingerIndex)
        {
            return;
        }

        // Must precede the release, which zeroes the offset being reported.
        GameGestureHelper.OnJoystickEnd(offset.x, offset.y);
        ReleaseAndReturn();
    }

    private void OnDragCancel(Gesture gesture)
    {
        Release();
        if (mode == JoystickMode.Dynamic && isAutoFade && visibleRoot != null)
        {
            visibleRoot.SetActive(true);
        }
    }

    private void OnChangeScene(Scene previous, Scene current)
    {
        if (isTouched)
        {
            // Lua hears that the touch is over but gets no end report. A finger still down is then
            // ignored until a new begin gesture.
            ReleaseAndReturn();
        }
    }

    // Idle again, and in the dynamic modes the joystick back where it started (hidden first with auto-fade).
    private void ReleaseAndReturn()
    {
        Release();
        if (mode == JoystickMode.Dynamic && isAutoFade && visibleRoot != null)
        {
            visibleRoot.SetActive(false);
        }

        if (mode != JoystickMode.Fixed && visibleRoot != null)
        {
            visibleRoot.Transform.LocalPosition = Flat(localPos);
        }
    }

    // Back to idle: thumb centred, no finger, Lua told.
    private void Release()
    {
        isTouched = false;
        if (thumb != null)
        {
            thumb.LocalPosition = Vector3.Zero;
        }

        fingerIndex = -1;
        GameGestureHelper.OnJoystickTouched(false, -1);
        offset = Vector2.Zero;
    }
}
