/*
 * Forwards each event interface it implements to one shared lookup. A handler only pairs its event
 * with the matching EventTriggerType; Run then walks the entries and invokes those whose eventID
 * equals that type. Supporting another event therefore takes the interface, an enum value and a
 * handler that calls Run.
 */
namespace Orrin;

/// <summary>
/// Answers every event the event system sends by running the entries set for it. Each handler is virtual, so
/// that a derived trigger can answer events its own way.
/// </summary>
public class EventTrigger : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
    IScrollHandler, IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    [Serialized]
    private List<EventTriggerEntry> triggers = [];

    public List<EventTriggerEntry> Triggers
    {
        get => triggers;
        // Null becomes an empty list, so Run can loop without a check. Any other list is kept by
        // reference, and later edits to it take effect here.
        set => triggers = value ?? [];
    }

    /// <summary>
    /// An override that does not call the base method skips the configured entries for that event.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);

    public virtual void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);

    public virtual void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);

    public virtual void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);

    public virtual void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);

    public virtual void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);

    public virtual void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);

    public virtual void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);

    public virtual void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);

    public virtual void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);

    public virtual void OnUpdateSelected(BaseEventData eventData) => Run(EventTriggerType.UpdateSelected, eventData);

    public virtual void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);

    public virtual void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);

    /// <summary>
    /// Callbacks receive the same event object typed as BaseEventData, so one that needs the move
    /// details must cast it back to AxisEventData.
    /// </summary>
    public virtual void OnMove(AxisEventData eventData) => Run(EventTriggerType.Move, eventData);

    public virtual void OnSubmit(BaseEventData eventData) => Run(EventTriggerType.Submit, eventData);

    public virtual void OnCancel(BaseEventData eventData) => Run(EventTriggerType.Cancel, eventData);

    private void Run(EventTriggerType id, BaseEventData eventData)
    {
        // Matching entries run in list order, and several may share one type. Callbacks must not
        // add or remove entries in this list while it runs, since changing a List during foreach
        // throws; assigning a new list to Triggers only affects later events.
        foreach (var entry in triggers)
        {
            if (entry.eventID == id)
            {
                entry.callback.Invoke(eventData);
            }
        }
    }
}
