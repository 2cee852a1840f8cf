/*
 * Turns one SDL key event's two descriptions of a key, the layout's keycode and the physical
 * scancode, into the engine's single KeyCode. ToKeyCode is the entry point: it asks FromKeycode
 * first and goes to FromScancode only when that answers None, so None serves inside as "not found"
 * and outside as "no such key here". The class holds no state, and the result depends on nothing
 * but the two arguments.
 */
using SDL;

namespace Orrin;

/// <summary>Translates SDL's keys into <see cref="KeyCode"/>: by the layout's key first, by position when the layout's key has no name here.</summary>
internal static class SdlKeyMap
{
    /// <summary>
    /// On a layout where the key at the Q position types "a", the result is KeyCode.A, since the
    /// keycode is found and the position is not consulted. On a Cyrillic layout the same position
    /// gives a keycode outside the tables, so its scancode makes it KeyCode.Q.
    /// </summary>
    public static KeyCode ToKeyCode(SDL_Keycode key, SDL_Scancode scancode)
    {
        var mapped = FromKeycode(key);
        return mapped != KeyCode.None ? mapped : FromScancode(scancode);
    }

    /// <summary>
    /// Answers None for a keycode it does not list, which is what lets the caller try the position;
    /// a default other than None would cut that fallback off.
    /// </summary>
    private static KeyCode FromKeycode(SDL_Keycode key)
    {
        // SDL gives printable keys the value of their unshifted character, so letters arrive in
        // lower case and can be compared with character constants.
        var value = (uint)key;
        if (value is >= 'a' and <= 'z')
        {
            // Relies on KeyCode numbering A to Z without gaps: 'c' is 99, 99 - 97 = 2, and A + 2
            // is C.
            return KeyCode.A + (int)(value - 'a');
        }

        if (value is >= '0' and <= '9')
        {
            // Digit0 to Digit9 must likewise be consecutive in KeyCode: '7' is 55, 55 - 48 = 7,
            // giving Digit7.
            return KeyCode.Digit0 + (int)(value - '0');
        }

        // Keys without a usable run of values are matched one by one. Two pairs merge, both
        // returns into Return and both menu keys into Menu, while keypad keys stay apart from
        // their main-block twins.
        return key switch
        {
            SDL_Keycode.SDLK_BACKSPACE => KeyCode.Backspace,
            SDL_Keycode.SDLK_TAB => KeyCode.Tab,
            SDL_Keycode.SDLK_RETURN => KeyCode.Return,
            SDL_Keycode.SDLK_RETURN2 => KeyCode.Return,
            SDL_Keycode.SDLK_ESCAPE => KeyCode.Escape,
            SDL_Keycode.SDLK_SPACE => KeyCode.Space,
            SDL_Keycode.SDLK_DELETE => KeyCode.Delete,
            SDL_Keycode.SDLK_INSERT => KeyCode.Insert,
            SDL_Keycode.SDLK_HOME => KeyCode.Home,
            SDL_Keycode.SDLK_END => KeyCode.End,
            SDL_Keycode.SDLK_PAGEUP => KeyCode.PageUp,
            SDL_Keycode.SDLK_PAGEDOWN => KeyCode.PageDown,
            SDL_Keycode.SDLK_UP => KeyCode.Up,
            SDL_Keycode.SDLK_DOWN => KeyCode.Down,
            SDL_Keycode.SDLK_LEFT => KeyCode.Left,
            SDL_Keycode.SDLK_RIGHT => KeyCode.Right,
            SDL_Keycode.SDLK_MINUS => KeyCode.Minus,
            SDL_Keycode.SDLK_EQUALS => KeyCode.Equals,
            SDL_Keycode.SDLK_LEFTBRACKET => KeyCode.LeftBracket,
            SDL_Keycode.SDLK_RIGHTBRACKET => KeyCode.RightBracket,
            SDL_Keycode.SDLK_BACKSLASH => KeyCode.Backslash,
            SDL_Keycode.SDLK_SEMICOLON => KeyCode.Semicolon,
            SDL_Keycode.SDLK_APOSTROPHE => KeyCode.Quote,
            SDL_Keycode.SDLK_GRAVE => KeyCode.Grave,
            SDL_Keycode.SDLK_COMMA => KeyCode.Comma,
            SDL_Keycode.SDLK_PERIOD => KeyCode.Period,
            SDL_Keycode.SDLK_SLASH => KeyCode.Slash,
            SDL_Keycode.SDLK_KP_0 => KeyCode.Keypad0,
            SDL_Keycode.SDLK_KP_1 => KeyCode.Keypad1,
            SDL_Keycode.SDLK_KP_2 => KeyCode.Keypad2,
            SDL_Keycode.SDLK_KP_3 => KeyCode.Keypad3,
            SDL_Keycode.SDLK_KP_4 => KeyCode.Keypad4,
            SDL_Keycode.SDLK_KP_5 => KeyCode.Keypad5,
            SDL_Keycode.SDLK_KP_6 => KeyCode.Keypad6,
            SDL_Keycode.SDLK_KP_7 => KeyCode.Keypad7,
            SDL_Keycode.SDLK_KP_8 => KeyCode.Keypad8,
            SDL_Keycode.SDLK_KP_9 => KeyCode.Keypad9,
            SDL_Keycode.SDLK_KP_PERIOD => KeyCode.KeypadPeriod,
            SDL_Keycode.SDLK_KP_DIVIDE => KeyCode.KeypadDivide,
            SDL_Keycode.SDLK_KP_MULTIPLY => KeyCode.KeypadMultiply,
            SDL_Keycode.SDLK_KP_MINUS => KeyCode.KeypadMinus,
            SDL_Keycode.SDLK_KP_PLUS => KeyCode.KeypadPlus,
            SDL_Keycode.SDLK_KP_ENTER => KeyCode.KeypadEnter,
            SDL_Keycode.SDLK_KP_EQUALS => KeyCode.KeypadEquals,
            SDL_Keycode.SDLK_F1 => KeyCode.F1,
            SDL_Keycode.SDLK_F2 => KeyCode.F2,
            SDL_Keycode.SDLK_F3 => KeyCode.F3,
            SDL_Keycode.SDLK_F4 => KeyCode.F4,
            SDL_Keycode.SDLK_F5 => KeyCode.F5,
            SDL_Keycode.SDLK_F6 => KeyCode.F6,
            SDL_Keycode.SDLK_F7 => KeyCode.F7,
            SDL_Keycode.SDLK_F8 => KeyCode.F8,
            SDL_Keycode.SDLK_F9 => KeyCode.F9,
            SDL_Keycode.SDLK_F10 => KeyCode.F10,
            SDL_Keycode.SDLK_F11 => KeyCode.F11,
            SDL_Keycode.SDLK_F12 => KeyCode.F12,
            SDL_Keycode.SDLK_F13 => KeyCode.F13,
            SDL_Keycode.SDLK_F14 => KeyCode.F14,
            SDL_Keycode.SDLK_F15 => KeyCode.F15,
            SDL_Keycode.SDLK_CAPSLOCK => KeyCode.CapsLock,
            SDL_Keycode.SDLK_NUMLOCKCLEAR => KeyCode.NumLock,
            SDL_Keycode.SDLK_SCROLLLOCK => KeyCode.ScrollLock,
            SDL_Keycode.SDLK_PRINTSCREEN => KeyCode.PrintScreen,
            SDL_Keycode.SDLK_PAUSE => KeyCode.Pause,
            SDL_Keycode.SDLK_APPLICATION => KeyCode.Menu,
            SDL_Keycode.SDLK_MENU => KeyCode.Menu,
            SDL_Keycode.SDLK_LSHIFT => KeyCode.LeftShift,
            SDL_Keycode.SDLK_RSHIFT => KeyCode.RightShift,
            SDL_Keycode.SDLK_LCTRL => KeyCode.LeftControl,
            SDL_Keycode.SDLK_RCTRL => KeyCode.RightControl,
            SDL_Keycode.SDLK_LALT => KeyCode.LeftAlt,
            SDL_Keycode.SDLK_RALT => KeyCode.RightAlt,
            SDL_Keycode.SDLK_LGUI => KeyCode.LeftSuper,
            SDL_Keycode.SDLK_RGUI => KeyCode.RightSuper,
            _ => KeyCode.None,
        };
    }

    // Only the keys that a non-Latin layout renames: letters and digits.
    private static KeyCode FromScancode(SDL_Scancode scancode)
    {
        // Punctuation has no positional fallback, so a punctuation key whose keycode is unlisted
        // ends as None.
        if (scancode is >= SDL_Scancode.SDL_SCANCODE_A and <= SDL_Scancode.SDL_SCANCODE_Z)
        {
            return KeyCode.A + (scancode - SDL_Scancode.SDL_SCANCODE_A);
        }

        // SDL orders the digit scancodes 1 to 9 and then 0, unlike the characters, so the range
        // starts at 1 and zero is handled separately below.
        if (scancode is >= SDL_Scancode.SDL_SCANCODE_1 and <= SDL_Scancode.SDL_SCANCODE_9)
        {
            // The offset counts from Digit1: an '&' keycode at the position of 1 gives offset 0
            // and so Digit1.
            return KeyCode.Digit1 + (scancode - SDL_Scancode.SDL_SCANCODE_1);
        }

        return scancode == SDL_Scancode.SDL_SCANCODE_0 ? KeyCode.Digit0 : KeyCode.None;
    }
}
