namespace Orrin;

/// <summary>Told on a press that may become a drag, before the drag threshold is passed.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
