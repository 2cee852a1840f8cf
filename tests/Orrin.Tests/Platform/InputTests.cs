/*
 * Scripts keyboard, mouse, text and touch events by frame number and checks what Input reports as
 * the engine steps. Creating the InjectedInput makes it the engine's source; its calls queue
 * events for a frame, with the first step being frame 0. NextFrame then advances the engine once,
 * after which Input holds that frame's state until the next step. Scripts are therefore written
 * before the steps that play them.
 */
namespace Orrin.Tests.Platform;

public sealed class InputTests : EngineTest
{
    // Made after the base class has reset the engine, which drops any earlier source.
    private readonly InjectedInput input;

    public InputTests() => input = new InjectedInput();

    [Fact]
    public void A_key_reads_down_then_held_then_up_on_exact_frames()
    {
        // Frame 0 is still idle. The key goes down in frame 1, stays held in frame 2 and is up in
        // frame 3, so "up" comes two frames after "down".
        input.Press(KeyCode.Space, frames: 2, atFrame: 1);

        Assert.Equal("-", KeyFrame(KeyCode.Space));
        Assert.Equal("down held", KeyFrame(KeyCode.Space));
        Assert.Equal("held", KeyFrame(KeyCode.Space));
        Assert.Equal("up", KeyFrame(KeyCode.Space));
        Assert.Equal("-", KeyFrame(KeyCode.Space));
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_seen_down_then_up_next_frame()
    {
        // The release is held back to the next frame; otherwise code polling once a frame would
        // miss the press. The repeated key-down adds nothing.
        input.At(0, events =>
        {
            events.KeyDown(KeyCode.A);
            events.KeyDown(KeyCode.A);
            events.KeyUp(KeyCode.A);
            events.MouseButtonDown(1);
            events.MouseButtonUp(1);
        });

        Assert.Equal("down held", KeyFrame(KeyCode.A));
        Assert.True(Input.GetMouseButtonDown(1) && Input.GetMouseButton(1));
        Assert.True(Input.AnyKeyDown);

        Assert.Equal("up", KeyFrame(KeyCode.A));
        Assert.True(Input.GetMouseButtonUp(1) && !Input.GetMouseButton(1));
        Assert.False(Input.AnyKey);
    }

    [Fact]
    public void A_click_moves_the_pointer_and_holds_the_button_for_one_frame()
    {
        // The move and the press fall in the same frame, so code reacting to the press already
        // sees the new position. The release follows one frame later.
        input.Click(new Vector2(30, 40), button: 2);

        NextFrame();
        Assert.Equal(new Vector2(30, 40), Input.MousePosition);
        Assert.True(Input.GetMouseButtonDown(2));
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.AnyKey);

        NextFrame();
        Assert.True(Input.GetMouseButtonUp(2));
        Assert.False(Input.AnyKey);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void Unknown_mouse_buttons_are_never_pressed(int button)
    {
        // A button number outside the known ones is dropped without an exception and doesn't count
        // towards AnyKey either.
        input.At(0, events => events.MouseButtonDown(button));

        NextFrame();

        Assert.False(Input.GetMouseButton(button) || Input.GetMouseButtonDown(button) || Input.AnyKey);
    }

    [Fact]
    public void A_drag_moves_in_a_line_with_the_button_held_and_releases_at_the_end()
    {
        // Three frames split the path into steps of (10, 20). The press is at the start in frame 0
        // and the release at the end in frame 3, which makes four frames to sample.
        input.Drag(new Vector2(0, 0), new Vector2(30, 60), frames: 3);

        var seen = new List<(Vector2, bool, bool)>();
        for (var i = 0; i < 4; i++)
        {
            NextFrame();
            seen.Add((Input.MousePosition, Input.GetMouseButton(0), Input.GetMouseButtonUp(0)));
        }

        Assert.Equal(
            [(new Vector2(0, 0), true, false), (new Vector2(10, 20), true, false), (new Vector2(20, 40), true, false), (new Vector2(30, 60), false, true)],
            seen);
        NextFrame();
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void The_wheel_adds_up_within_a_frame_and_starts_from_zero_the_next()
    {
        // Both scrolls land in frame 0 and are summed on each axis: 0 + 0.5 and 1 + 2.
        input.Scroll(new Vector2(0, 1)).Scroll(new Vector2(0.5f, 2));

        NextFrame();
        Assert.Equal(new Vector2(0.5f, 3), Input.MouseScrollDelta);

        NextFrame();
        Assert.Equal(Vector2.Zero, Input.MouseScrollDelta);
    }

    [Fact]
    public void Typed_text_lasts_one_frame_and_the_composition_until_the_input_method_changes_it()
    {
        // The composition is state that lasts until replaced, while typed text belongs to one
        // frame. The cursor of 9 lies past the end of "nihao" and reads back as 5, its length.
        // Frame 2 clears the composition and commits the text together.
        input.Compose("ni", 2).Compose("nihao", 9, atFrame: 1).Compose("", 0, atFrame: 2).Type("你好", atFrame: 2);

        NextFrame();
        Assert.Equal(("", "ni", 2), (Input.InputString, Input.CompositionString, Input.CompositionCursor));
        NextFrame();
        Assert.Equal(("", "nihao", 5), (Input.InputString, Input.CompositionString, Input.CompositionCursor));
        NextFrame();
        Assert.Equal(("你好", "", 0), (Input.InputString, Input.CompositionString, Input.CompositionCursor));
        NextFrame();
        Assert.Equal("", Input.InputString);
    }

    [Fact]
    public void A_swipe_reports_began_moved_with_deltas_and_ended_then_the_touch_is_gone()
    {
        // Two frames give steps of 10 along x. The lift in frame 2 still carries its last
        // movement, and the touch stays listed for that frame as Ended before it goes. The
        // source's finger number 777 is reported as 0.
        input.Swipe(new Vector2(10, 10), new Vector2(30, 10), frames: 2, finger: 777);

        var phases = new List<(TouchPhase, Vector2, Vector2)>();
        for (var i = 0; i < 3; i++)
        {
            NextFrame();
            var touch = Assert.Single(Input.Touches);
            Assert.Equal(0, touch.FingerId);
            phases.Add((touch.Phase, touch.Position, touch.DeltaPosition));
        }

        Assert.Equal(
            [
                (TouchPhase.Began, new Vector2(10, 10), Vector2.Zero),
                (TouchPhase.Moved, new Vector2(20, 10), new Vector2(10, 0)),
                (TouchPhase.Ended, new Vector2(30, 10), new Vector2(10, 0)),
            ],
            phases);
        NextFrame();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_finger_that_does_not_move_is_stationary_and_a_tap_within_one_frame_is_not_lost()
    {
        input.At(0, events => events.TouchDown(5, new Vector2(1, 1)))
            .At(1, events =>
            {
                // Finger 9 goes down and up in frame 1, yet shows Began there and Ended in frame
                // 2, so the short tap is visible. Finger 5 has no events after frame 0 and turns
                // Stationary.
                events.TouchDown(9, new Vector2(2, 2));
                events.TouchUp(9, new Vector2(2, 2));
            });

        NextFrame();
        NextFrame();
        Assert.Equal([(0, TouchPhase.Stationary), (1, TouchPhase.Began)], Input.Touches.Select(t => (t.FingerId, t.Phase)));
        NextFrame();
        Assert.Equal([(0, TouchPhase.Stationary), (1, TouchPhase.Ended)], Input.Touches.Select(t => (t.FingerId, t.Phase)));
        // GetTouch takes a position in the list, not a finger id, and throws once that reaches the
        // touch count.
        Assert.Equal(1, Input.GetTouch(1).FingerId);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(2));
    }

    [Fact]
    public void Finger_ids_are_the_lowest_free_numbers()
    {
        // Fingers 100 and 200 get ids 0 and 1. Lifting 100 in frame 1 frees id 0, which finger 300
        // takes in frame 3.
        input.At(0, events =>
            {
                events.TouchDown(100, Vector2.Zero);
                events.TouchDown(200, Vector2.Zero);
            })
            .At(1, events => events.TouchUp(100, Vector2.Zero))
            .At(3, events => events.TouchDown(300, Vector2.Zero));

        for (var i = 0; i < 4; i++)
        {
            NextFrame();
        }

        // The new touch joins the end of the list although its id is lower, so list order is not
        // id order.
        Assert.Equal([1, 0], Input.Touches.Select(touch => touch.FingerId));
    }

    [Fact]
    public void Letting_go_of_everything_releases_keys_buttons_and_fingers_and_drops_the_composition()
    {
        // One of each kind of held input starts in frame 0, so the single ReleaseAll in frame 1
        // has to clear them together.
        input.KeyDown(KeyCode.W).At(0, events =>
        {
            events.MouseButtonDown(0);
            events.TouchDown(1, Vector2.One);
            events.Composition("abc", 1);
        }).At(1, events => events.ReleaseAll());

        NextFrame();
        NextFrame();

        Assert.True(Input.GetKeyUp(KeyCode.W) && !Input.GetKey(KeyCode.W));
        Assert.True(Input.GetMouseButtonUp(0));
        // A forced release reports Canceled rather than Ended, so it can be told apart from a
        // finger the player lifted.
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).Phase);
        Assert.Equal("", Input.CompositionString);
        Assert.False(Input.AnyKey);
    }

    [Fact]
    public void Text_entry_requests_reach_the_source()
    {
        // Switched off first, so the later true is seen to pass through. These requests reach the
        // source at once, without an engine step.
        Input.TextInputEnabled = false;
        Assert.False(input.TextInputEnabled);

        Input.TextInputEnabled = true;
        Input.CompositionCursorPosition = new Vector2(100, 200);

        Assert.True(input.TextInputEnabled);
        Assert.Equal(new Vector2(100, 200), input.TextInputCaret);
    }

    [Fact]
    public void A_reset_forgets_the_source_and_every_held_key()
    {
        input.KeyDown(KeyCode.Q).MoveMouse(new Vector2(5, 5));
        // The step makes the key held and moves the pointer, so the reset has real state to
        // forget.
        NextFrame();

        TestEngine.Reset();

        Assert.Null(Input.Source);
        Assert.False(Input.GetKey(KeyCode.Q));
        Assert.Equal(Vector2.Zero, Input.MousePosition);
    }

    private static void NextFrame() => TestEngine.Step();

    /// <summary>
    /// Advances one frame and then names the key's states in the order down, held, up, or "-" for
    /// none. As each call steps the engine, successive calls read successive frames, and other
    /// Input values read after it belong to the same frame.
    /// </summary>
    private static string KeyFrame(KeyCode key)
    {
        NextFrame();
        var parts = new List<string>();
        if (Input.GetKeyDown(key))
        {
            parts.Add("down");
        }

        if (Input.GetKey(key))
        {
            parts.Add("held");
        }

        if (Input.GetKeyUp(key))
        {
            parts.Add("up");
        }

        return parts.Count == 0 ? "-" : string.Join(' ', parts);
    }
}
