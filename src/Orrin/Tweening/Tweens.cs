namespace Orrin;

/// <summary>
/// Creates and runs tweens. Every running tween advances once per frame after <c>Update</c> and the routines, on
/// game time or, when asked, on real time. An exception in a setter or a callback is logged and ends that tween
/// alone.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> Running = [];
    private static readonly List<Tween> Stepping = [];
    private static IDisposable? hook;

    static Tweens() => Engine.AddResetHandler(Reset);

    /// <summary>The ease of tweens made from now on (sequences are linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>A factor on the time of every tween.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Tweens alive and not part of a sequence.</summary>
    public static int ActiveCount => Running.Count(static tween => tween.IsActive);

    /// <summary>A float from <paramref name="getter"/> towards <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Track(new Tweener<float>(getter, setter, endValue, duration, TweenValues.Float));

    public static Tweener<int> ToInt(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Track(new Tweener<int>(getter, setter, endValue, duration, TweenValues.Int));

    public static Tweener<Vector2> ToVector2(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Track(new Tweener<Vector2>(getter, setter, endValue, duration, TweenValues.Vector2));

    public static Tweener<Vector3> ToVector3(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Track(new Tweener<Vector3>(getter, setter, endValue, duration, TweenValues.Vector3));

    public static Tweener<Vector4> ToVector4(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Track(new Tweener<Vector4>(getter, setter, endValue, duration, TweenValues.Vector4));

    public static Tweener<Color> ToColor(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Track(new Tweener<Color>(getter, setter, endValue, duration, TweenValues.Color));

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> that only reports each step.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onStep)
    {
        ArgumentNullException.ThrowIfNull(onStep);
        var value = from;
        return To(() => value, v =>
        {
            value = v;
            onStep(v);
        }, to, duration).From(from);
    }

    /// <summary>Waits <paramref name="delay"/> seconds, then runs <paramref name="callback"/>.</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var ignored = 0f;
        return To(() => ignored, v => ignored = v, 1f, delay).SetEase(Ease.Linear).OnComplete(callback);
    }

    public static Sequence Sequence() => Track(new Sequence());

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        foreach (var tween in Snapshot())
        {
            if (tween.IsActive && Equals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every running tween; their kill callbacks run.</summary>
    public static int KillAll(bool complete = false)
    {
        var killed = 0;
        foreach (var tween in Snapshot())
        {
            if (tween.IsActive)
            {
                tween.Kill(complete);
                killed++;
            }
        }

        Running.Clear();
        return killed;
    }

    /// <summary>Kills every tween without any callback and puts the library's settings back to their defaults.</summary>
    public static void Clear()
    {
        Running.Clear();
        DefaultEase = Ease.OutQuad;
        TimeScale = 1f;
    }

    /// <summary>Pauses every tween whose target is <paramref name="target"/>.</summary>
    public static void Pause(object target) => ForTarget(target, static tween => tween.Pause());

    public static void Play(object target) => ForTarget(target, static tween => tween.Play());

    internal static void Detach(Tween tween) => Running.Remove(tween);

    /// <summary>Advances every tween; the frame hook calls it with the frame's times.</summary>
    internal static void Step(float deltaTime, float unscaledDeltaTime)
    {
        Stepping.Clear();
        Stepping.AddRange(Running);
        foreach (var tween in Stepping)
        {
            StepOne(tween, (tween.IgnoreTimeScale ? unscaledDeltaTime : deltaTime) * TimeScale);
        }

        Running.RemoveAll(static tween => !tween.IsActive);
        Stepping.Clear();
    }

    private static void StepOne(Tween tween, float deltaTime)
    {
        try
        {
            tween.Advance(deltaTime);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            tween.Kill();
        }
    }

    private static T Track<T>(T tween)
        where T : Tween
    {
        hook ??= FrameHooks.Add(FramePhase.AfterUpdate, 100, static () => Step(Time.DeltaTime, Time.UnscaledDeltaTime));
        Running.Add(tween);
        return tween;
    }

    private static Tween[] Snapshot() => [.. Running];

    private static void ForTarget(object target, Action<Tween> action)
    {
        foreach (var tween in Running)
        {
            if (Equals(tween.Target, target))
            {
                action(tween);
            }
        }
    }

    private static void Reset()
    {
        Clear();
        hook = null;
    }
}
