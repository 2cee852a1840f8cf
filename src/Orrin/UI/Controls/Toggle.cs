/*
 * Holds an on-off state, shows it through a check graphic and settles it with an optional group.
 * Clicks, submits and the IsOn setter end in Set, which stores the state, lets the group turn the
 * others off or refuse the change, and then plays the effect and raises the event. The group calls
 * back into Set of its other toggles, so Set runs nested and their events come before this
 * toggle's own. Registration follows the enabled state.
 */
namespace Orrin;

/// <summary>An on-off control; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serialized]
    private bool isOn;

    [Serialized]
    private ToggleTransition toggleTransition = ToggleTransition.Fade;

    [Serialized]
    private Graphic? graphic;

    [Serialized]
    private ToggleGroup? group;

    [Serialized]
    private UIBoolEvent onValueChanged = new();

    public UIBoolEvent OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? new UIBoolEvent();
    }

    public ToggleTransition ToggleTransition { get => toggleTransition; set => toggleTransition = value; }

    /// <summary>The check mark shown while on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            PlayEffect(instant: true);
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            SetToggleGroup(value);
            PlayEffect(instant: true);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, sendCallback: true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == InputButton.Left)
        {
            InternalToggle();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(group);
        PlayEffect(instant: true);
    }

    protected internal override void OnDisable()
    {
        // Leaves the group's list but keeps the field, so that OnEnable can register again.
        if (group != null)
        {
            group!.UnregisterToggle(this);
        }

        base.OnDisable();
    }

    private void InternalToggle()
    {
        if (IsActive() && IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool value, bool sendCallback)
    {
        if (isOn == value)
        {
            return;
        }

        // Stored before the group is told: each toggle it turns off asks whether any is still on,
        // and without this one counted the old toggle would switch itself back on.
        isOn = value;
        if (group != null && group!.IsActiveAndEnabled && IsActive())
        {
            // Turning off is undone when it would leave the group with none on and switching off
            // is not allowed. If this was the only one on, isOn returns to true, and the event
            // below carries true.
            if (isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff))
            {
                isOn = true;
                group.NotifyToggleOn(this, sendCallback);
            }
        }

        PlayEffect(toggleTransition == ToggleTransition.None);
        if (sendCallback)
        {
            onValueChanged.Invoke(isOn);
        }
    }

    private void SetToggleGroup(ToggleGroup? newGroup)
    {
        if (group != null)
        {
            group!.UnregisterToggle(this);
        }

        group = newGroup;
        // An inactive toggle only remembers its group; OnEnable comes back here to register it.
        if (newGroup != null && IsActive())
        {
            newGroup!.RegisterToggle(this);
            // A toggle that joins while on wins over the one already on. It must be registered by
            // now, or the group would not count it and the other would refuse to turn off.
            if (isOn)
            {
                newGroup.NotifyToggleOn(this, sendCallback: true);
            }
        }
    }

    // Shown at once through the renderer's alpha, or faded.
    private void PlayEffect(bool instant)
    {
        if (graphic == null)
        {
            return;
        }

        if (instant)
        {
            // Sets the renderer's alpha and leaves the graphic's own colour alone.
            graphic!.SetCanvasRendereAlpha(isOn ? 1f : 0f);
            return;
        }

        // A mark hidden at once comes back through the fade: visible again, starting from transparent.
        if (isOn && graphic!.CanvasRendererAlpha == 0f)
        {
            var start = graphic.CanvasRenderer.GetColor();
            start.a = 0f;
            graphic.CanvasRenderer.SetColor(start);
            graphic.SetCanvasRendereAlpha(1f);
        }

        graphic!.CrossFadeAlpha(isOn ? 1f : 0f, 0.1f, ignoreTimeScale: true);
    }
}
