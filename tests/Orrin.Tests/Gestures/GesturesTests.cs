/*
 * Drives the gesture events with injected mouse and touch input and checks their order and values.
 * The constructor subscribes to the events through Listen, which writes each one to the journal as
 * name, finger index and optional detail. A test then schedules input by frame, steps the engine
 * so that the input is processed, and compares the whole journal, so an extra event fails as
 * surely as a missing one.
 */
using Orrin.Tests.UI;

namespace Orrin.Tests.Gestures;

public sealed class GesturesTests : UITest
{
    private readonly List<string> journal = [];

    // Made after the base class has reset the engine, which drops any earlier source.
    private readonly InjectedInput input;

    public GesturesTests()
    {
        input = new InjectedInput();
        Listen(Orrin.Gestures.TouchStart);
        Listen(Orrin.Gestures.TouchUp);
        Listen(Orrin.Gestures.TouchCancel);
        Listen(Orrin.Gestures.SwipeStart);
        Listen(Orrin.Gestures.Swipe, g => $" {g.SwipeVector.x:0.#},{g.SwipeVector.y:0.#}");
        Listen(Orrin.Gestures.SwipeEnd);
        Listen(Orrin.Gestures.Pinch, g => $" {g.PinchDelta:0.#}");
        Listen(Orrin.Gestures.SimpleTap, g => g.StartedOverUI ? " ui" : string.Empty);
    }

    [Fact]
    public void The_left_button_taps_and_the_right_drags_as_fingers_0_and_1()
    {
        var downs = 0;
        // TouchDown repeats while a finger is held, so it is counted here instead of filling the
        // journal.
        Orrin.Gestures.TouchDown.Add(_ => downs++);
        input.Click(new Vector2(100, 100));
        // 60 pixels over 3 frames makes the three swipes of 20,0 expected below.
        input.Drag(new Vector2(200, 200), new Vector2(260, 200), frames: 3, button: 1, atFrame: 3);
        TestEngine.Step(8);

        Assert.Equal(
            ["TouchStart 0", "TouchUp 0", "SimpleTap 0",
             "TouchStart 1", "SwipeStart 1", "Swipe 1 20,0", "Swipe 1 20,0", "Swipe 1 20,0", "SwipeEnd 1", "TouchUp 1"],
            journal);
        // One from the click and three from the drag.
        Assert.Equal(1 + 3, downs);
    }

    [Fact]
    public void Touches_swipe_and_pinch_and_a_small_wobble_is_still_a_tap()
    {
        // Touch ids are mapped to finger indices from 0: 7 becomes 0 and 9 becomes 1. Once both
        // are lifted, index 0 is free again for id 3.
        input.At(0, e => { e.TouchDown(7, new Vector2(100, 100)); e.TouchDown(9, new Vector2(200, 100)); });
        // The fingers go from 100 to 140 pixels apart, which is the pinch of 40.
        input.At(1, e => { e.TouchMove(7, new Vector2(80, 100)); e.TouchMove(9, new Vector2(220, 100)); });
        input.At(2, e => { e.TouchUp(7, new Vector2(80, 100)); e.TouchUp(9, new Vector2(220, 100)); });
        input.At(4, e => e.TouchDown(3, new Vector2(50, 50)));
        // A move of (5, 4), about 6.4 pixels, must stay below the swipe threshold, so the touch
        // still ends as a tap.
        input.At(5, e => e.TouchMove(3, new Vector2(55, 54)));
        input.At(6, e => e.TouchUp(3, new Vector2(52, 50)));
        TestEngine.Step(8);

        Assert.Equal(
            ["TouchStart 0", "TouchStart 1",
             "SwipeStart 0", "Swipe 0 -20,0", "SwipeStart 1", "Swipe 1 20,0", "Pinch 0 40",
             "SwipeEnd 0", "TouchUp 0", "SwipeEnd 1", "TouchUp 1",
             "TouchStart 0", "TouchUp 0", "SimpleTap 0"],
            journal);
    }

    [Fact]
    public void The_wheel_pinches_outside_the_UI_and_a_tap_on_the_UI_says_so()
    {
        var events = new GameObject("events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var canvas = OverlayCanvas();
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        // The panel needs a graphic for the raycaster to hit; the pointer at (400, 300) lies over
        // it.
        Child(canvas.Transform, "panel", new Vector2(100, 100)).GameObject.AddComponent<RawImage>();

        // Off the panel, a scroll of 2 gives a pinch of 40, or 20 per unit. The scroll of 1 on the
        // panel in the next frame must add nothing.
        input.MoveMouse(new Vector2(700, 500)).Scroll(new Vector2(0, 2));
        input.MoveMouse(new Vector2(400, 300), atFrame: 1).Scroll(new Vector2(0, 1), atFrame: 1);
        input.Click(new Vector2(400, 300), atFrame: 2);
        TestEngine.Step(5);

        Assert.Equal(["Pinch 0 40", "TouchStart 0", "TouchUp 0", "SimpleTap 0 ui"], journal);
    }

    [Fact]
    public void Losing_the_focus_cancels_every_finger_without_an_end_or_a_tap()
    {
        input.At(0, e =>
        {
            e.MouseMove(new Vector2(10, 10));
            e.MouseButtonDown(0);
        });
        // Lets the press register as a TouchStart before the focus goes, so there is a finger to
        // cancel.
        TestEngine.Step(2);

        Application.NotifyFocus(false);
        // The release comes after the cancel and must not produce a TouchUp or a SimpleTap.
        input.At(0, e => e.ReleaseAll());
        TestEngine.Step(2);
        Application.NotifyFocus(true);
        TestEngine.Step(1);

        Assert.Equal(["TouchStart 0", "TouchCancel 0"], journal);
        Assert.Equal(0, Orrin.Gestures.FingerCount);
    }

    private void Listen(GestureEvent gestureEvent, Func<Gesture, string>? detail = null) =>
        gestureEvent.Add(g => journal.Add($"{gestureEvent.Name} {g.FingerIndex}{detail?.Invoke(g)}"));
}
