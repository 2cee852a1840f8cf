namespace Orrin;

/// <summary>
/// A tween made of other tweens and callbacks placed on one timeline. A tween added to a sequence leaves the
/// list of running tweens: the sequence alone moves it, and loops, pauses and kills apply to the whole.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> children = [];
    private readonly List<(float Time, Action Action)> callbacks = [];
    private float lastAppendStart;
    private float position;
    private int lastLoop;

    internal Sequence()
        : base(0f)
    {
        SetEase(Ease.Linear);
    }

    public int ChildCount => children.Count;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start of the tween appended last, so that both run together.</summary>
    public Sequence Join(Tween tween) => Insert(lastAppendStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent != null || !tween.IsActive)
        {
            throw new ArgumentException("A tween can join one sequence once, while it is alive.", nameof(tween));
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween that loops for ever cannot be part of a sequence.", nameof(tween));
        }

        Tweens.Detach(tween);
        tween.Parent = this;
        tween.Pause();
        lastAppendStart = Math.Max(0f, time);
        children.Add((lastAppendStart, tween));
        Recalculate();
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="interval"/> seconds at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        Duration += Math.Max(0f, interval);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Runs <paramref name="callback"/> whenever the timeline passes <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callbacks.Add((Math.Max(0f, time), callback));
        if (time > Duration)
        {
            Duration = time;
        }

        return this;
    }

    internal void Recalculate()
    {
        foreach (var (start, tween) in children)
        {
            Duration = Math.Max(Duration, start + tween.FullDuration);
        }
    }

    private protected override void Startup()
    {
        position = 0f;
        lastLoop = 0;
    }

    private protected override void ApplyProgress(float easedProgress, int loop)
    {
        var target = easedProgress * Duration;
        if (loop != lastLoop)
        {
            // The loop boundary: finish the old loop's direction first, then start the new one from its edge.
            var edge = IsReversedLoop(lastLoop) ? 0f : Duration;
            MoveTo(edge);
            position = IsReversedLoop(loop) ? Duration : 0f;
            SeekChildren(position, forward: !IsReversedLoop(loop));
            lastLoop = loop;
        }

        MoveTo(target);
    }

    private void MoveTo(float target)
    {
        if (target == position)
        {
            SeekChildren(target, forward: true);
            return;
        }

        var forward = target > position;
        FireCallbacksBetween(position, target);
        SeekChildren(target, forward);
        position = target;
    }

    private void SeekChildren(float time, bool forward)
    {
        var count = children.Count;
        for (var i = 0; i < count; i++)
        {
            var (start, tween) = children[forward ? i : count - 1 - i];
            if (tween.IsActive && (time >= start || tween.Elapsed > 0f))
            {
                tween.Seek(time - start);
            }
        }
    }

    private void FireCallbacksBetween(float from, float to)
    {
        var low = Math.Min(from, to);
        var high = Math.Max(from, to);
        foreach (var (time, action) in callbacks)
        {
            var crossed = to > from ? time > low && time <= high : time >= low && time < high;
            if (crossed || (from == 0f && time == 0f && to > from))
            {
                action();
            }
        }
    }
}
