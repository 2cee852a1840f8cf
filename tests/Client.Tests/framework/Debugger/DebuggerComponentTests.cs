/*
 * Runs the whole client with injected input and checks the overlay as a user meets it. Clicks and
 * drags aim at rectangles found by the exact text last drawn, so a step is needed after a state
 * change before its new text can be found. Input coordinates grow upwards while the icon's
 * rectangle is measured from the top. Recording windows share one list of calls, which lets the
 * tests check the order of enter and leave. Two further classes start the client with other
 * options to check when the overlay is on at all.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Framework.Debugger;

/// <summary>The overlay in the running client, driven by injected input: the icon, the large window and its tabs.</summary>
public sealed class DebuggerComponentTests : DebuggerTest
{
    /// <summary>
    /// Both captions are lookup keys for the drawn rectangle, so they must match the overlay's text
    /// character for character, markup included.
    /// </summary>
    private const string OpenText = "<color=#ffffffff><b><size=18>展开调试窗口</size></b></color>";
    private const string ErrorText = "<color=#ff0000ff><b><size=18>查看错误日志</size></b></color>";

    [Fact]
    public void In_a_development_run_the_overlay_is_on_with_the_console_selected_and_the_icon_drawn()
    {
        Assert.True(Debugger.ActiveWindow);
        Assert.True(Debugger.Enabled);
        Assert.True(ShowFPS.Switch);
        Assert.Same(Console, Debugger.GetCurrentSelectWindow());
        Assert.Equal(["日志", "登录"], GameModules.GetModule<IDebuggerManager>()!.DebuggerWindowRoot.GetDebuggerWindowNames());
        Assert.True(Gui.TryGetLastRect(OpenText, out _));
    }

    [Fact]
    public void The_icon_drags_within_limits_that_keep_it_on_the_screen()
    {
        var title = CentreOf(DebuggerComponent.Title);
        Input.Drag(title, new Vector2(3000, -3000), frames: 4);
        Step(6);
        // Dragging towards negative input y moves the icon down, so it stops in the lower right
        // corner. The far opposite drag below stops it at (10, 10).
        Assert.Equal(new Vector2(1150, 630), Debugger.IconRect.Position);

        Input.Drag(CentreOf(DebuggerComponent.Title), new Vector2(-3000, 3000), frames: 4);
        Step(6);
        Assert.Equal(new Vector2(10, 10), Debugger.IconRect.Position);

        Input.Drag(CentreOf(DebuggerComponent.Title), CentreOf(DebuggerComponent.Title) + new Vector2(300, -200), frames: 4);
        Step(6);
        // Starts from (10, 10): 300 to the right gives x 310, and 200 down in input terms adds to
        // the top offset, giving y 210.
        Assert.Equal(new Vector2(310, 210), Debugger.IconRect.Position);
    }

    [Fact]
    public void An_error_turns_the_icon_red_and_its_button_opens_the_window_whose_close_tab_shuts_it()
    {
        Log.Expect(LogType.Error, "something broke");
        // Written with its namespace because the plain name Log is the test's own log recorder
        // here.
        Orrin.Log.Error("something broke");
        Step(2);
        Assert.True(Gui.TryGetLastRect(ErrorText, out _));
        // The red caption replaces the usual one; they are not drawn together.
        Assert.False(Gui.TryGetLastRect(OpenText, out _));

        Click(ErrorText);
        Assert.True(Debugger.ShowFullWindow);
        Assert.True(Gui.TryGetLastRect("<b>日志</b>", out _));

        Click(DebuggerComponent.CloseTab);
        Assert.False(Debugger.ShowFullWindow);
    }

    [Fact]
    public void Choosing_a_tab_leaves_the_old_window_and_enters_the_new_one()
    {
        var calls = new List<string>();
        Debugger.RegisterDebuggerWindow("R", new RecordingWindow("r", calls));
        Debugger.ShowFullWindow = true;
        Step(2);

        Click("<b>R</b>");
        Assert.Contains("r:OnEnter", calls);
        Assert.Contains("r:OnDraw", calls);
        Assert.Same(Debugger.GetDebuggerWindow("R"), Debugger.GetCurrentSelectWindow());

        calls.Clear();
        Click("<b>日志</b>");
        // Ticks and draws are filtered out because their number depends on the frames a click
        // takes. What remains must be a single leave.
        Assert.Equal(["r:OnLeave"], calls.Where(call => call is not ("r:OnUpdate" or "r:OnDraw")));
        // Nothing may tick or draw the old window after it has been left.
        Assert.Equal("r:OnLeave", calls[^1]);
    }

    [Fact]
    public void With_the_selected_window_unregistered_the_window_stays_open_with_no_tab_lit_until_one_is_chosen()
    {
        Debugger.SelectDebuggerWindow(DebuggerComponent.LoginWindowPath);
        // Removes the window that is selected at this moment, so the overlay has to draw with no
        // current window.
        Assert.True(Debugger.UnregisterDebuggerWindow(DebuggerComponent.LoginWindowPath));
        Debugger.ShowFullWindow = true;
        Step(3);

        Assert.True(Debugger.ShowFullWindow);
        Assert.Null(Debugger.GetCurrentSelectWindow());
        Click("<b>日志</b>");
        Assert.Same(Console, Debugger.GetCurrentSelectWindow());
        Click(DebuggerComponent.CloseTab);
        Assert.False(Debugger.ShowFullWindow);
    }

    [Fact]
    public void Selecting_through_the_component_leaves_and_enters_only_when_the_leaf_changes()
    {
        var calls = new List<string>();
        Debugger.RegisterDebuggerWindow("A", new RecordingWindow("a", calls));
        Debugger.RegisterDebuggerWindow("B", new RecordingWindow("b", calls));
        // Registering already records an Initialize call for each window, so the list is emptied
        // to leave only the effects of selecting.
        calls.Clear();

        Assert.True(Debugger.SelectDebuggerWindow("A"));
        Assert.True(Debugger.SelectDebuggerWindow("B"));
        // Selecting B again succeeds but adds no call, and the unknown name below returns false
        // and leaves B entered.
        Assert.True(Debugger.SelectDebuggerWindow("B"));
        Assert.False(Debugger.SelectDebuggerWindow("missing"));

        Assert.Equal(["a:OnEnter", "a:OnLeave", "b:OnEnter"], calls);
    }

    [Fact]
    public void With_the_icon_centred_on_errors_it_sits_in_the_middle_of_the_screen()
    {
        Click(DebuggerComponent.IconToggleText);
        Assert.True(Debugger.IconForceAlignCenterWhenHasErrorLog);
        Step();
        var icon = Debugger.IconRect;
        // The middle of the 1280 by 720 screen is (640, 360); half a pixel of tolerance allows for
        // rounding.
        Assert.Equal(640f, icon.x + (icon.width / 2f), 0.5f);
        Assert.Equal(360f, icon.y + (icon.height / 2f), 0.5f);
    }

    [Fact]
    public void A_click_on_the_overlay_does_not_reach_the_game()
    {
        var game = new GameObject("game").AddComponent<ClickCounter>();
        // This click hits the icon's button and opens the window, so the counter must not see it.
        // The second click lands on free screen and is the one counted.
        Input.Click(CentreOf(OpenText));
        Step(3);
        // Beside the large window that has opened in the middle of the screen.
        Input.Click(new Vector2(1200, 700));
        Step(3);

        Assert.Equal(1, game.Clicks);
        Assert.True(Debugger.ShowFullWindow);
    }

    [Fact]
    public void Switching_the_overlay_off_stops_drawing_and_the_frame_rate_text()
    {
        // One switch controls both the component and the frame rate text, so each is checked after
        // the overlay is turned off.
        Debugger.ActiveWindow = false;
        Step(2);

        Assert.False(Debugger.Enabled);
        Assert.False(ShowFPS.Switch);
        Assert.False(Gui.TryGetLastRect(DebuggerComponent.Title, out _));
    }

    private sealed class ClickCounter : Behaviour
    {
        public int Clicks { get; private set; }

        protected override void Update()
        {
            // Reads the input the way game code does, through the engine's class. The plain name
            // Input would mean the test's injected source.
            if (Orrin.Input.GetMouseButtonDown(0))
            {
                Clicks++;
            }
        }
    }
}

/// <summary>The overlay in a run started without the development switch.</summary>
public sealed class DebuggerReleaseRunTests() : DebuggerTest(development: false)
{
    [Fact]
    public void Without_the_development_switch_the_overlay_stays_off()
    {
        // Gives the overlay two frames in which it could have drawn, so the missing title means
        // something.
        Step(2);
        Assert.False(Debugger.ActiveWindow);
        Assert.False(Gui.TryGetLastRect(DebuggerComponent.Title, out _));
    }
}

/// <summary>The overlay of a release run on the Windows desktop player.</summary>
public sealed class DebuggerWindowsDesktopRunTests() : DebuggerTest(development: false, beforeStart: () => ClientOptions.WindowsDesktop = true)
{
    [Fact]
    public void On_the_windows_desktop_player_the_overlay_is_on_even_when_the_scene_keeps_it_closed()
    {
        // The run is a release run too; only the desktop option set before the start differs, and
        // that alone turns the overlay on.
        Step(2);
        Assert.True(Debugger.ActiveWindow);
        Assert.True(Gui.TryGetLastRect(DebuggerComponent.Title, out _));
    }
}
