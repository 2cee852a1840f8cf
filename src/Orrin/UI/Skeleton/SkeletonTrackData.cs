namespace Orrin;

/// <summary>
/// One animated property: of a bone ("x", "y", "rotation", "scaleX", "scaleY", added to the setup pose, scales
/// multiplied) or of a slot ("alpha", multiplied with its colour's). Values between keys are linear; before the
/// first key and after the last they hold.
/// </summary>
[Serializable]
public sealed class SkeletonTrackData
{
    /// <summary>A bone's name, or a slot's for "alpha".</summary>
    public string target = string.Empty;

    public string property = string.Empty;

    /// <summary>In time order.</summary>
    public List<SkeletonKeyData> keys = [];

    public float Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return 0f;
        }

        if (time <= keys[0].time)
        {
            return keys[0].value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            var (a, b) = (keys[i - 1], keys[i]);
            if (time <= b.time)
            {
                var span = b.time - a.time;
                return span <= 0f ? b.value : a.value + ((b.value - a.value) * ((time - a.time) / span));
            }
        }

        return keys[^1].value;
    }
}
