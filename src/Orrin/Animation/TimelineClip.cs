namespace Orrin;

/// <summary>A span of a track: from <see cref="start"/> for <see cref="duration"/> seconds, playing its clip from <see cref="clipIn"/>.</summary>
[Serializable]
public sealed class TimelineClip
{
    public string name = string.Empty;
    public double start;
    public double duration = 1;

    /// <summary>The animation played, for an animation track.</summary>
    public AnimationClip? clip;

    /// <summary>Seconds into the clip at the span's start.</summary>
    public double clipIn;
    public double speed = 1;

    /// <summary>Seconds over which the span's weight rises from 0 at its start and falls to 0 at its end.</summary>
    public double easeIn;
    public double easeOut;

    public double End => start + duration;

    /// <summary>The span's weight at timeline time <paramref name="time"/>; 0 outside it.</summary>
    public float WeightAt(double time)
    {
        if (time < start || time > End)
        {
            return 0f;
        }

        var weight = 1.0;
        if (easeIn > 0 && time - start < easeIn)
        {
            weight = (time - start) / easeIn;
        }

        if (easeOut > 0 && End - time < easeOut)
        {
            weight = Math.Min(weight, (End - time) / easeOut);
        }

        return (float)Math.Clamp(weight, 0, 1);
    }
}
