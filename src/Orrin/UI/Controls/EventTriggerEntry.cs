namespace Orrin;

/// <summary>One entry of an event trigger: which event, and what it calls.</summary>
[Serializable]
public sealed class EventTriggerEntry
{
    public EventTriggerType eventID = EventTriggerType.PointerClick;
    public UIBaseEventDataEvent callback = new();
}
