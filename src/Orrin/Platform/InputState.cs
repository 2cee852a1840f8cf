/*
 * Turns input events into per-frame answers about what is held, what just went down or up, typed
 * text, scrolling and touches. A frame runs in a fixed order: BeginFrame drops the last frame's
 * transitions, the event methods change the state, and EndFrame publishes text and touches. Held
 * keys and buttons, live fingers, the mouse position and the composition carry over between
 * frames. A release or touch end that arrives in the frame of its own press is parked, and the
 * next BeginFrame applies it.
 */
namespace Orrin;

/// <summary>
/// The input of the current frame, built from the events of one poll. A key, button or finger that goes down
/// and up within one frame is reported down in that frame and up in the next, so that no press is lost.
/// </summary>
internal sealed class InputState
{
    public const int MouseButtonCount = 5;

    private readonly HashSet<KeyCode> heldKeys = [];
    private readonly HashSet<KeyCode> keysDown = [];
    private readonly HashSet<KeyCode> keysUp = [];
    /// <summary>
    /// Keys here still count as held. An entry may repeat if a key is released twice in one frame,
    /// which is harmless because applying it only touches sets.
    /// </summary>
    private readonly List<KeyCode> keysReleasedNextFrame = [];
    private readonly bool[] buttonsHeld = new bool[MouseButtonCount];
    private readonly bool[] buttonsDown = new bool[MouseButtonCount];
    private readonly bool[] buttonsUp = new bool[MouseButtonCount];
    private readonly bool[] buttonsReleasedNextFrame = new bool[MouseButtonCount];
    private readonly List<Finger> fingers = [];
    private readonly List<Touch> touches = [];
    /// <summary>
    /// Collects text during the poll; readers see it only after EndFrame copies it to InputString.
    /// </summary>
    private readonly System.Text.StringBuilder typed = new();

    public Vector2 MousePosition { get; set; }

    public Vector2 ScrollDelta { get; private set; }

    public string InputString { get; private set; } = string.Empty;

    public string CompositionString { get; private set; } = string.Empty;

    public int CompositionCursor { get; private set; }

    public bool AnyKeyDown { get; private set; }

    /// <summary>
    /// The same list is refilled by EndFrame, so a caller that keeps the reference sees later
    /// frames' touches.
    /// </summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>
    /// Mouse buttons count as keys here, as they do for AnyKeyDown; touches count for neither.
    /// </summary>
    public bool AnyKey => heldKeys.Count > 0 || Array.IndexOf(buttonsHeld, true) >= 0;

    public bool IsHeld(KeyCode key) => heldKeys.Contains(key);

    public bool WentDown(KeyCode key) => keysDown.Contains(key);

    public bool WentUp(KeyCode key) => keysUp.Contains(key);

    /// <summary>
    /// The range check comes first, so an unknown button number answers false instead of indexing
    /// outside the array.
    /// </summary>
    public bool IsButtonHeld(int button) => IsButton(button) && buttonsHeld[button];

    public bool ButtonWentDown(int button) => IsButton(button) && buttonsDown[button];

    public bool ButtonWentUp(int button) => IsButton(button) && buttonsUp[button];

    /// <summary>Back to no input at all, as at start-up.</summary>
    public void Clear()
    {
        heldKeys.Clear();
        // Parked releases must go before BeginFrame runs below, or it would report those keys as
        // having gone up.
        keysReleasedNextFrame.Clear();
        Array.Clear(buttonsHeld);
        Array.Clear(buttonsReleasedNextFrame);
        fingers.Clear();
        MousePosition = Vector2.Zero;
        SetComposition(string.Empty, 0);
        BeginFrame();
        EndFrame();
    }

    /// <summary>Forgets what belonged to the previous frame and applies the releases it held back.</summary>
    public void BeginFrame()
    {
        keysDown.Clear();
        keysUp.Clear();
        Array.Clear(buttonsDown);
        Array.Clear(buttonsUp);
        ScrollDelta = Vector2.Zero;
        typed.Clear();
        AnyKeyDown = false;
        // Has to follow the clearing of keysUp and buttonsUp, since it records the parked releases
        // there as this frame's.
        ApplyHeldBackReleases();
        AgeFingers();
    }

    /// <summary>Publishes the frame's text and touches once the poll is over.</summary>
    public void EndFrame()
    {
        InputString = typed.Length == 0 ? string.Empty : typed.ToString();
        touches.Clear();
        foreach (var finger in fingers)
        {
            touches.Add(finger.ToTouch());
        }
    }

    public void Press(KeyCode key)
    {
        // Add returns false for a key already held, so a repeated press causes no second down
        // transition.
        if (key == KeyCode.None || !heldKeys.Add(key))
        {
            return;
        }

        keysDown.Add(key);
        AnyKeyDown = true;
    }

    public void Release(KeyCode key)
    {
        if (!heldKeys.Contains(key))
        {
            return;
        }

        // Went down in this same frame: the key stays in heldKeys and its release waits for
        // ApplyHeldBackReleases.
        if (keysDown.Contains(key))
        {
            keysReleasedNextFrame.Add(key);
            return;
        }

        heldKeys.Remove(key);
        keysUp.Add(key);
    }

    public void PressButton(int button)
    {
        if (!IsButton(button) || buttonsHeld[button])
        {
            return;
        }

        buttonsHeld[button] = true;
        buttonsDown[button] = true;
        AnyKeyDown = true;
    }

    public void ReleaseButton(int button)
    {
        if (!IsButton(button) || !buttonsHeld[button])
        {
            return;
        }

        if (buttonsDown[button])
        {
            buttonsReleasedNextFrame[button] = true;
            return;
        }

        buttonsHeld[button] = false;
        buttonsUp[button] = true;
    }

    public void Scroll(Vector2 delta) => ScrollDelta += delta;

    public void AppendText(string text) => typed.Append(text);

    public void SetComposition(string text, int cursor)
    {
        CompositionString = text ?? string.Empty;
        // Keeps the caret within the text: cursor 7 on "abc" becomes 3, and a negative one becomes
        // 0.
        CompositionCursor = Math.Clamp(cursor, 0, CompositionString.Length);
    }

    public void TouchDown(long id, Vector2 position)
    {
        if (FindFinger(id) is not null)
        {
            return;
        }

        var finger = new Finger(id, LowestFreeFingerId(), position);
        fingers.Add(finger);
    }

    public void TouchMove(long id, Vector2 position)
    {
        var finger = FindFinger(id);
        if (finger is null || finger.IsOver)
        {
            return;
        }

        // Several moves in one frame add up: x going from 10 to 13 to 18 gives a delta of 3 + 5 =
        // 8.
        finger.Delta += position - finger.Position;
        finger.Position = position;
        // A finger that moves in its first frame stays Began, so its start is still reported.
        if (finger.Phase == TouchPhase.Stationary)
        {
            finger.Phase = TouchPhase.Moved;
        }
    }

    public void TouchEnd(long id, Vector2? position, TouchPhase phase)
    {
        var finger = FindFinger(id);
        if (finger is null || finger.IsOver)
        {
            return;
        }

        if (position is { } last)
        {
            // The last move must come before the phase changes, because TouchMove ignores a finger
            // that is over. A null position leaves the finger where it was.
            TouchMove(id, last);
        }

        if (finger.Phase == TouchPhase.Began)
        {
            finger.EndsNextFrame = phase;
            return;
        }

        finger.Phase = phase;
    }

    public void ReleaseAll()
    {
        // Loops over a copy because Release can remove keys from heldKeys.
        foreach (var key in heldKeys.ToArray())
        {
            Release(key);
        }

        for (var button = 0; button < MouseButtonCount; button++)
        {
            ReleaseButton(button);
        }

        foreach (var finger in fingers.ToArray())
        {
            TouchEnd(finger.SourceId, null, TouchPhase.Canceled);
        }

        SetComposition(string.Empty, 0);
    }

    private static bool IsButton(int button) => button is >= 0 and < MouseButtonCount;

    private void ApplyHeldBackReleases()
    {
        foreach (var key in keysReleasedNextFrame)
        {
            heldKeys.Remove(key);
            keysUp.Add(key);
        }

        keysReleasedNextFrame.Clear();
        for (var button = 0; button < MouseButtonCount; button++)
        {
            if (buttonsReleasedNextFrame[button])
            {
                buttonsReleasedNextFrame[button] = false;
                buttonsHeld[button] = false;
                buttonsUp[button] = true;
            }
        }
    }

    private void AgeFingers()
    {
        // Fingers that are over were published by the last EndFrame, so they go now. This comes
        // before the loop, which would otherwise turn them back to Stationary.
        fingers.RemoveAll(static finger => finger.IsOver);
        foreach (var finger in fingers)
        {
            finger.Delta = Vector2.Zero;
            // A tap within one frame reads Began in that frame, Ended in the next, and is gone in
            // the one after.
            finger.Phase = finger.EndsNextFrame ?? TouchPhase.Stationary;
            finger.EndsNextFrame = null;
        }
    }

    private Finger? FindFinger(long id)
    {
        foreach (var finger in fingers)
        {
            if (finger.SourceId == id)
            {
                return finger;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives out small reusable numbers in place of the source's ids: with 0 and 2 taken, the next
    /// finger gets 1. A finger that is over keeps its number until AgeFingers removes it.
    /// </summary>
    private int LowestFreeFingerId()
    {
        var candidate = 0;
        while (fingers.Exists(finger => finger.FingerId == candidate))
        {
            candidate++;
        }

        return candidate;
    }

    private sealed class Finger(long sourceId, int fingerId, Vector2 position)
    {
        public long SourceId { get; } = sourceId;

        public int FingerId { get; } = fingerId;

        public Vector2 Position { get; set; } = position;

        public Vector2 Delta { get; set; }

        public TouchPhase Phase { get; set; } = TouchPhase.Began;

        /// <summary>
        /// The phase, Ended or Canceled, that a finger still in Began takes at the next BeginFrame;
        /// null when no end is waiting.
        /// </summary>
        public TouchPhase? EndsNextFrame { get; set; }

        public bool IsOver => Phase is TouchPhase.Ended or TouchPhase.Canceled;

        public Touch ToTouch() => new() { FingerId = FingerId, Position = Position, DeltaPosition = Delta, Phase = Phase };
    }
}
