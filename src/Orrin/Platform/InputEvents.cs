namespace Orrin;

/// <summary>
/// What an <see cref="IInputSource"/> reports while it is polled: presses, releases, motion, typed text and
/// touches, in the order they happened. Positions are screen pixels from the lower left corner.
/// </summary>
public sealed class InputEvents
{
    private readonly InputState state;

    internal InputEvents(InputState state) => this.state = state;

    public void KeyDown(KeyCode key) => state.Press(key);

    public void KeyUp(KeyCode key) => state.Release(key);

    public void MouseMove(Vector2 position) => state.MousePosition = position;

    /// <summary>Button 0 is the left (primary) button, 1 the right, 2 the middle, 3 and 4 the side buttons.</summary>
    public void MouseButtonDown(int button) => state.PressButton(button);

    public void MouseButtonUp(int button) => state.ReleaseButton(button);

    /// <summary>Wheel movement; positive y scrolls up (away from the user), positive x to the right.</summary>
    public void Scroll(Vector2 delta) => state.Scroll(delta);

    /// <summary>Text the user typed; "\b" stands for a backspace and "\n" for Return.</summary>
    public void Text(string text) => state.AppendText(text);

    /// <summary>The input method's text being composed, not yet committed, with the caret at <paramref name="cursor"/> characters.</summary>
    public void Composition(string text, int cursor) => state.SetComposition(text, cursor);

    /// <summary>A finger went down; <paramref name="finger"/> is the source's own id for it.</summary>
    public void TouchDown(long finger, Vector2 position) => state.TouchDown(finger, position);

    public void TouchMove(long finger, Vector2 position) => state.TouchMove(finger, position);

    public void TouchUp(long finger, Vector2 position) => state.TouchEnd(finger, position, TouchPhase.Ended);

    public void TouchCancel(long finger) => state.TouchEnd(finger, null, TouchPhase.Canceled);

    /// <summary>Lets go of every key, button and finger and drops the composition; used when the window loses focus.</summary>
    public void ReleaseAll() => state.ReleaseAll();
}
