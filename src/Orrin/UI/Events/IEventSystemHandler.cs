namespace Orrin;

/// <summary>The base of every interface through which the event system reaches a component.</summary>
public interface IEventSystemHandler;
