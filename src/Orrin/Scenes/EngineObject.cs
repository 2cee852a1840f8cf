namespace Orrin;

/// <summary>
/// The base of every game object, component and asset. A destroyed object compares equal to null through
/// <c>==</c> and converts to false, yet stays usable as a dictionary key. The operators <c>?.</c>, <c>??</c> and
/// <c>is null</c> see only the managed reference, so engine code never uses them on engine objects.
/// </summary>
public abstract partial class EngineObject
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

    /// <summary>True from the moment destruction begins (its callbacks are running) until the object is destroyed.</summary>
    internal bool IsBeingDestroyed { get; set; }

    /// <summary>
    /// Destroys <paramref name="obj"/> at the end of the frame, or at the end of the first frame that comes
    /// <paramref name="delay"/> seconds of scaled time later. A game object takes its children; its behaviours are
    /// disabled first, then see <c>OnDestroy</c>. A component is removed from its object. Null does nothing.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (CanDestroy(obj))
        {
            DestructionQueue.Enqueue(obj!, delay);
        }
    }

    /// <summary>Destroys <paramref name="obj"/> now, with the same callbacks as <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (CanDestroy(obj))
        {
            obj!.DestroyNow();
        }
    }

    /// <summary>
    /// Keeps a root game object (or the object of a component) and everything under it across single scene loads,
    /// by moving it to the scene that is never unloaded.
    /// </summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var gameObject = obj switch
        {
            GameObject go => go,
            Component component => component.GameObject,
            _ => null,
        };
        if (gameObject == null)
        {
            Log.Warning("DontDestroyOnLoad needs a live game object or component.");
            return;
        }

        if (gameObject.Transform.Parent != null)
        {
            Log.Warning("DontDestroyOnLoad works only for root objects; '{0}' has a parent.", gameObject.Name);
            return;
        }

        SceneManager.MoveToKeptScene(gameObject);
    }

    /// <summary>The first object of type T (a component, an interface of one, or a game object) in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => ObjectSearch.FindFirst<T>(includeInactive);

    /// <summary>Every object of type T in the loaded scenes, in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => ObjectSearch.FindAll<T>(includeInactive);

    /// <summary>Runs the destruction callbacks, detaches the object and marks it destroyed. Does nothing twice.</summary>
    internal virtual void DestroyNow()
    {
        if (IsDestroyed || IsBeingDestroyed)
        {
            return;
        }

        IsBeingDestroyed = true;
        RunDestroyCallbacks();
        MarkDestroyed();
    }

    /// <summary>What runs before an object is marked destroyed: the behaviour callbacks.</summary>
    internal virtual void RunDestroyCallbacks()
    {
    }

    private static bool CanDestroy(EngineObject? obj)
    {
        if (obj == null || obj.IsBeingDestroyed)
        {
            return false;
        }

        if (obj is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its game object '{0}' instead.", obj.Name);
            return false;
        }

        return true;
    }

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
