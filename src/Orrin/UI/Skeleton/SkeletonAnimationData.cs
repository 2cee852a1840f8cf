namespace Orrin;

/// <summary>A named animation: keyed tracks of bone and slot properties over its duration in seconds.</summary>
[Serializable]
public sealed class SkeletonAnimationData
{
    public string name = string.Empty;

    /// <summary>Seconds; 0 or less takes the last key's time.</summary>
    public float duration;

    public List<SkeletonTrackData> tracks = [];

    /// <summary>The length it loops over.</summary>
    public float Length
    {
        get
        {
            if (duration > 0f)
            {
                return duration;
            }

            var last = 0f;
            foreach (var track in tracks)
            {
                if (track.keys.Count > 0)
                {
                    last = Math.Max(last, track.keys[^1].time);
                }
            }

            return last;
        }
    }
}
