/*
 * Builds small scenes by hand, advances them with Step and reads the components' state. The toggle
 * test gives a ToggleAnimator an animator whose controller arrives late. The click tests either
 * call ShowClickEffect directly or send injected input through ClickEffectScene, then look at the
 * copies under "clicks". A copy that went back to its pool remains there as an inactive child, so
 * the tests judge by ActiveSelf and not by the number of children.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.UI;

/// <summary>The UI companions that wait on an animator: a toggle driving a parameter, and the click effect's return to its pool.</summary>
public sealed class AnimatorWidgetTests : ClientTest
{
    // A full-screen panel over which a click effect ("clicks", its effect "plain") shows for every press.
    private static GameObject ClickEffectScene()
    {
        // A press has to travel the whole UI route: the event system and input module read it, the
        // raycaster finds what lies under it, and the backdrop's image gives it something to hit.
        var events = new GameObject("events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        var backdrop = new GameObject("backdrop").AddComponent<RectTransform>();
        backdrop.SetParent(canvas.Transform, false);
        backdrop.AnchorMin = Vector2.Zero;
        backdrop.AnchorMax = Vector2.One;
        backdrop.GameObject.AddComponent<Image>();
        var clicks = new GameObject("clicks");
        clicks.AddComponent<RectTransform>().SetParent(canvas.Transform, false);
        var plain = new GameObject("plain");
        plain.AddComponent<RectTransform>();
        // The template is inactive and not parented to "clicks", so it never counts among the
        // shown copies.
        plain.SetActive(false);
        clicks.AddComponent<UIMouseClick>().Effects = [plain];
        return clicks;
    }

    /// <summary>
    /// The least a toggle can drive: one Bool, whose name must equal the driver's StateName, and a
    /// layer with a single state.
    /// </summary>
    private static AnimatorController Controller() => new()
    {
        parameters = [new AnimatorControllerParameter { name = "open", type = AnimatorControllerParameterType.Bool }],
        layers = [new AnimatorControllerLayer { name = "Base", states = [new AnimatorState { name = "idle" }] }],
    };

    [Fact]
    public void A_toggle_sets_its_animator_s_parameter_and_waits_for_an_animator_that_is_not_ready()
    {
        Step();
        var panel = new GameObject("panel");
        var animator = panel.AddComponent<Animator>();
        var toggle = new GameObject("toggle").AddComponent<Toggle>();
        toggle.IsOn = true;
        // Switched off while the driver is added, so that its animator and parameter name are set
        // before it is first enabled.
        toggle.GameObject.SetActive(false);
        var driver = toggle.GameObject.AddComponent<ToggleAnimator>();
        driver.Animator = animator;
        driver.StateName = "open";
        toggle.GameObject.SetActive(true);
        // The animator has no controller yet, so the driver holds the toggle's value back.
        Assert.True(driver.IsWaiting);

        toggle.IsOn = false;
        Step(3);
        Assert.True(driver.IsWaiting);
        animator.Controller = Controller();
        Assert.False(animator.GetBool("open"));
        // With a controller in place the change is written at once, with no step between; the
        // waiting flag clears at the next step.
        toggle.IsOn = true;
        Assert.True(animator.GetBool("open"));
        Step();
        Assert.False(driver.IsWaiting);

        // A disabled animator counts as not ready too, even with its controller. The toggle goes
        // off and on again meanwhile, and the parameter must end at the last value, true.
        animator.Enabled = false;
        toggle.IsOn = false;
        Assert.True(driver.IsWaiting);
        toggle.IsOn = true;
        animator.Enabled = true;
        Step(2);
        Assert.False(driver.IsWaiting);
        Assert.True(animator.GetBool("open"));
    }

    [Fact]
    public void A_click_effect_with_an_animator_goes_back_to_its_pool_at_the_exit_event_and_one_without_after_a_second()
    {
        Step();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var clicks = new GameObject("clicks");
        clicks.AddComponent<RectTransform>().SetParent(canvas.Transform, false);
        var animated = new GameObject("animated");
        animated.AddComponent<RectTransform>();
        animated.AddComponent<Animator>();
        animated.SetActive(false);
        var plain = new GameObject("plain");
        plain.AddComponent<RectTransform>();
        plain.SetActive(false);
        var effect = clicks.AddComponent<UIMouseClick>();
        effect.Effects = [animated, plain];
        Step();

        effect.ShowClickEffect();
        effect.ShowClickEffect();
        // Copied to an array because Children reads the live hierarchy each time it is enumerated.
        // The two calls showed one copy of each effect.
        var shown = Children(clicks).ToArray();
        Assert.Equal(2, shown.Length);
        var withAnimator = shown.Single(clone => clone.GetComponent<Animator>() != null);
        var without = shown.Single(clone => clone.GetComponent<Animator>() == null);

        Step(70);
        Assert.True(withAnimator.ActiveSelf, "An animated effect waits for its animator.");
        Assert.False(without.ActiveSelf, "A plain effect goes back after a second.");

        // The test adds no dispatcher itself; the copy already carries one by now. Its "exit"
        // event, not elapsed time, sends the animated copy back.
        withAnimator.GetComponent<AnimatorEventDispatcher>()!.DispatchEvent("exit", string.Empty);
        Step();
        Assert.False(withAnimator.ActiveSelf);
        effect.ShowClickEffect();
        Assert.True(withAnimator.ActiveSelf, "The next click takes the parked copy again.");
    }

    [Fact]
    public void A_click_effect_shows_for_a_finger_s_touch_and_for_a_mouse_press_while_a_finger_is_held()
    {
        Step();
        using var input = new InjectedInput();
        var clicks = ClickEffectScene();
        Step();

        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // A swipe that ends where it began is a finger held still, here for 12 frames from frame
        // 1. The mouse click comes at frame 6, while it is down.
        input.Swipe(centre, centre, frames: 12, atFrame: 1).Click(centre, atFrame: 6);
        Step(4);
        // Four steps in, the touch alone has shown an effect. After ten the click has added its
        // own, and the first is still active because less than a second has passed.
        Assert.Equal(1, Children(clicks).Count(clone => clone.ActiveSelf));
        Step(6);

        Assert.Equal(2, Children(clicks).Count(clone => clone.ActiveSelf));
    }

    // A press of any mouse button over the UI shows the effect, the right and middle ones too.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_click_effect_shows_for_a_press_of_any_mouse_button(int button)
    {
        Step();
        using var input = new InjectedInput();
        var clicks = ClickEffectScene();
        Step();

        input.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f), button, atFrame: 1);
        // Enough steps for the press to arrive, and too few for the plain effect to run out its
        // second.
        Step(4);

        Assert.Equal(1, Children(clicks).Count(clone => clone.ActiveSelf));
    }

    /// <summary>
    /// Yields inactive children as well, lazily, so callers filter by ActiveSelf or take a copy.
    /// </summary>
    private static IEnumerable<GameObject> Children(GameObject parent)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            yield return parent.Transform.GetChild(i).GameObject;
        }
    }
}
