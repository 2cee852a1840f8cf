namespace Orrin;

/// <summary>
/// A tween of one value read through a getter and written through a setter. The start value is read when the
/// first loop begins (after the delay), so a tween made now animates from wherever the value is by then.
/// </summary>
public sealed class Tweener<T> : Tween
    where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly TweenValue<T> math;
    private T startValue;
    private T endValue;
    private bool isFrom;
    private bool isRelative;
    private bool snapping;
    private bool hasExplicitStart;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, TweenValue<T> math)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.math = math;
    }

    public T StartValue => startValue;

    public T EndValue => endValue;

    /// <summary>Animates from the given end value back to the current value.</summary>
    public Tweener<T> From()
    {
        isFrom = true;
        return this;
    }

    /// <summary>Animates from <paramref name="value"/> instead of the value read at start.</summary>
    public Tweener<T> From(T value)
    {
        startValue = value;
        hasExplicitStart = true;
        return this;
    }

    /// <summary>Treats the end value as a change added to the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        isRelative = relative;
        return this;
    }

    /// <summary>Rounds every written value to whole numbers.</summary>
    public Tweener<T> SetSnapping(bool snap = true)
    {
        snapping = snap;
        return this;
    }

    /// <summary>Changes the end value; the next step moves towards it.</summary>
    public Tweener<T> ChangeEndValue(T value)
    {
        endValue = value;
        return this;
    }

    private protected override void Startup()
    {
        if (hasExplicitStart)
        {
            return;
        }

        var current = getter();
        if (isFrom)
        {
            startValue = isRelative ? math.Add(current, endValue) : endValue;
            endValue = current;
            return;
        }

        startValue = current;
        if (isRelative)
        {
            endValue = math.Add(current, endValue);
        }
    }

    private protected override void ApplyProgress(float easedProgress, int loop)
    {
        var from = startValue;
        var to = endValue;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            var change = math.Subtract(endValue, startValue);
            for (var i = 0; i < loop; i++)
            {
                from = math.Add(from, change);
                to = math.Add(to, change);
            }
        }

        var value = math.Lerp(from, to, easedProgress);
        setter(snapping ? math.Snap(value) : value);
    }
}
