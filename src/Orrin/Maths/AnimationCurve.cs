namespace Orrin;

/// <summary>
/// A value over time given by keys joined by cubic Hermite segments. Before the first key and after the last
/// the curve wraps by <see cref="PreWrapMode"/> and <see cref="PostWrapMode"/>. <see cref="Evaluate"/>
/// allocates nothing.
/// </summary>
public sealed class AnimationCurve : IEquatable<AnimationCurve>
{
    private Keyframe[] keys;
    private int count;

    /// <summary>A curve with the given keys (sorted by time; later keys at an equal time are dropped).</summary>
    public AnimationCurve(params ReadOnlySpan<Keyframe> keys)
    {
        this.keys = [];
        Keys = keys.ToArray();
    }

    public WrapMode PreWrapMode { get; set; } = WrapMode.ClampForever;

    public WrapMode PostWrapMode { get; set; } = WrapMode.ClampForever;

    /// <summary>A copy of the keys in time order; setting replaces them all.</summary>
    public Keyframe[] Keys
    {
        get => keys.AsSpan(0, count).ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            keys = new Keyframe[Math.Max(4, value.Length)];
            count = 0;
            foreach (var key in value)
            {
                AddKey(key);
            }
        }
    }

    public int Length => count;

    public Keyframe this[int index]
    {
        get
        {
            CheckIndex(index);
            return keys[index];
        }
    }

    /// <summary>A straight line between two points, with matching tangents.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve between two points with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, valueStart))
            : new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>A flat curve at <paramref name="value"/> between two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) => Linear(timeStart, value, timeEnd, value);

    /// <summary>Adds a key with flat tangents; the index it took, or -1 when a key already has that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key in time order; the index it took, or -1 when a key already has that time.</summary>
    public int AddKey(Keyframe key)
    {
        var index = LowerBound(key.time);
        if (index < count && keys[index].time == key.time)
        {
            return -1;
        }

        if (count == keys.Length)
        {
            Array.Resize(ref keys, keys.Length * 2);
        }

        Array.Copy(keys, index, keys, index + 1, count - index);
        keys[index] = key;
        count++;
        return index;
    }

    /// <summary>Replaces the key at <paramref name="index"/>, keeping the keys in time order; the index it ended at.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        CheckIndex(index);
        var old = keys[index];
        RemoveKey(index);
        var added = AddKey(key);
        if (added < 0)
        {
            // Another key holds that time: put the old one back and report where it is.
            return AddKey(old);
        }

        return added;
    }

    public void RemoveKey(int index)
    {
        CheckIndex(index);
        count--;
        Array.Copy(keys, index + 1, keys, index, count - index);
    }

    public void ClearKeys() => count = 0;

    /// <summary>
    /// Sets the key's tangents to follow its neighbours (Catmull-Rom); <paramref name="weight"/> 0 gives that
    /// slope, 1 flattens it.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        CheckIndex(index);
        if (count < 2)
        {
            return;
        }

        var previous = keys[Math.Max(0, index - 1)];
        var next = keys[Math.Min(count - 1, index + 1)];
        var span = next.time - previous.time;
        var slope = span > 0f ? (next.value - previous.value) / span : 0f;
        slope *= 1f - weight;
        keys[index].inTangent = slope;
        keys[index].outTangent = slope;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        if (count == 0)
        {
            return 0f;
        }

        if (count == 1)
        {
            return keys[0].value;
        }

        time = WrapTime(time);
        var index = LowerBound(time);
        if (index == count)
        {
            return keys[count - 1].value;
        }

        if (index == 0 || keys[index].time == time)
        {
            return keys[index].value;
        }

        return EvaluateSegment(keys[index - 1], keys[index], time);
    }

    /// <summary>Cubic Hermite interpolation between two keys with their outgoing and incoming slopes.</summary>
    internal static float EvaluateSegment(in Keyframe from, in Keyframe to, float time)
    {
        var span = to.time - from.time;
        if (span <= 0f || float.IsInfinity(from.outTangent) || float.IsInfinity(to.inTangent))
        {
            return from.value;
        }

        var t = (time - from.time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2f * t3) - (3f * t2) + 1f;
        var h10 = t3 - (2f * t2) + t;
        var h01 = (-2f * t3) + (3f * t2);
        var h11 = t3 - t2;
        return (h00 * from.value) + (h10 * span * from.outTangent) + (h01 * to.value) + (h11 * span * to.inTangent);
    }

    private float WrapTime(float time)
    {
        var start = keys[0].time;
        var end = keys[count - 1].time;
        var length = end - start;
        if (time < start)
        {
            return Wrap(PreWrapMode, time, start, end, length);
        }

        return time > end ? Wrap(PostWrapMode, time, start, end, length) : time;
    }

    private static float Wrap(WrapMode mode, float time, float start, float end, float length) => mode switch
    {
        WrapMode.Loop when length > 0f => start + Mathf.Repeat(time - start, length),
        WrapMode.PingPong when length > 0f => start + Mathf.PingPong(time - start, length),
        _ => Mathf.Clamp(time, start, end),
    };

    // The index of the first key whose time is at least the given one (count when there is none).
    private int LowerBound(float time)
    {
        int low = 0, high = count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (keys[middle].time < time)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    private void CheckIndex(int index) => ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));

    public bool Equals(AnimationCurve? other) =>
        other is not null && PreWrapMode == other.PreWrapMode && PostWrapMode == other.PostWrapMode
        && keys.AsSpan(0, count).SequenceEqual(other.keys.AsSpan(0, other.count));

    public override bool Equals(object? obj) => Equals(obj as AnimationCurve);

    public override int GetHashCode() => HashCode.Combine(count, PreWrapMode, PostWrapMode);
}
