using Orrin;

namespace Pellucor;

/// <summary>
/// An event trigger whose events go to handlers that code and Lua add; the entries of the base trigger are not
/// run. Each handler gets only the event data, so a Lua handler closes over what it needs.
/// </summary>
public sealed class EventTriggerListener : EventTrigger
{
    public delegate void PointerEventDelegate(PointerEventData eventData);

    public delegate void BaseEventDelegate(BaseEventData eventData);

    public delegate void AxisEventDelegate(AxisEventData eventData);

    public event PointerEventDelegate? BeginDragEvent;

    public event BaseEventDelegate? CancelEvent;

    public event PointerEventDelegate? DragEvent;

    public event PointerEventDelegate? DropEvent;

    public event PointerEventDelegate? EndDragEvent;

    public event PointerEventDelegate? PointerClickEvent;

    public event PointerEventDelegate? PointerDownEvent;

    public event PointerEventDelegate? PointerEnterEvent;

    public event PointerEventDelegate? PointerExitEvent;

    public event PointerEventDelegate? PointerUpEvent;

    public event BaseEventDelegate? SelectEvent;

    public event BaseEventDelegate? DeselectEvent;

    public event BaseEventDelegate? UpdateSelectedEvent;

    public event AxisEventDelegate? MoveEvent;

    public override void OnBeginDrag(PointerEventData eventData) => BeginDragEvent?.Invoke(eventData);

    public override void OnCancel(BaseEventData eventData) => CancelEvent?.Invoke(eventData);

    public override void OnDrag(PointerEventData eventData) => DragEvent?.Invoke(eventData);

    public override void OnDrop(PointerEventData eventData) => DropEvent?.Invoke(eventData);

    public override void OnEndDrag(PointerEventData eventData) => EndDragEvent?.Invoke(eventData);

    public override void OnPointerClick(PointerEventData eventData) => PointerClickEvent?.Invoke(eventData);

    public override void OnPointerDown(PointerEventData eventData) => PointerDownEvent?.Invoke(eventData);

    public override void OnPointerEnter(PointerEventData eventData) => PointerEnterEvent?.Invoke(eventData);

    public override void OnPointerExit(PointerEventData eventData) => PointerExitEvent?.Invoke(eventData);

    public override void OnPointerUp(PointerEventData eventData) => PointerUpEvent?.Invoke(eventData);

    public override void OnSelect(BaseEventData eventData) => SelectEvent?.Invoke(eventData);

    public override void OnDeselect(BaseEventData eventData) => DeselectEvent?.Invoke(eventData);

    public override void OnUpdateSelected(BaseEventData eventData) => UpdateSelectedEvent?.Invoke(eventData);

    public override void OnMove(AxisEventData eventData) => MoveEvent?.Invoke(eventData);
}
