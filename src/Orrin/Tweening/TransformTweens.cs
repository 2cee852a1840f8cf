/*
 * Builds tweens from a getter and a setter that close over the transform, so each step writes
 * straight to it. Bind makes the transform the tween's target, which Tween.Render checks before it
 * writes anything. World and local variants differ only in the property they read and write.
 * DoPunchScale joins two scale tweens in a Sequence, which then moves them itself.
 */
namespace Orrin;

/// <summary>Tween shortcuts on transforms; each tween targets its transform, so it ends when the object is destroyed.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> DoMove(this Transform transform, Vector3 endValue, float duration) =>
        Bind(transform, Tweens.ToVector3(() => transform.Position, v => transform.Position = v, endValue, duration));

    public static Tweener<Vector3> DoLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Bind(transform, Tweens.ToVector3(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration));

    /// <summary>
    /// The setter reads the position afresh at each step and replaces x alone, so changes made to y
    /// and z meanwhile survive, and DoMoveY can run alongside. DoMove writes all three axes.
    /// </summary>
    public static Tweener<float> DoMoveX(this Transform transform, float endValue, float duration) =>
        Bind(transform, Tweens.To(() => transform.Position.x, v => transform.Position = transform.Position with { x = v }, endValue, duration));

    public static Tweener<float> DoMoveY(this Transform transform, float endValue, float duration) =>
        Bind(transform, Tweens.To(() => transform.Position.y, v => transform.Position = transform.Position with { y = v }, endValue, duration));

    public static Tweener<float> DoLocalMoveY(this Transform transform, float endValue, float duration) =>
        Bind(transform, Tweens.To(() => transform.LocalPosition.y, v => transform.LocalPosition = transform.LocalPosition with { y = v }, endValue, duration));

    public static Tweener<Vector3> DoScale(this Transform transform, Vector3 endValue, float duration) =>
        Bind(transform, Tweens.ToVector3(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration));

    public static Tweener<Vector3> DoScale(this Transform transform, float endValue, float duration) =>
        transform.DoScale(new Vector3(endValue, endValue, endValue), duration);

    /// <summary>Turns to the Euler angles <paramref name="endValue"/>, in degrees, interpolating the angles themselves.</summary>
    public static Tweener<Vector3> DoRotate(this Transform transform, Vector3 endValue, float duration) =>
        Bind(transform, Tweens.ToVector3(() => transform.EulerAngles, v => transform.Rotation = Quaternion.Euler(v), endValue, duration));

    /// <summary>
    /// Like DoRotate, this interpolates angles, not the shortest turn: from 350 to 10 degrees it
    /// goes back through 180 instead of forward by 20.
    /// </summary>
    public static Tweener<Vector3> DoLocalRotate(this Transform transform, Vector3 endValue, float duration) =>
        Bind(transform, Tweens.ToVector3(() => transform.LocalEulerAngles, v => transform.LocalRotation = Quaternion.Euler(v), endValue, duration));

    /// <summary>Scales up by <paramref name="punch"/> and back, once.</summary>
    public static Tween DoPunchScale(this Transform transform, Vector3 punch, float duration)
    {
        // Read once, at the call and not when the tween starts: this is the scale the punch
        // returns to, whatever changes it in between.
        var rest = transform.LocalScale;
        var sequence = Tweens.Sequence();
        sequence.Append(transform.DoScale(rest + punch, duration / 2f));
        // Appended after the first half, so with rest 1, punch 0.2 and duration 1 the scale
        // reaches 1.2 at 0.5 seconds and is back at 1 after 1 second.
        sequence.Append(transform.DoScale(rest, duration / 2f).From(rest + punch));
        return sequence.SetTarget(transform);
    }

    /// <summary>
    /// Tween.SetTarget returns a plain Tween, so the tweener itself is returned to keep its value
    /// type for chained calls, such as From in DoPunchScale.
    /// </summary>
    private static Tweener<T> Bind<T>(Transform transform, Tweener<T> tweener)
        where T : struct
    {
        tweener.SetTarget(transform);
        return tweener;
    }
}
