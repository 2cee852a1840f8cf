namespace WebGL;

/// <summary>
/// An unbounded stack pool of scratch objects: the most recently returned one is handed out first. Main thread only.
/// </summary>
internal sealed class ObjectPool<T>
    where T : class, new()
{
    private readonly Stack<T> stack = new();
    private readonly Action<T>? actionOnRelease;
    private int newCount;

    public ObjectPool(Action<T>? actionOnRelease = null)
    {
        this.actionOnRelease = actionOnRelease;
    }

    /// <summary>The number of objects handed out and not yet given back.</summary>
    public int CountActive => newCount;

    public int CountInactive => stack.Count;

    public T Get()
    {
        newCount++;
        return stack.Count == 0 ? new T() : stack.Pop();
    }

    /// <summary>
    /// Gives <paramref name="element"/> back. An element that is already the top of the stack was released twice:
    /// the fault is logged and the element is not pushed again, so that it never has two owners.
    /// </summary>
    public void Release(T element)
    {
        if (stack.Count > 0 && ReferenceEquals(stack.Peek(), element))
        {
            Orrin.Log.Error("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }

        actionOnRelease?.Invoke(element);
        stack.Push(element);
        newCount--;
    }
}
