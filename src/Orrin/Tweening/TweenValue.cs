namespace Orrin;

/// <summary>The arithmetic a <see cref="Tweener{T}"/> needs for one value type.</summary>
internal sealed class TweenValue<T>(Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T> subtract, Func<T, T> snap)
    where T : struct
{
    public T Lerp(T from, T to, float t) => lerp(from, to, t);

    public T Add(T a, T b) => add(a, b);

    public T Subtract(T a, T b) => subtract(a, b);

    public T Snap(T value) => snap(value);
}
