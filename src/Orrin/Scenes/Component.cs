/*
 * Binds each component to its owner and forwards lookups, messages, name and tag to it. Construct
 * puts the owner in a static field, reflection runs the constructor, and the constructor takes the
 * owner from that field, so the object is known before a derived constructor body runs. DestroyNow
 * ends the tie: it runs the callbacks, then takes the component off its object.
 */
namespace Orrin;

/// <summary>
/// A part of a <see cref="GameObject"/>. Components are made only by <see cref="GameObject.AddComponent(Type)"/>
/// (directly, or by a scene or template load), never with <c>new</c>: the object is known from the constructor on.
/// </summary>
public abstract class Component : EngineObject
{
    // The object the component being constructed belongs to; set by GameObject around the constructor call.
    private static GameObject? constructingFor;

    protected Component()
    {
        var owner = constructingFor;
        // ReferenceEquals asks only whether Construct set the field; the overloaded == would also
        // treat a destroyed owner as missing.
        if (ReferenceEquals(owner, null))
        {
            throw new InvalidOperationException(
                $"{GetType().Name} is a component: add it with GameObject.AddComponent, not new.");
        }

        // Cleared before the derived constructor body runs, so a component made there with new
        // finds no owner and throws instead of sharing this object.
        constructingFor = null;
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public Transform Transform => GameObject.Transform;

    /// <summary>The name of the object the component belongs to.</summary>
    public override string Name
    {
        get => GameObject.Name;
        // Renames the object itself, so its other components report the new name too.
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => GameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => GameObject.GetComponents<T>();

    public void GetComponents<T>(List<T> results)
        where T : class => GameObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class => GameObject.GetComponentsInChildren(includeInactive, results);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null,
        SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        GameObject.SendMessage(methodName, value, options);

    public void SendMessageUpwards(string methodName, object? value = null,
        SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        GameObject.SendMessageUpwards(methodName, value, options);

    public void BroadcastMessage(string methodName, object? value = null,
        SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        GameObject.BroadcastMessage(methodName, value, options);

    /// <summary>Constructs a component of <paramref name="type"/> for <paramref name="owner"/>.</summary>
    internal static Component Construct(GameObject owner, Type type)
    {
        constructingFor = owner;
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (System.Reflection.TargetInvocationException wrapped) when (wrapped.InnerException is not null)
        {
            // Reflection wraps what a constructor throws; this rethrows the inner exception with
            // its own stack trace. The throw below is never reached, but the compiler needs it to
            // see that this path ends.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(wrapped.InnerException);
            throw;
        }
        finally
        {
            // Matters when creation fails before the base constructor has taken the owner, as for
            // a type without a parameterless constructor: a later new would otherwise pick it up.
            constructingFor = null;
        }
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed || IsBeingDestroyed)
        {
            return;
        }

        // Set before the callbacks, so that a destroy call made from one of them returns at the
        // check above. During the callbacks the component is still on its object and does not yet
        // equal null.
        IsBeingDestroyed = true;
        RunDestroyCallbacks();
        GameObject.RemoveComponent(this);
        MarkDestroyed();
    }
}
