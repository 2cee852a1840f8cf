namespace Orrin;

/// <summary>What every UI event carries: the event system and whether a handler has used the event.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem? EventSystem { get; }

    /// <summary>True once a handler called <see cref="Use"/>.</summary>
    public bool Used { get; private set; }

    public GameObject? SelectedObject
    {
        get => EventSystem == null ? null : EventSystem!.CurrentSelectedGameObject;
        set => EventSystem?.SetSelectedGameObject(value, this);
    }

    public void Use() => Used = true;

    public void Reset() => Used = false;
}
