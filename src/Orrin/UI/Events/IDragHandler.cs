namespace Orrin;

/// <summary>Told on every move of a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
