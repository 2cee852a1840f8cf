/*
 * Exercises UIJoystick by scheduling touches on an 800 x 600 screen, stepping frames and reading
 * back its offset, finger and visibility. The constructor builds a 200 x 200 stick at the canvas
 * centre, so at rest it covers x 300 to 500 and y 200 to 400. Tests then call Joystick, which
 * wakes the component and runs one layout frame. Touches have to be scheduled after that call,
 * because the frame numbers given to At count from the next step.
 */
using Orrin;

namespace Client.Tests.UI;

public sealed class UIJoystickTests : IDisposable
{
    private readonly InjectedInput input;
    private readonly RectTransform stick;

    public UIJoystickTests()
    {
        TestEngine.Reset();
        Screen.SetResolution(800, 600, false);
        input = new InjectedInput();
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        stick = new GameObject("Stick").AddComponent<RectTransform>();
        stick.SetParent(canvas.Transform, false);
        stick.SizeDelta = new Vector2(200, 200);
        // The tests read joystick.thumb without assigning it, so the joystick finds this child
        // itself; it is in place before the component wakes.
        new GameObject("thumb").AddComponent<RectTransform>().SetParent(stick, false);
    }

    public void Dispose()
    {
        input.Dispose();
        TestEngine.Reset(start: false);
    }

    [Fact]
    public void The_thumb_follows_one_finger_clamped_to_the_radius_and_other_fingers_neither_move_nor_end_it()
    {
        var joystick = Joystick(UIJoystick.JoystickMode.Fixed);
        input.At(0, e => e.TouchDown(1, new Vector2(400, 300)));
        input.At(1, e => e.TouchMove(1, new Vector2(430, 340)));
        input.At(2, e => e.TouchDown(2, new Vector2(420, 310)));
        // Finger 2 moves and lifts within one frame while finger 1 still holds the stick. The
        // offset must stay (30, 40), which is 430 - 400 and 340 - 300.
        input.At(3, e => { e.TouchMove(2, new Vector2(700, 300)); e.TouchUp(2, new Vector2(700, 300)); });
        TestEngine.Step(4);

        Assert.True(joystick.IsTouched);
        Assert.Equal(0, joystick.FingerIndex);
        Assert.Equal(new Vector2(30, 40), joystick.Offset);

        // The pull of (300, 400) is 500 long and the radius here is 80, so the offset keeps its
        // direction at 80 / 500 of the length: (48, 64).
        input.At(0, e => e.TouchMove(1, new Vector2(400 + 300, 300 + 400)));
        TestEngine.Step();
        Assert.Equal(new Vector2(48, 64), joystick.Offset);

        input.At(0, e => e.TouchDown(5, new Vector2(10, 10)));
        input.At(1, e => e.TouchCancel(5));
        TestEngine.Step(3);
        Assert.False(joystick.IsTouched, "a cancel of any finger releases the joystick");
        Assert.Equal(Vector3.Zero, joystick.thumb!.LocalPosition);
    }

    [Fact]
    public void A_cancel_releases_the_joystick_and_a_touch_outside_it_is_ignored()
    {
        var joystick = Joystick(UIJoystick.JoystickMode.Fixed);
        input.At(0, e => e.TouchDown(0, new Vector2(50, 50)));
        input.At(1, e => e.TouchUp(0, new Vector2(50, 50)));
        input.At(2, e => e.TouchDown(0, new Vector2(410, 300)));
        input.At(3, e => e.TouchMove(0, new Vector2(420, 300)));
        // These two steps play only the touch at (50, 50), outside the stick; the one at (410,
        // 300) waits for frames 2 and 3.
        TestEngine.Step(2);
        Assert.False(joystick.IsTouched);
        TestEngine.Step(2);
        Assert.True(joystick.IsTouched);

        input.At(0, e => e.TouchCancel(0));
        TestEngine.Step(2);

        Assert.False(joystick.IsTouched);
        Assert.Equal((-1, Vector2.Zero), (joystick.FingerIndex, joystick.Offset));
        Assert.Equal(Vector3.Zero, joystick.thumb!.LocalPosition);
    }

    [Fact]
    public void In_local_dynamic_mode_a_touch_in_the_lower_left_square_moves_the_joystick_there_and_it_returns_at_release()
    {
        stick.AnchoredPosition = new Vector2(200, 100);
        var joystick = Joystick(UIJoystick.JoystickMode.LocalDynamic);
        // Read after the helper's layout frame, so this is the settled place the stick must return
        // to.
        var home = stick.LocalPosition;

        // The stick rests around (600, 400), so x 380 is left of its rectangle and only the square
        // can catch this touch. The stick's centre moves under the finger: 380 - 400 and 380 - 300
        // from the canvas centre give (-20, 80).
        input.At(0, e => e.TouchDown(0, new Vector2(380, 380)));
        TestEngine.Step();
        Assert.True(joystick.IsTouched);
        Assert.Equal(new Vector3(-20, 80, 0), stick.LocalPosition);

        input.At(0, e => e.TouchUp(0, new Vector2(380, 380)));
        // One pixel further right than the accepted touch and much lower, so it is x that puts it
        // beyond the square.
        input.At(1, e => e.TouchDown(0, new Vector2(381, 10)));
        TestEngine.Step(3);
        Assert.Equal(home, stick.LocalPosition);
        Assert.False(joystick.IsTouched, "outside the square and outside the joystick's rectangle");
    }

    [Fact]
    public void Dynamic_with_auto_fade_is_hidden_until_a_swipe_and_shown_again_after_a_cancel()
    {
        var joystick = Joystick(UIJoystick.JoystickMode.Dynamic, autoFade: true);
        Assert.False(stick.GameObject.ActiveSelf);

        // The joystick sits on the very object it hides, so it has to notice the swipe while that
        // object is inactive.
        input.Swipe(new Vector2(100, 100), new Vector2(160, 100), frames: 3);
        TestEngine.Step(2);
        Assert.True(stick.GameObject.ActiveSelf);
        Assert.True(joystick.IsTouched);
        TestEngine.Step(3);
        Assert.False(stick.GameObject.ActiveSelf);

        input.At(0, e => e.TouchDown(0, new Vector2(100, 100)));
        input.At(1, e => e.TouchCancel(0));
        TestEngine.Step(3);
        Assert.True(stick.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_thumb_exactly_at_the_radius_stays_and_the_background_turns_with_it()
    {
        var bg = new GameObject("bg").AddComponent<RectTransform>();
        bg.SetParent(stick, false);
        var joystick = Joystick(UIJoystick.JoystickMode.Fixed, rotateBackground: true);
        input.At(0, e => e.TouchDown(0, new Vector2(400, 300)));
        // The finger moves up by 80, exactly the radius, so clamping must leave the offset alone.
        input.At(1, e => e.TouchMove(0, new Vector2(400, 380)));
        TestEngine.Step(2);

        Assert.Equal(new Vector2(0, 80), joystick.Offset);
        Assert.Equal(180, bg.LocalRotation.EulerAngles.z, 0.01f);

        input.At(0, e => e.TouchUp(0, new Vector2(400, 380)));
        TestEngine.Step(2);
        Assert.Equal(Quaternion.Identity, bg.LocalRotation);
    }

    private UIJoystick Joystick(UIJoystick.JoystickMode mode, bool autoFade = false, bool rotateBackground = false)
    {
        // The template's values are in place before the joystick wakes.
        stick.GameObject.SetActive(false);
        var joystick = stick.GameObject.AddComponent<UIJoystick>();
        joystick.visibleRoot = stick.GameObject;
        joystick.mode = mode;
        joystick.isAutoFade = autoFade;
        joystick.rotateBG = rotateBackground;
        stick.GameObject.SetActive(true);

        // The HUD is laid out before the first touch.
        TestEngine.Step();
        return joystick;
    }
}
