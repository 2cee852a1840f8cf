namespace Orrin;

/// <summary>
/// Input that a program or a test makes up: each call is queued and delivered, in call order, at the start of
/// the next frame. It also records what the engine asked of text entry.
/// </summary>
public sealed class ManualInputSource : IInputSource
{
    private readonly Lock queueLock = new();
    private List<Action<InputEvents>> queued = [];
    private List<Action<InputEvents>> delivering = [];

    /// <summary>Whether the engine last asked for text entry.</summary>
    public bool TextInputEnabled { get; private set; }

    /// <summary>Where the engine last said the caret is.</summary>
    public Vector2 TextInputCaret { get; private set; }

    public void KeyDown(KeyCode key) => Enqueue(events => events.KeyDown(key));

    public void KeyUp(KeyCode key) => Enqueue(events => events.KeyUp(key));

    public void MouseMove(Vector2 position) => Enqueue(events => events.MouseMove(position));

    public void MouseButtonDown(int button) => Enqueue(events => events.MouseButtonDown(button));

    public void MouseButtonUp(int button) => Enqueue(events => events.MouseButtonUp(button));

    public void Scroll(Vector2 delta) => Enqueue(events => events.Scroll(delta));

    public void Text(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Enqueue(events => events.Text(text));
    }

    public void Composition(string text, int cursor)
    {
        ArgumentNullException.ThrowIfNull(text);
        Enqueue(events => events.Composition(text, cursor));
    }

    public void TouchDown(long finger, Vector2 position) => Enqueue(events => events.TouchDown(finger, position));

    public void TouchMove(long finger, Vector2 position) => Enqueue(events => events.TouchMove(finger, position));

    public void TouchUp(long finger, Vector2 position) => Enqueue(events => events.TouchUp(finger, position));

    public void TouchCancel(long finger) => Enqueue(events => events.TouchCancel(finger));

    public void ReleaseAll() => Enqueue(static events => events.ReleaseAll());

    /// <summary>Queues any sequence of events as one step.</summary>
    public void Enqueue(Action<InputEvents> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        lock (queueLock)
        {
            queued.Add(step);
        }
    }

    public void Poll(InputEvents events)
    {
        lock (queueLock)
        {
            (queued, delivering) = (delivering, queued);
        }

        foreach (var step in delivering)
        {
            step(events);
        }

        delivering.Clear();
    }

    public void SetTextInput(bool enabled, Vector2 caret)
    {
        TextInputEnabled = enabled;
        TextInputCaret = caret;
    }
}
