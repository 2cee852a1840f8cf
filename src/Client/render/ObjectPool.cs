using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>An unbounded main-thread pool: free objects on a stack, a release action, and a count of those handed out.</summary>
public sealed class ObjectPool<T>(Action<T>? actionOnRelease = null)
    where T : class, new()
{
    private readonly Stack<T> free = new();

    /// <summary>Objects handed out and not yet given back.</summary>
    public int countActive { get; private set; }

    public int countInactive => free.Count;

    public T Get()
    {
        var element = free.Count > 0 ? free.Pop() : new T();
        countActive++;
        return element;
    }

    public void Release(T element)
    {
        if (free.Count > 0 && ReferenceEquals(free.Peek(), element))
        {
            Log.Error("Internal error. Trying to destroy object that is already released to pool.");
        }

        actionOnRelease?.Invoke(element);
        free.Push(element);
        countActive--;
    }
}
