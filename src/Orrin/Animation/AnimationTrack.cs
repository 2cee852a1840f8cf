namespace Orrin;

/// <summary>
/// One animated transform property of a clip: key times and values, bound by the path of the transform below
/// the animator ("Armature/Hips"; empty for the animator's own object). Positions and scales have three
/// components per value, rotations four (x, y, z, w). A cubic-spline track stores three values per key, in
/// glTF's order: in-tangent, value, out-tangent.
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] times;
    private readonly float[] values;

    public AnimationTrack(string path, TrackProperty property, TrackInterpolation interpolation, float[] times, float[] values)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        Path = path;
        Property = property;
        Interpolation = interpolation;
        Components = property == TrackProperty.LocalRotation ? 4 : 3;
        var perKey = Components * (interpolation == TrackInterpolation.CubicSpline ? 3 : 1);
        if (times.Length == 0 || values.Length != times.Length * perKey)
        {
            throw new ArgumentException($"a {interpolation} track of {property} needs {perKey} values for each of its {times.Length} keys, and has {values.Length}", nameof(values));
        }

        for (var i = 1; i < times.Length; i++)
        {
            if (!(times[i] >= times[i - 1]))
            {
                throw new ArgumentException("key times must not decrease", nameof(times));
            }
        }

        this.times = (float[])times.Clone();
        this.values = (float[])values.Clone();
    }

    public string Path { get; }

    public TrackProperty Property { get; }

    public TrackInterpolation Interpolation { get; }

    /// <summary>3 for positions and scales, 4 for rotations.</summary>
    public int Components { get; }

    public int KeyCount => times.Length;

    /// <summary>Time of the last key.</summary>
    public float EndTime => times[^1];

    public float GetKeyTime(int key) => times[key];

    /// <summary>
    /// The value at <paramref name="time"/> (seconds into the clip, already wrapped): before the first key the
    /// first value, after the last the last. Rotations come back normalised.
    /// </summary>
    public Vector4 Sample(float time)
    {
        var count = times.Length;
        if (count == 1 || time <= times[0])
        {
            return KeyValue(0);
        }

        if (time >= times[count - 1])
        {
            return KeyValue(count - 1);
        }

        var next = FindNextKey(time);
        var key = next - 1;
        var span = times[next] - times[key];
        var t = span > 0f ? (time - times[key]) / span : 0f;
        var result = Interpolation switch
        {
            TrackInterpolation.Step => KeyValue(key),
            TrackInterpolation.CubicSpline => Hermite(key, next, t, span),
            _ => Lerp(KeyValue(key), KeyValue(next), t),
        };
        return Components == 4 ? NormaliseRotation(result) : result;
    }

    // The first key later than the time: a binary search, as tracks of long clips hold thousands of keys.
    private int FindNextKey(float time)
    {
        int low = 1, high = times.Length - 1;
        while (low < high)
        {
            var middle = (low + high) >> 1;
            if (times[middle] > time)
            {
                high = middle;
            }
            else
            {
                low = middle + 1;
            }
        }

        return low;
    }

    private Vector4 KeyValue(int key) => Read(Interpolation == TrackInterpolation.CubicSpline ? (key * 3) + 1 : key);

    private Vector4 Read(int element)
    {
        var i = element * Components;
        return Components == 4
            ? new Vector4(values[i], values[i + 1], values[i + 2], values[i + 3])
            : new Vector4(values[i], values[i + 1], values[i + 2], 0f);
    }

    private Vector4 Lerp(Vector4 a, Vector4 b, float t)
    {
        if (Components == 4)
        {
            var q = Quaternion.SlerpUnclamped(new Quaternion(a.x, a.y, a.z, a.w), new Quaternion(b.x, b.y, b.z, b.w), t);
            return new Vector4(q.x, q.y, q.z, q.w);
        }

        return a + ((b - a) * t);
    }

    // glTF's cubic spline: p(t) = (2t³ - 3t² + 1)v0 + (t³ - 2t² + t)d·b0 + (-2t³ + 3t²)v1 + (t³ - t²)d·a1,
    // with b0 the out-tangent of the first key, a1 the in-tangent of the second and d the time between them.
    private Vector4 Hermite(int key, int next, float t, float span)
    {
        var v0 = Read((key * 3) + 1);
        var b0 = Read((key * 3) + 2);
        var a1 = Read(next * 3);
        var v1 = Read((next * 3) + 1);
        var t2 = t * t;
        var t3 = t2 * t;
        return (v0 * ((2f * t3) - (3f * t2) + 1f)) + (b0 * (span * (t3 - (2f * t2) + t))) + (v1 * ((-2f * t3) + (3f * t2))) + (a1 * (span * (t3 - t2)));
    }

    private static Vector4 NormaliseRotation(Vector4 q)
    {
        var length = MathF.Sqrt((q.x * q.x) + (q.y * q.y) + (q.z * q.z) + (q.w * q.w));
        return length > 1e-8f ? q / length : new Vector4(0f, 0f, 0f, 1f);
    }
}
