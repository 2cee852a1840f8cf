namespace Orrin;

/// <summary>Told when a pointer leaves the object and everything below it.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
