namespace Orrin;

/// <summary>
/// Hands a clip's events to the behaviours on the animated object: each one's method named by the event, taking
/// nothing, the event itself, or its string, float or whole-number value (chosen by the parameter's type).
/// </summary>
internal static class AnimationEvents
{
    /// <summary>
    /// Delivers the events of <paramref name="clip"/> passed while its unwrapped time went from
    /// <paramref name="from"/> (not included) to <paramref name="to"/> seconds: each loop of a looping clip once,
    /// so that a long step still reaches every event of every loop it crossed.
    /// </summary>
    public static void FireBetween(GameObject target, AnimationClip clip, double from, double to)
    {
        var length = clip.Length;
        if (clip.Events.Count == 0 || to <= from || length <= 0f)
        {
            return;
        }

        var end = clip.IsLooping ? to : Math.Min(to, length);
        var start = clip.IsLooping ? Math.Floor(from / length) * length : 0;
        for (; start < end; start += length)
        {
            foreach (var animationEvent in clip.Events)
            {
                var at = start + animationEvent.Time;
                if (at > from && at <= end && !string.IsNullOrEmpty(animationEvent.FunctionName))
                {
                    MessageDispatch.SendEvent(target, animationEvent);
                }
            }

            if (!clip.IsLooping)
            {
                break;
            }
        }
    }
}
