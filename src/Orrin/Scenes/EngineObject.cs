namespace Orrin;

/// <summary>
/// The base of every game object, component and asset. A destroyed object compares equal to null through
/// <c>==</c> and converts to false, yet stays usable as a dictionary key. The operators <c>?.</c>, <c>??</c> and
/// <c>is null</c> see only the managed reference, so engine code never uses them on engine objects.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    private string name = string.Empty;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>A number unique to this object for the life of the process, never 0.</summary>
    public int InstanceId { get; }

    public virtual string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>Flags that keep an object out of saving, listing or unloading.</summary>
    public HideFlags HideFlags { get; set; }

    /// <summary>True once the object has been destroyed (immediately, or at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; private set; }

    public int GetInstanceID() => InstanceId;

    /// <summary>Marks the object destroyed. Subclasses release what they hold in <see cref="OnDestroyed"/>.</summary>
    internal void MarkDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        OnDestroyed();
    }

    /// <summary>Called once, when the object is destroyed.</summary>
    protected virtual void OnDestroyed()
    {
    }

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        var leftAlive = !ReferenceEquals(left, null) && !left.IsDestroyed;
        var rightAlive = !ReferenceEquals(right, null) && !right.IsDestroyed;
        if (!leftAlive || !rightAlive)
        {
            return leftAlive == rightAlive;
        }

        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    public static implicit operator bool(EngineObject? value) => !ReferenceEquals(value, null) && !value.IsDestroyed;

    // Identity, so that a destroyed object still finds its own entry in a map.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
