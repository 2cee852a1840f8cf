using SDL;

namespace Orrin;

/// <summary>
/// Empties SDL's event queue once a frame: window events go to the <see cref="GameWindow"/>, input to the
/// <see cref="SdlInputSource"/>, and a quit (the last window closed, or the process told to stop) is reported.
/// </summary>
internal sealed unsafe class SdlEventPump(GameWindow window, SdlInputSource input)
{
    /// <summary>Raised when the system asks the program to end.</summary>
    public event Action? QuitRequested;

    /// <summary>Raised when the system runs short of memory.</summary>
    public event Action? LowMemory;

    public void Poll()
    {
        SDL_Event sdlEvent;
        while (SDL3.SDL_PollEvent(&sdlEvent))
        {
            Dispatch(sdlEvent);
        }
    }

    private void Dispatch(in SDL_Event sdlEvent)
    {
        var type = (SDL_EventType)sdlEvent.type;
        switch (type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_TERMINATING:
                QuitRequested?.Invoke();
                break;
            case SDL_EventType.SDL_EVENT_LOW_MEMORY:
                LowMemory?.Invoke();
                break;
            case >= SDL_EventType.SDL_EVENT_WINDOW_FIRST and <= SDL_EventType.SDL_EVENT_WINDOW_LAST:
                OnWindowEvent(sdlEvent.window);
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                OnKey(sdlEvent.key);
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                input.Queue.Text(SDL3.PtrToStringUTF8(sdlEvent.text.text, false) ?? string.Empty);
                break;
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                OnComposition(sdlEvent.edit);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                input.Queue.MouseMove(input.FromWindowPoints(sdlEvent.motion.x, sdlEvent.motion.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                OnMouseButton(sdlEvent.button);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                OnWheel(sdlEvent.wheel);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                OnFinger(type, sdlEvent.tfinger);
                break;
        }
    }

    private void OnWindowEvent(in SDL_WindowEvent windowEvent)
    {
        if (windowEvent.windowID != window.Id)
        {
            return;
        }

        if (windowEvent.type == SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST)
        {
            // Keys released while another window has focus never reach us; let go of them now.
            input.Queue.ReleaseAll();
        }

        window.HandleEvent(windowEvent);
    }

    private void OnKey(in SDL_KeyboardEvent keyEvent)
    {
        var key = SdlKeyMap.ToKeyCode(keyEvent.key, keyEvent.scancode);
        if (!keyEvent.down)
        {
            input.Queue.KeyUp(key);
            return;
        }

        if (!keyEvent.repeat)
        {
            input.Queue.KeyDown(key);
        }

        // Editing keys reach text fields through the typed text, repeats included, as characters of their own.
        if (Input.TextInputEnabled && key is KeyCode.Backspace or KeyCode.Return or KeyCode.KeypadEnter)
        {
            input.Queue.Text(key == KeyCode.Backspace ? "\b" : "\n");
        }
    }

    private void OnComposition(in SDL_TextEditingEvent editEvent)
    {
        var text = SDL3.PtrToStringUTF8(editEvent.text, false) ?? string.Empty;
        // SDL counts the cursor in characters of the composition text; -1 means it gave none, so the end.
        input.Queue.Composition(text, editEvent.start < 0 ? text.Length : editEvent.start);
    }

    private void OnMouseButton(in SDL_MouseButtonEvent buttonEvent)
    {
        var button = ToButton(buttonEvent.button);
        if (button < 0)
        {
            return;
        }

        input.Queue.MouseMove(input.FromWindowPoints(buttonEvent.x, buttonEvent.y));
        if (buttonEvent.down)
        {
            input.Queue.MouseButtonDown(button);
        }
        else
        {
            input.Queue.MouseButtonUp(button);
        }
    }

    private void OnWheel(in SDL_MouseWheelEvent wheelEvent)
    {
        var sign = wheelEvent.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1f : 1f;
        input.Queue.Scroll(new Vector2(wheelEvent.x * sign, wheelEvent.y * sign));
    }

    private void OnFinger(SDL_EventType type, in SDL_TouchFingerEvent fingerEvent)
    {
        var finger = (long)(ulong)fingerEvent.fingerID;
        var position = input.FromWindowFraction(fingerEvent.x, fingerEvent.y);
        switch (type)
        {
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                input.Queue.TouchDown(finger, position);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                input.Queue.TouchMove(finger, position);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_UP:
                input.Queue.TouchUp(finger, position);
                break;
            default:
                input.Queue.TouchCancel(finger);
                break;
        }
    }

    // SDL numbers buttons from 1: left, middle, right, then the two side buttons.
    private static int ToButton(byte sdlButton) => sdlButton switch
    {
        1 => 0,
        2 => 2,
        3 => 1,
        4 => 3,
        5 => 4,
        _ => -1,
    };
}
