using Orrin;

namespace Pellucor;

/// <summary>
/// A limit shared by several sound items: at most <see cref="maxCount"/> of their plays at once and
/// <see cref="interval"/> seconds between two starts. When the group is full, a new play is refused, or, in
/// <see cref="EliminationMode.StopByLeftTime"/>, the playing sound nearest its end is stopped for it.
/// </summary>
internal sealed class AudioGroup : SettingsAsset
{
    public EliminationMode eliminationMode;

    /// <summary>Real seconds between two starts within the group.</summary>
    public float interval;

    /// <summary>The most plays in the group at once; 0 or less for no limit.</summary>
    public int maxCount;

    private readonly HashSet<IAudioController> playgings = [];
    // As an item's: the first interval after launch counts as just after a start.
    private double lastTime;
    private int playingCount;

    public enum EliminationMode
    {
        SkipCurrent = 0,
        StopByLeftTime = 1,
    }

    public int PlayingCount => playingCount;

    private static double Now => Time.RealtimeSinceStartup;

    public bool IsPlayable() => Now >= lastTime + interval && (maxCount <= 0 || playingCount < maxCount);

    /// <summary>
    /// True when a new sound may start: the group has room, or, stopping by time left, a playing sound was stopped
    /// for it (which then plays even before the interval has passed). The stopped sound counts until it finishes.
    /// </summary>
    public bool CheckPlayableAndTryToEliminate()
    {
        if (IsPlayable())
        {
            return true;
        }

        if (eliminationMode == EliminationMode.SkipCurrent)
        {
            return false;
        }

        IAudioController? nearestEnd = null;
        foreach (var playing in playgings)
        {
            if (playing.IsPlaying && playing.LeftTime >= 0 && (nearestEnd is null || playing.LeftTime < nearestEnd.LeftTime))
            {
                nearestEnd = playing;
            }
        }

        if (nearestEnd is null)
        {
            return false;
        }

        nearestEnd.Stop();
        return true;
    }

    public void AddPlaying(IAudioController ctrl)
    {
        playingCount++;
        lastTime = Now;
        if (eliminationMode == EliminationMode.StopByLeftTime)
        {
            playgings.Add(ctrl);
        }
    }

    public void StopPlaying(IAudioController ctrl)
    {
        playingCount--;
        if (eliminationMode == EliminationMode.StopByLeftTime)
        {
            playgings.Remove(ctrl);
        }
    }
}
