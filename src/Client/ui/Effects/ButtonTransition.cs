/*
 * Writes one of four serialized gray values to a grayscale component whenever the button on the
 * same object changes visual state. Awake finds the button and subscribes a handler per state,
 * OnEnable sets a starting value, and OnDestroy unsubscribes. Every handler ends in Apply, which
 * does the write.
 */
using Orrin;

namespace Pellucor;

/// <summary>Greys a <see cref="ButtonEx"/> per visual state through a <see cref="UIGrayscale"/>.</summary>
public class ButtonTransition : UIBehaviour
{
    [Serialized]
    private UIGrayscale? gryascale;

    [Serialized]
    private int normalGray = 255;

    [Serialized]
    private int highlightedGray = 255;

    [Serialized]
    private int pressedGray = 255;

    [Serialized]
    private int disabledGray;

    private ButtonEx? button;

    /// <summary>The grayscale the states drive; without one the handlers do nothing.</summary>
    public UIGrayscale? Grayscale { get => gryascale; set => gryascale = value; }

    public void ToNormalHandler() => Apply(normalGray);

    public void ToHighlightedHandler() => Apply(highlightedGray);

    public void ToPressedHandler() => Apply(pressedGray);

    public void ToDisabledHandler() => Apply(disabledGray);

    protected override void Awake()
    {
        base.Awake();
        button = GameObject.GetComponent<ButtonEx>();
        if (button == null)
        {
            Log.Assert(false, "[ButtonTransition] needs a ButtonEx on its object.");
            return;
        }

        // Subscribed until OnDestroy, not OnDisable, so state changes still reach the grayscale
        // while this component is disabled.
        button!.ToNormalEvent += ToNormalHandler;
        button.ToHighlightedEvent += ToHighlightedHandler;
        button.ToPressedEvent += ToPressedHandler;
        button.ToDisabledEvent += ToDisabledHandler;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Events report only changes, so the current state is read here. A missing button takes
        // the disabled branch too, giving 0 by default.
        if (button != null && button!.IsInteractable())
        {
            ToNormalHandler();
        }
        else
        {
            ToDisabledHandler();
        }
    }

    protected override void OnDestroy()
    {
        if (button != null)
        {
            button!.ToNormalEvent -= ToNormalHandler;
            button.ToHighlightedEvent -= ToHighlightedHandler;
            button.ToPressedEvent -= ToPressedHandler;
            button.ToDisabledEvent -= ToDisabledHandler;
        }

        base.OnDestroy();
    }

    /// <summary>
    /// Writes only a differing value: going from normal to highlighted with both at 255 leaves the
    /// grayscale untouched.
    /// </summary>
    private void Apply(int value)
    {
        if (gryascale != null && gryascale!.GrayScale != value)
        {
            gryascale.GrayScale = value;
        }
    }
}
