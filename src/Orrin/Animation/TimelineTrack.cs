namespace Orrin;

/// <summary>A named track of a timeline, with its spans and the tracks nested under it. Muting silences it and its children.</summary>
[Serializable]
public sealed class TimelineTrack
{
    public string name = string.Empty;
    public TimelineTrackKind kind = TimelineTrackKind.Animation;
    public bool muted;
    public List<TimelineClip> clips = [];
    public List<TimelineTrack> children = [];

    public string Name => name;

    public bool Muted
    {
        get => muted;
        set => muted = value;
    }

    public IReadOnlyList<TimelineTrack> GetChildTracks() => children;

    /// <summary>The end of the last span, here and in the children.</summary>
    internal double End
    {
        get
        {
            var end = 0.0;
            foreach (var each in clips)
            {
                end = Math.Max(end, each.End);
            }

            foreach (var child in children)
            {
                end = Math.Max(end, child.End);
            }

            return end;
        }
    }
}
