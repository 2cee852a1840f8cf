/*
 * Each test puts hand-made SDL events on SDL's queue, calls PumpFrame to poll the pump and step
 * the engine once, then checks what Input or the window reports. The window belongs to the class
 * fixture and is shared between tests, while the source and the pump are new for each test. Text
 * travels as a raw pointer into native memory that PumpFrame frees, so an event carrying text must
 * be pushed before the PumpFrame that is to read it.
 */
using SDL;

namespace Orrin.Tests.Platform;

/// <summary>Events go through SDL's own queue into the pump, as the window system's would.</summary>
public sealed unsafe class SdlEventPumpTests : EngineTest, IClassFixture<TestWindow>
{
    private readonly TestWindow test;
    private readonly SdlInputSource source;
    private readonly SdlEventPump pump;
    /// <summary>
    /// Held as nint because C# does not allow a pointer type as a generic argument.
    /// </summary>
    private readonly List<nint> textBuffers = [];

    public SdlEventPumpTests(TestWindow test)
    {
        this.test = test;
        source = new SdlInputSource(test.Window);
        pump = new SdlEventPump(test.Window, source);
        // The queue outlives a single test because the window is shared. Polling and stepping here
        // use up whatever it already holds, so a test's first PumpFrame sees the events that test
        // pushed.
        pump.Poll();
        Input.Source = source;
        TestEngine.Step();
    }

    private GameWindow Window => test.Window;

    [Fact]
    public void Keys_are_named_by_layout_and_by_position_when_the_layout_gives_no_latin_letter()
    {
        // The layout's letter wins over the position: this key sits where Q is but produces A, so
        // A must go down and Q must not.
        PushKey(SDL_Keycode.SDLK_A, SDL_Scancode.SDL_SCANCODE_Q, down: true);
        // A Cyrillic letter names no Latin key, so the scancode decides and the key counts as W.
        PushKey((SDL_Keycode)'ф', SDL_Scancode.SDL_SCANCODE_W, down: true);
        PushKey(SDL_Keycode.SDLK_KP_ENTER, SDL_Scancode.SDL_SCANCODE_KP_ENTER, down: true);

        PumpFrame();

        Assert.True(Input.GetKeyDown(KeyCode.A));
        Assert.False(Input.GetKey(KeyCode.Q));
        Assert.True(Input.GetKeyDown(KeyCode.W));
        Assert.True(Input.GetKeyDown(KeyCode.KeypadEnter));
        // The newline comes from the keypad Enter press itself. The two letter keys add nothing,
        // since no text event was pushed for them.
        Assert.Equal("\n", Input.InputString);
    }

    [Fact]
    public void Repeats_type_editing_keys_again_without_a_second_press()
    {
        PushKey(SDL_Keycode.SDLK_BACKSPACE, SDL_Scancode.SDL_SCANCODE_BACKSPACE, down: true);
        PumpFrame();
        // The first press was used up by the previous frame. This repeat must leave GetKeyDown
        // false, yet still put a backspace into InputString ahead of the pushed "x".
        PushKey(SDL_Keycode.SDLK_BACKSPACE, SDL_Scancode.SDL_SCANCODE_BACKSPACE, down: true, repeat: true);
        PushText("x");
        PumpFrame();

        Assert.False(Input.GetKeyDown(KeyCode.Backspace));
        Assert.True(Input.GetKey(KeyCode.Backspace));
        Assert.Equal("\bx", Input.InputString);
    }

    [Fact]
    public void The_input_methods_composition_arrives_with_its_cursor_and_text_entry_follows_the_engine()
    {
        // The cursor counts characters, not bytes: 3 stands after "nǐ ", which takes 4 bytes in
        // UTF-8.
        var composing = Utf8("nǐ hǎo");
        Push(new SDL_Event
        {
            edit = new SDL_TextEditingEvent { type = SDL_EventType.SDL_EVENT_TEXT_EDITING, windowID = Window.Id, text = composing, start = 3 },
        });

        PumpFrame();

        Assert.Equal(("nǐ hǎo", 3), (Input.CompositionString, Input.CompositionCursor));
        Assert.True(SDL3.SDL_TextInputActive(Window.Handle));
        // The switch must reach SDL at once, as no frame is pumped between setting it and the
        // check.
        Input.TextInputEnabled = false;
        Assert.False(SDL3.SDL_TextInputActive(Window.Handle));
        Input.TextInputEnabled = true;
        // Moving the composition cursor must leave text entry running.
        Input.CompositionCursorPosition = new Vector2(20, 30);
        Assert.True(SDL3.SDL_TextInputActive(Window.Handle));
    }

    [Fact]
    public void Mouse_positions_count_from_the_lower_left_in_pixels()
    {
        Push(new SDL_Event
        {
            button = new SDL_MouseButtonEvent
            {
                type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN,
                windowID = Window.Id,
                button = 3,
                down = true,
                x = 10,
                y = 8,
            },
        });

        PumpFrame();

        // SDL numbers the right button 3, while Input numbers it 1.
        Assert.True(Input.GetMouseButtonDown(1));
        // SDL measures y downwards from the top, so it is scaled to pixels and then taken from the
        // height. At density 1 and height 48, y = 8 becomes 40.
        Assert.Equal(new Vector2(10 * Window.PixelDensity, Window.Height - (8 * Window.PixelDensity)), Input.MousePosition);
    }

    [Fact]
    public void Touch_fractions_become_pixels_from_the_lower_left()
    {
        Push(new SDL_Event
        {
            tfinger = new SDL_TouchFingerEvent
            {
                type = SDL_EventType.SDL_EVENT_FINGER_DOWN,
                windowID = Window.Id,
                fingerID = (SDL_FingerID)123456789UL,
                x = 0.25f,
                y = 0.25f,
            },
        });

        PumpFrame();

        var touch = Assert.Single(Input.Touches);
        // SDL's large finger id is replaced by a small one, and the first finger down gets 0.
        Assert.Equal((0, TouchPhase.Began), (touch.FingerId, touch.Phase));
        // Only y is flipped: a quarter from the top is three quarters from the bottom. A 64 x 48
        // pixel window gives (16, 36).
        Assert.Equal(new Vector2(Window.Width * 0.25f, Window.Height * 0.75f), touch.Position);
    }

    [Fact]
    public void Losing_focus_lets_go_of_held_keys_and_closing_asks_to_quit()
    {
        var closeRequests = 0;
        Window.CloseRequested += () => closeRequests++;
        PushKey(SDL_Keycode.SDLK_W, SDL_Scancode.SDL_SCANCODE_W, down: true);
        PumpFrame();

        PushWindow(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST);
        PushWindow(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED);
        PumpFrame();

        // No key-up event was pushed, so the release can only come from the loss of focus.
        Assert.True(Input.GetKeyUp(KeyCode.W));
        Assert.False(Window.IsFocused);
        Assert.Equal(1, closeRequests);
    }

    [Fact]
    public void A_minimised_window_keeps_its_last_size()
    {
        var (width, height) = (Window.Width, Window.Height);

        PushWindow(SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED);
        PumpFrame();
        Assert.True(Window.IsMinimized);
        Assert.Equal((width, height), (Window.Width, Window.Height));
        // Nothing is asserted about the swap. The test fails here if swapping throws while the
        // window is minimised.
        Window.SwapBuffers();

        // Besides being tested, this brings the shared window back from the minimised state for
        // the tests that follow.
        PushWindow(SDL_EventType.SDL_EVENT_WINDOW_RESTORED);
        PumpFrame();
        Assert.False(Window.IsMinimized);
    }

    /// <summary>
    /// SDL copies the event into its queue, so the address of this parameter need only hold during
    /// the call. The copy is shallow: a text pointer inside must stay valid until the event is
    /// read.
    /// </summary>
    private static void Push(SDL_Event sdlEvent) => Assert.True(SDL3.SDL_PushEvent(&sdlEvent), SdlVideo.LastError);

    private void PushKey(SDL_Keycode key, SDL_Scancode scancode, bool down, bool repeat = false) =>
        Push(new SDL_Event
        {
            key = new SDL_KeyboardEvent
            {
                type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP,
                windowID = Window.Id,
                key = key,
                scancode = scancode,
                down = down,
                repeat = repeat,
            },
        });

    private void PushWindow(SDL_EventType type) =>
        Push(new SDL_Event { window = new SDL_WindowEvent { type = type, windowID = Window.Id } });

    private void PushText(string text) =>
        Push(new SDL_Event { text = new SDL_TextInputEvent { type = SDL_EventType.SDL_EVENT_TEXT_INPUT, windowID = Window.Id, text = Utf8(text) } });

    // SDL keeps the pointer until the event is read; the pump reads it within the same frame, and the frame frees it.
    private byte* Utf8(string text)
    {
        // SDL reads the text as a C string, so the terminating zero has to be part of the buffer.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        var memory = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(memory, bytes.Length));
        textBuffers.Add((nint)memory);
        return memory;
    }

    private void PumpFrame()
    {
        // Polling comes before the step so that the new events count in this frame, and freeing
        // comes after both because the poll reads the text buffers.
        pump.Poll();
        TestEngine.Step();
        foreach (var buffer in textBuffers)
        {
            System.Runtime.InteropServices.NativeMemory.Free((void*)buffer);
        }

        // Without this the next PumpFrame would free the same buffers again.
        textBuffers.Clear();
    }
}
