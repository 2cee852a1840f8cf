namespace Orrin;

/// <summary>
/// A timeline, written as a settings file (<c>"$type": "TimelineAsset"</c>): nested named tracks of spans. The
/// tracks that take a bound object (animation and activation tracks, within groups too) are its outputs; the
/// tracks nested under an animation track override it on the same object.
/// </summary>
public sealed class TimelineAsset : SettingsAsset
{
    public List<TimelineTrack> tracks = [];

    /// <summary>Seconds to the end of the last span; 0 for an empty timeline.</summary>
    public double Duration
    {
        get
        {
            var end = 0.0;
            foreach (var track in tracks)
            {
                end = Math.Max(end, track.End);
            }

            return end;
        }
    }

    /// <summary>The bindable tracks, depth first, in file order.</summary>
    public IReadOnlyList<PlayableBinding> Outputs
    {
        get
        {
            var outputs = new List<PlayableBinding>();
            Gather(tracks, outputs);
            return outputs;
        }
    }

    public IReadOnlyList<TimelineTrack> GetRootTracks() => tracks;

    private static void Gather(List<TimelineTrack> level, List<PlayableBinding> outputs)
    {
        foreach (var track in level)
        {
            if (track.kind == TimelineTrackKind.Group)
            {
                Gather(track.children, outputs);
            }
            else
            {
                outputs.Add(new PlayableBinding(track.name, track));
            }
        }
    }
}
