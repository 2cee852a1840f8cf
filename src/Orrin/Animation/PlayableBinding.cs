namespace Orrin;

/// <summary>An output of a timeline: the track that takes a bound object, and the name it is bound by.</summary>
public readonly struct PlayableBinding(string streamName, TimelineTrack sourceObject)
{
    public string StreamName { get; } = streamName;

    public TimelineTrack SourceObject { get; } = sourceObject;
}
