/*
 * Supplies the per-type arithmetic that the Tweens factories hand to each Tweener: Lerp gives
 * every step, Add and Subtract serve relative ends and incremental loops, and Snap runs only when
 * snapping is on.
 */
namespace Orrin;

/// <summary>The value types tweens animate: numbers, vectors and colours.</summary>
internal static class TweenValues
{
    /// <summary>
    /// Unclamped, so eased progress beyond 0 to 1 overshoots: 0 to 10 at 1.1 gives 11.
    /// </summary>
    public static readonly TweenValue<float> Float = new(
        Mathf.LerpUnclamped, static (a, b) => a + b, static (a, b) => a - b, Mathf.Round);

    // Whole numbers round half to even at every step, as all rounding of the engine does.
    public static readonly TweenValue<int> Int = new(
        static (a, b, t) => Mathf.RoundToInt(Mathf.LerpUnclamped(a, b, t)), static (a, b) => a + b, static (a, b) => a - b, static v => v);

    /// <summary>
    /// The field hides the type's name in expressions here, hence the Orrin prefix.
    /// </summary>
    public static readonly TweenValue<Vector2> Vector2 = new(
        Orrin.Vector2.LerpUnclamped, static (a, b) => a + b, static (a, b) => a - b,
        static v => new Orrin.Vector2(Mathf.Round(v.x), Mathf.Round(v.y)));

    /// <summary>
    /// Snapping rounds each component separately: (0.6, 1.2, 2.7) becomes (1, 1, 3).
    /// </summary>
    public static readonly TweenValue<Vector3> Vector3 = new(
        Orrin.Vector3.LerpUnclamped, static (a, b) => a + b, static (a, b) => a - b,
        static v => new Orrin.Vector3(Mathf.Round(v.x), Mathf.Round(v.y), Mathf.Round(v.z)));

    public static readonly TweenValue<Vector4> Vector4 = new(
        Orrin.Vector4.LerpUnclamped, static (a, b) => a + b, static (a, b) => a - b,
        static v => new Orrin.Vector4(Mathf.Round(v.x), Mathf.Round(v.y), Mathf.Round(v.z), Mathf.Round(v.w)));

    /// <summary>
    /// Snap returns its input, so SetSnapping leaves colours unchanged.
    /// </summary>
    public static readonly TweenValue<Color> Color = new(
        Orrin.Color.LerpUnclamped, static (a, b) => a + b, static (a, b) => a - b, static v => v);
}
