/*
 * Feeds scripted mouse, wheel and key events to GUI passes and checks both what the controls
 * return and what the game still receives. A test registers a pass whose closure stores results in
 * locals, queues events on an InjectedInput, and runs frames with TestEngine.Step before
 * asserting. PressRecorder stands for the game: it reads Input in Update, so whatever the GUI has
 * consumed must be missing from its lists. The constructor fixes the screen height that At uses to
 * flip y.
 */
namespace Orrin.Tests.Gui;

/// <summary>What the debug GUI does with injected input, headless: clicks, drags, typing, scrolling, and what the game still sees.</summary>
public sealed class GuiInputTests : EngineTest
{
    /// <summary>
    /// Shared by SetResolution and At; if the two disagreed, events would miss their controls.
    /// </summary>
    private const int ScreenHeight = 600;

    public GuiInputTests() => Screen.SetResolution(800, ScreenHeight, false);

    // GUI units have y down from the top; input positions have y up from the bottom.
    private static Vector2 At(float x, float y) => new(x, ScreenHeight - y);

    [Fact]
    public void A_button_clicks_once_and_the_game_does_not_see_the_press_while_it_still_sees_one_elsewhere()
    {
        // Holds one entry per reported click, so a click reported twice would fail Assert.Single.
        var clicks = new List<long>();
        using var pass = Orrin.Gui.AddPass(0, () =>
        {
            if (Orrin.Gui.Button(new Rect(10, 10, 100, 30), "<b>Press</b>"))
            {
                clicks.Add(Time.FrameCount);
            }
        });
        var game = new GameObject("game").AddComponent<PressRecorder>();
        using var input = new InjectedInput();
        // The first click lands inside the button, which spans 10..110 by 10..40; the second lands
        // on empty screen.
        input.MoveMouse(At(50, 25)).Click(At(50, 25), atFrame: 1).Click(At(400, 400), atFrame: 4);

        TestEngine.Step(8);

        Assert.Single(clicks);
        // The recorder sees only the second press, at (400, 200) in input coordinates.
        Assert.Equal([At(400, 400)], game.Presses);
    }

    [Fact]
    public void A_press_that_starts_on_a_button_and_ends_elsewhere_clicks_nothing_and_the_release_stays_with_the_gui()
    {
        var clicked = false;
        // The pass runs again in later frames, where the button returns false, so |= keeps an
        // earlier click from being overwritten.
        using var pass = Orrin.Gui.AddPass(0, () => clicked |= Orrin.Gui.Button(new Rect(10, 10, 100, 30), "Press"));
        var game = new GameObject("game").AddComponent<PressRecorder>();
        using var input = new InjectedInput();
        // Press over the button, leave it, then release over empty screen, each in a frame of its
        // own.
        input.MoveMouse(At(50, 25)).At(1, events => events.MouseButtonDown(0)).MoveMouse(At(500, 500), atFrame: 2).At(3, events => events.MouseButtonUp(0));

        TestEngine.Step(6);

        Assert.False(clicked);
        // The GUI took the press, so it also keeps the matching release, even though the pointer
        // is no longer over a control.
        Assert.Equal(0, game.Releases);
    }

    [Fact]
    public void A_window_dragged_by_its_strip_moves_with_the_pointer_and_its_buttons_move_along()
    {
        var rect = new Rect(100, 100, 200, 120);
        var clicked = false;
        // The returned rectangle goes back in on the next run; without that the window would not
        // keep its dragged position.
        using var pass = Orrin.Gui.AddPass(0, () => rect = Orrin.Gui.Window(1, rect, _ =>
        {
            // The strip is the top 25 units at any width. The drag starts 10 units below the
            // window's top, so inside it.
            Orrin.Gui.DragWindow(new Rect(0, 0, float.MaxValue, 25));
            clicked |= Orrin.Gui.Button("Inside");
        }, "window"));
        using var input = new InjectedInput();
        input.MoveMouse(At(150, 110)).Drag(At(150, 110), At(350, 210), frames: 5, atFrame: 1);

        TestEngine.Step(10);
        // The pointer moved by (200, 100), and so did the window from (100, 100).
        Assert.Equal(new Vector2(300, 200), rect.Position);

        // The button lies below the title, laid out inside the moved window.
        input.Click(At(rect.x + 50, rect.y + Orrin.Gui.Theme.TitleHeight + 15));
        TestEngine.Step(3);
        Assert.True(clicked);
    }

    [Fact]
    public void A_focused_text_field_takes_the_typing_from_the_game_until_return()
    {
        var text = "ab";
        using var pass = Orrin.Gui.AddPass(0, () => text = Orrin.Gui.TextField(new Rect(10, 10, 200, 24), text));
        var game = new GameObject("game").AddComponent<PressRecorder>();
        using var input = new InjectedInput();
        // Frame 3 turns "ab" into "abc", back to "ab", then "abde", while the A key is withheld
        // from the game. Return at frame 5 ends the focus, so "zz" and B at frame 7 reach the game
        // and leave the text alone.
        input.Click(At(50, 20)).Type("c\bde", atFrame: 3).Press(KeyCode.A, atFrame: 3).Type("\n", atFrame: 5).Type("zz", atFrame: 7).Press(KeyCode.B, atFrame: 7);

        TestEngine.Step(10);

        Assert.Equal("abde", text);
        Assert.Equal("zz", game.Typed);
        Assert.Equal([KeyCode.B], game.Keys);
    }

    [Fact]
    public void A_row_with_a_flexible_space_pushes_what_follows_to_its_far_end_and_fixed_sizes_hold()
    {
        var right = false;
        var left = false;
        using var pass = Orrin.Gui.AddPass(0, () => Orrin.Gui.Window(2, new Rect(0, 0, 400, 100), _ =>
        {
            Orrin.Gui.BeginRow();
            left |= Orrin.Gui.Button("L", GuiSize.Width(60), GuiSize.Height(30));
            Orrin.Gui.FlexibleSpace();
            // The same size as the left button, so only the flexible space between them can push
            // this one to the far end.
            right |= Orrin.Gui.Button("R", GuiSize.Width(60), GuiSize.Height(30));
            Orrin.Gui.EndRow();
        }, "row"));
        using var input = new InjectedInput();
        // 400 wide: the right button's last 60 units end at the window's padding.
        input.Click(At(370, 40), atFrame: 1);

        TestEngine.Step(4);
        Assert.True(right);
        Assert.False(left);

        // Between the two buttons lies the flexible space: a click there hits nothing.
        right = false;
        input.Click(At(200, 40));
        TestEngine.Step(3);
        // left needs no reset, as it was just asserted to be false.
        Assert.False(right || left);
    }

    [Fact]
    public void The_wheel_scrolls_a_view_within_its_content_and_the_scrolled_lines_answer_where_they_are_shown()
    {
        var position = Vector2.Zero;
        var clickedLine = -1;
        using var pass = Orrin.Gui.AddPass(0, () => Orrin.Gui.Window(3, new Rect(0, 0, 300, 200), _ =>
        {
            // The view is 150 units high, and the returned offset must be passed back in for
            // scrolling to add up.
            position = Orrin.Gui.BeginScroll(position, GuiSize.Height(150));
            for (var i = 0; i < 40; i++)
            {
                if (Orrin.Gui.Button("line " + i, GuiSize.Height(20)))
                {
                    clickedLine = i;
                }
            }

            Orrin.Gui.EndScroll();
        }, "scroll"));
        using var input = new InjectedInput();
        // The pointer is placed over the view first, because the wheel acts on what lies under it.
        input.MoveMouse(At(30, 100), atFrame: 1).Scroll(new Vector2(0, -3), atFrame: 2);
        TestEngine.Step(4);
        // Three steps of 40 units each; a negative wheel value raises the offset.
        Assert.Equal(120f, position.y, 0.01f);

        // Far more than the content's length, so the offset stops at its limit.
        input.Scroll(new Vector2(0, -1000));
        TestEngine.Step(2);
        var limit = position.y;
        // Forty lines of 20 units make 800; less the 150 of the view that is 650, and the spacing
        // between lines adds the rest.
        Assert.True(limit is > 700f and < 1000f, $"limit {limit}");

        // Scrolled to the end, the last line sits at the bottom of the view.
        input.Click(At(30, Orrin.Gui.Theme.TitleHeight + 150 - 15));
        TestEngine.Step(3);
        Assert.Equal(39, clickedLine);
    }

    [Fact]
    public void Under_a_scale_matrix_a_control_answers_where_it_is_drawn_on_screen()
    {
        var clicked = false;
        using var pass = Orrin.Gui.AddPass(0, () =>
        {
            // Doubling about the top left corner draws the button at 200..300 by 200..240.
            Orrin.Gui.Matrix = Matrix4x4.Scale(new Vector3(2f, 2f, 1f));
            clicked |= Orrin.Gui.Button(new Rect(100, 100, 50, 20), "x2");
        });
        using var input = new InjectedInput();
        // Inside the unscaled rectangle but outside the drawn one, so it must not click.
        input.Click(At(120, 110));
        TestEngine.Step(3);
        Assert.False(clicked);

        input.Click(At(250, 215));
        TestEngine.Step(3);
        Assert.True(clicked);
    }

    [Fact]
    public void A_disabled_control_and_a_slider_answer_as_they_should()
    {
        var value = 0f;
        var disabledClicked = false;
        using var pass = Orrin.Gui.AddPass(0, () => Orrin.Gui.Window(4, new Rect(0, 0, 300, 100), _ =>
        {
            // A drag of 100 units over 200 units of travel is half of the 0..10 range, hence the 5
            // expected below.
            value = Orrin.Gui.Slider(value, 0f, 10f, GuiSize.Width(212));
            Orrin.Gui.Enabled = false;
            disabledClicked |= Orrin.Gui.Button("off", GuiSize.Height(30));
            // Switched back on so that only the button between the two assignments is disabled.
            Orrin.Gui.Enabled = true;
        }, "slider"));
        using var input = new InjectedInput();
        TestEngine.Step(2);
        // The slider starts at the window's padding plus its margin (8 units); its thumb is 12 wide, so 200 units of travel.
        input.Drag(At(20, 30), At(120, 30), frames: 3);
        TestEngine.Step(6);
        Assert.Equal(5f, value, 0.3f);

        input.Click(At(100, 62));
        TestEngine.Step(3);
        Assert.False(disabledClicked);
    }

    /// <summary>
    /// Records what Input reports to a game component in a frame. Positions are kept in input
    /// coordinates, with y up, so they compare directly with At.
    /// </summary>
    private sealed class PressRecorder : Behaviour
    {
        public List<Vector2> Presses { get; } = [];

        public List<KeyCode> Keys { get; } = [];

        public int Releases { get; private set; }

        public string Typed { get; private set; } = string.Empty;

        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0))
            {
                Presses.Add(Input.MousePosition);
            }

            if (Input.GetMouseButtonUp(0))
            {
                Releases++;
            }

            // Text is appended frame by frame, so characters from several frames join in order.
            Typed += Input.InputString;
            foreach (var key in new[] { KeyCode.A, KeyCode.B })
            {
                if (Input.GetKeyDown(key))
                {
                    Keys.Add(key);
                }
            }
        }
    }
}
