namespace Orrin;

/// <summary>
/// The keyboard, mouse, touch and text input of the current frame. It is read once, at the start of each
/// frame, from <see cref="Source"/>, so every caller in a frame sees the same answers. Positions are screen
/// pixels from the lower left corner.
/// </summary>
public static class Input
{
    private static readonly InputState State = new();
    private static readonly InputEvents Events = new(State);
    private static IInputSource? source;
    private static IDisposable? frameHook;
    private static bool textInputEnabled = true;
    private static Vector2 compositionCursorPosition;

    static Input() => Engine.AddResetHandler(Reset);

    /// <summary>
    /// Where input comes from; null means none. Setting a source hooks the input step into the start of every
    /// frame; the host sets the window's source, tests set a <see cref="ManualInputSource"/>.
    /// </summary>
    public static IInputSource? Source
    {
        get => source;
        set
        {
            frameHook?.Dispose();
            frameHook = null;
            source = value;
            if (value is not null)
            {
                frameHook = FrameHooks.Add(FramePhase.Input, int.MinValue, Update);
                value.SetTextInput(textInputEnabled, compositionCursorPosition);
            }
        }
    }

    /// <summary>The pointer's position, in pixels from the lower left corner of the screen.</summary>
    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>The wheel's movement this frame; positive y is up (away from the user).</summary>
    public static Vector2 MouseScrollDelta => PointerClaimed ? Vector2.Zero : State.ScrollDelta;

    /// <summary>Text typed this frame: characters, "\b" for each backspace and "\n" for each Return.</summary>
    public static string InputString => KeyboardClaimed ? string.Empty : State.InputString;

    /// <summary>What the input method is composing and has not committed yet; empty when nothing is.</summary>
    public static string CompositionString => State.CompositionString;

    /// <summary>The caret inside <see cref="CompositionString"/>, in characters.</summary>
    public static int CompositionCursor => State.CompositionCursor;

    /// <summary>Where a text field's caret is, in screen pixels; the input method shows its candidates there.</summary>
    public static Vector2 CompositionCursorPosition
    {
        get => compositionCursorPosition;
        set
        {
            compositionCursorPosition = value;
            source?.SetTextInput(textInputEnabled, value);
        }
    }

    /// <summary>Whether typed text and input-method composition are delivered; on by default.</summary>
    public static bool TextInputEnabled
    {
        get => textInputEnabled;
        set
        {
            textInputEnabled = value;
            source?.SetTextInput(value, compositionCursorPosition);
        }
    }

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool AnyKey => State.AnyKey;

    /// <summary>True in the frame any key or mouse button went down.</summary>
    public static bool AnyKeyDown => State.AnyKeyDown;

    public static int TouchCount => State.Touches.Count;

    /// <summary>The touches of this frame, in the order their fingers went down.</summary>
    public static IReadOnlyList<Touch> Touches => State.Touches;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(KeyCode key) => !KeyboardClaimed && State.IsHeld(key);

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(KeyCode key) => !KeyboardClaimed && State.WentDown(key);

    /// <summary>True in the frame <paramref name="key"/> was released.</summary>
    public static bool GetKeyUp(KeyCode key) => !KeyboardClaimed && State.WentUp(key);

    /// <summary>True while mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => !PointerClaimed && State.IsButtonHeld(button);

    public static bool GetMouseButtonDown(int button) => !PointerClaimed && State.ButtonWentDown(button);

    public static bool GetMouseButtonUp(int button) => !PointerClaimed && State.ButtonWentUp(button);

    /// <summary>
    /// True while the debug GUI holds the pointer for this frame: the game then sees no mouse buttons and no wheel.
    /// Set in the input step, before any behaviour runs.
    /// </summary>
    internal static bool PointerClaimed { get; set; }

    /// <summary>True while a debug GUI text field has the keyboard: the game then sees no keys and no typed text.</summary>
    internal static bool KeyboardClaimed { get; set; }

    /// <summary>This frame's input as the source gave it, claims ignored: what the debug GUI itself reads.</summary>
    internal static InputState Raw => State;

    /// <summary>The touch at <paramref name="index"/> among <see cref="Touches"/>.</summary>
    public static Touch GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, State.Touches.Count);
        return State.Touches[index];
    }

    /// <summary>Reads this frame's input from the source. Runs first in the frame's input step.</summary>
    internal static void Update()
    {
        State.BeginFrame();
        source?.Poll(Events);
        State.EndFrame();
    }

    /// <summary>Drops the source and every held key. Engine reset only.</summary>
    internal static void Reset()
    {
        Source = null;
        State.Clear();
        PointerClaimed = false;
        KeyboardClaimed = false;
        textInputEnabled = true;
        compositionCursorPosition = Vector2.Zero;
    }
}
