namespace Orrin;

/// <summary>Told when the cancel key is pressed while the object is selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}
