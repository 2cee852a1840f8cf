/*
 * Clicks and submits both go through Press, which drops them unless the button is active and
 * interactable; only submit also requests the pressed look here.
 */
namespace Orrin;

/// <summary>A selectable that raises <see cref="OnClick"/> on a left click or on submit while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serialized]
    private UIEvent onClick = new();

    public UIEvent OnClick
    {
        get => onClick;
        set => onClick = value ?? new UIEvent();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == InputButton.Left)
        {
            Press();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        // Tested again after Press, because a listener may have just disabled the button, and then
        // no pressed transition should start.
        if (IsActive() && IsInteractable())
        {
            DoStateTransition(SelectionState.Pressed, instant: false);
        }
    }

    private void Press()
    {
        if (IsActive() && IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
