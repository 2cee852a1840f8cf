namespace Orrin;

/// <summary>
/// Input for tests, laid out on exact frames. While it exists it is the engine's input source. Frames are
/// counted from the next one to start: frame 0 is the next frame, frame 1 the one after. Every method returns
/// the same object, so that a script reads as one sentence:
/// <code>input.Press(KeyCode.Space).Click(new Vector2(10, 20), atFrame: 2).Type("hi", atFrame: 3);</code>
/// </summary>
public sealed class InjectedInput : IInputSource, IDisposable
{
    private readonly List<(long Frame, Action<InputEvents> Step)> schedule = [];
    private readonly IInputSource? previous;
    private long polls;

    public InjectedInput()
    {
        previous = Input.Source;
        Input.Source = this;
    }

    /// <summary>Whether the engine last asked for text entry.</summary>
    public bool TextInputEnabled { get; private set; }

    /// <summary>Where the engine last said a text field's caret is.</summary>
    public Vector2 TextInputCaret { get; private set; }

    /// <summary>Frames this source has seen start.</summary>
    public long FramesSeen => polls;

    /// <summary>True while scheduled events wait for their frame.</summary>
    public bool HasPending => schedule.Count > 0;

    /// <summary>Runs <paramref name="step"/> at the start of frame <paramref name="frame"/>.</summary>
    public InjectedInput At(int frame, Action<InputEvents> step)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        ArgumentNullException.ThrowIfNull(step);
        schedule.Add((polls + frame, step));
        return this;
    }

    /// <summary>Holds <paramref name="key"/> from <paramref name="atFrame"/> for <paramref name="frames"/> frames.</summary>
    public InjectedInput Press(KeyCode key, int frames = 1, int atFrame = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        return KeyDown(key, atFrame).KeyUp(key, atFrame + frames);
    }

    public InjectedInput KeyDown(KeyCode key, int atFrame = 0) => At(atFrame, events => events.KeyDown(key));

    public InjectedInput KeyUp(KeyCode key, int atFrame = 0) => At(atFrame, events => events.KeyUp(key));

    public InjectedInput MoveMouse(Vector2 position, int atFrame = 0) => At(atFrame, events => events.MouseMove(position));

    /// <summary>Moves the pointer to <paramref name="position"/>, presses <paramref name="button"/> there and releases it a frame later.</summary>
    public InjectedInput Click(Vector2 position, int button = 0, int atFrame = 0) =>
        At(atFrame, events =>
        {
            events.MouseMove(position);
            events.MouseButtonDown(button);
        }).At(atFrame + 1, events => events.MouseButtonUp(button));

    /// <summary>
    /// Presses at <paramref name="from"/>, moves in a straight line to reach <paramref name="to"/> after
    /// <paramref name="frames"/> frames, and releases there.
    /// </summary>
    public InjectedInput Drag(Vector2 from, Vector2 to, int frames, int button = 0, int atFrame = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        At(atFrame, events =>
        {
            events.MouseMove(from);
            events.MouseButtonDown(button);
        });
        for (var step = 1; step <= frames; step++)
        {
            var position = Vector2.LerpUnclamped(from, to, step / (float)frames);
            At(atFrame + step, events => events.MouseMove(position));
        }

        return At(atFrame + frames, events => events.MouseButtonUp(button));
    }

    public InjectedInput Scroll(Vector2 delta, int atFrame = 0) => At(atFrame, events => events.Scroll(delta));

    /// <summary>Types <paramref name="text"/> in one frame, as a committed input method or keyboard would.</summary>
    public InjectedInput Type(string text, int atFrame = 0)
    {
        ArgumentNullException.ThrowIfNull(text);
        return At(atFrame, events => events.Text(text));
    }

    public InjectedInput Compose(string text, int cursor, int atFrame = 0)
    {
        ArgumentNullException.ThrowIfNull(text);
        return At(atFrame, events => events.Composition(text, cursor));
    }

    /// <summary>Puts finger <paramref name="finger"/> down at <paramref name="position"/> and lifts it a frame later.</summary>
    public InjectedInput Tap(Vector2 position, long finger = 0, int atFrame = 0) =>
        At(atFrame, events => events.TouchDown(finger, position)).At(atFrame + 1, events => events.TouchUp(finger, position));

    /// <summary>A finger's drag: down at <paramref name="from"/>, at <paramref name="to"/> after <paramref name="frames"/> frames, lifted there.</summary>
    public InjectedInput Swipe(Vector2 from, Vector2 to, int frames, long finger = 0, int atFrame = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        At(atFrame, events => events.TouchDown(finger, from));
        for (var step = 1; step <= frames; step++)
        {
            var position = Vector2.LerpUnclamped(from, to, step / (float)frames);
            At(atFrame + step, events => events.TouchMove(finger, position));
        }

        return At(atFrame + frames, events => events.TouchUp(finger, to));
    }

    void IInputSource.Poll(InputEvents events)
    {
        var frame = polls++;
        if (schedule.Count > 0)
        {
            RunDue(frame, events);
        }
    }

    // Steps of one frame run in the order they were scheduled; a step may schedule more. Kept apart from the poll,
    // so that a frame with nothing scheduled makes no closure.
    private void RunDue(long frame, InputEvents events)
    {
        var due = schedule.FindAll(entry => entry.Frame == frame);
        schedule.RemoveAll(entry => entry.Frame <= frame);
        foreach (var (_, step) in due)
        {
            step(events);
        }
    }

    void IInputSource.SetTextInput(bool enabled, Vector2 caret)
    {
        TextInputEnabled = enabled;
        TextInputCaret = caret;
    }

    /// <summary>Gives the engine back the source it had before.</summary>
    public void Dispose()
    {
        if (ReferenceEquals(Input.Source, this))
        {
            Input.Source = previous;
        }
    }
}
