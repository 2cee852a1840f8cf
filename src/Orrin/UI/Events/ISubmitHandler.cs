namespace Orrin;

/// <summary>Told when the submit key is pressed while the object is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
