namespace Orrin;

/// <summary>An event that carries the event data of an event trigger entry.</summary>
[Serializable]
public sealed class UIBaseEventDataEvent : UIEvent<BaseEventData>;
