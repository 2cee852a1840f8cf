namespace WebGL;

/// <summary>
/// Pooled event arguments. Each concrete class has a static id of its own. Whoever fires an event hands the
/// arguments over: they go back to the reference pool right after their handlers have run, so a handler must not
/// keep them.
/// </summary>
internal abstract class GameEventArgs : EventArgs, IReference
{
    /// <summary>The id of the concrete class (see <see cref="EventIds"/>), equal for all its instances.</summary>
    public abstract int Id { get; }

    public abstract void Clear();
}
