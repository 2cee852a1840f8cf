namespace Orrin;

/// <summary>Told when a navigation key or axis moves while the object is selected.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
