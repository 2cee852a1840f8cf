namespace Tovik.Rendering.SRP;

/// <summary>
/// The pipeline's face of the framework's scratch pool (<see cref="WebGL.ObjectPool{T}"/>): the same stack, release
/// action and double-release guard, under the pipeline's namespace and member names.
/// </summary>
public sealed class ObjectPool<T>(Action<T>? actionOnRelease = null)
    where T : class, new()
{
    private readonly WebGL.ObjectPool<T> pool = new(actionOnRelease);

    /// <summary>Objects handed out and not yet given back.</summary>
    public int countActive => pool.CountActive;

    public int countInactive => pool.CountInactive;

    public T Get() => pool.Get();

    public void Release(T element) => pool.Release(element);
}
