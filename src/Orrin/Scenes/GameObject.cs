namespace Orrin;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> that places it in the
/// hierarchy, and the components that give it behaviour. Main thread only.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    // Types whose required components are being added, so that two types requiring each other end.
    private static readonly HashSet<Type> TypesBeingAdded = [];

    private readonly List<Component> components = new(4);
    private Transform transform;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private string tag = DefaultTag;
    private int layer;

    public GameObject()
        : this("GameObject")
    {
    }

    /// <summary>Creates an active root object in the scene being loaded, or else the active scene.</summary>
    public GameObject(string name)
    {
        Name = name;
        SceneManager.CreationScene.AddRoot(this);
        SceneData = SceneManager.CreationScene;
        transform = (Transform)Component.Construct(this, typeof(Transform));
        components.Add(transform);
    }

    /// <summary>Creates the object and adds the components of the given types, in order.</summary>
    public GameObject(string name, params Type[] componentTypes)
        : this(name)
    {
        foreach (var type in componentTypes)
        {
            AddComponent(type);
        }
    }

    public Transform Transform => transform;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active: only then do its behaviours run.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? DefaultTag : value;
    }

    /// <summary>The layer, 0 to 31; see <see cref="LayerMask"/> for names.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, LayerMask.LayerCount - 1);
            layer = value;
        }
    }

    public Scene Scene => new(SceneData);

    /// <summary>The components in the order they were added; the transform is first.</summary>
    public int ComponentCount => components.Count;

    internal SceneData SceneData { get; set; }

    public bool CompareTag(string tag) => string.Equals(this.tag, tag, StringComparison.Ordinal);

    public Component GetComponentAt(int index) => components[index];

    /// <summary>Sets the object's own active flag; behaviours below it are enabled or disabled to match.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        RefreshActivation();
    }

    public T AddComponent<T>()
        where T : Component => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds a component of <paramref name="type"/> (and first any it requires that are missing). On an active
    /// object a behaviour's <c>Awake</c> and <c>OnEnable</c> run before this returns, unless an
    /// <see cref="ObjectActivation"/> batch is open. A transform type derived from <see cref="Transform"/> replaces
    /// the plain transform.
    /// </summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        CheckAddable(type);
        AddRequiredComponents(type);
        if (typeof(Transform).IsAssignableFrom(type))
        {
            return ReplaceTransform(type);
        }

        var component = Component.Construct(this, type);
        components.Add(component);
        if (component is Behaviour behaviour)
        {
            behaviour.SyncState();
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var results = ListPool<T>.Rent();
        GetComponents(results);
        T[] array = [.. results];
        ListPool<T>.Return(results);
        return array;
    }

    /// <summary>Appends the matching components to <paramref name="results"/> without allocating.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first match on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = ListPool<T>.Rent();
        GetComponentsInChildren(includeInactive, results);
        T[] array = [.. results];
        ListPool<T>.Return(results);
        return array;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in transform.Children)
        {
            child.GameObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    /// <summary>The first match on this object or an ancestor, nearest first; inactive objects only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var current = transform; current != null; current = current.Parent)
        {
            var gameObject = current.GameObject;
            if (!includeInactive && !gameObject.activeInHierarchy)
            {
                continue;
            }

            var found = gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        for (var current = transform; current != null; current = current.Parent)
        {
            if (includeInactive || current.GameObject.activeInHierarchy)
            {
                current.GameObject.GetComponents(results);
            }
        }

        return [.. results];
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every component of this object that has one
    /// (taking <paramref name="value"/>, or no argument). Inactive objects receive nothing.
    /// </summary>
    public void SendMessage(string methodName, object? value = null,
        SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatch.Send(this, methodName, value, options, MessageReach.Self);

    /// <summary>Like <see cref="SendMessage"/>, on this object and then each ancestor.</summary>
    public void SendMessageUpwards(string methodName, object? value = null,
        SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatch.Send(this, methodName, value, options, MessageReach.Ancestors);

    /// <summary>Like <see cref="SendMessage"/>, on this object and every active object below it.</summary>
    public void BroadcastMessage(string methodName, object? value = null,
        SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatch.Send(this, methodName, value, options, MessageReach.Descendants);

    /// <summary>
    /// An active object by name, or by path from a root ("a/b/c"; a leading "/" means the first part is a root).
    /// Searches every loaded scene.
    /// </summary>
    public static GameObject? Find(string name) => ObjectSearch.FindByNameOrPath(name);

    /// <summary>The first active object with <paramref name="tag"/>, or null.</summary>
    public static GameObject? FindWithTag(string tag) => ObjectSearch.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => ObjectSearch.FindAllWithTag(tag);

    /// <summary>Recomputes the hierarchy flags of this object and its descendants and brings their behaviours in line.</summary>
    internal void RefreshActivation()
    {
        var changed = ListPool<Behaviour>.Rent();
        var parent = transform.Parent;
        UpdateActiveFlags(parent == null || parent.GameObject.activeInHierarchy, changed);
        foreach (var behaviour in changed)
        {
            behaviour.SyncState();
        }

        ListPool<Behaviour>.Return(changed);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Raises the before-cull callback of the live behaviours on this object; a callback may add or remove components.</summary>
    internal void NotifyPreCull()
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                behaviour.NotifyPreCull();
            }
        }
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed || IsBeingDestroyed)
        {
            return;
        }

        MarkTreeBeingDestroyed();
        DisableTree();
        var parent = transform.Parent;
        if (parent != null)
        {
            transform.DetachFromParentForDestruction();
        }
        else
        {
            SceneData.RemoveRoot(this);
        }

        DestroyTree();
        if (parent != null)
        {
            parent.NotifyChildrenChanged();
        }
    }

    private void MarkTreeBeingDestroyed()
    {
        IsBeingDestroyed = true;
        foreach (var child in transform.Children)
        {
            child.GameObject.MarkTreeBeingDestroyed();
        }
    }

    // Every behaviour below sees OnDisable before any sees OnDestroy.
    private void DisableTree()
    {
        var changed = ListPool<Behaviour>.Rent();
        UpdateActiveFlags(false, changed);
        foreach (var behaviour in changed)
        {
            behaviour.ApplyState();
        }

        ListPool<Behaviour>.Return(changed);
    }

    private void DestroyTree()
    {
        for (var i = 0; i < components.Count; i++)
        {
            components[i].RunDestroyCallbacks();
        }

        var children = ListPool<Transform>.Rent();
        children.AddRange(transform.Children);
        foreach (var child in children)
        {
            child.GameObject.IsBeingDestroyed = true;
            child.GameObject.activeInHierarchy = false;
            child.GameObject.DestroyTree();
        }

        ListPool<Transform>.Return(children);
        foreach (var component in components)
        {
            component.MarkDestroyed();
        }

        components.Clear();
        MarkDestroyed();
    }

    private void UpdateActiveFlags(bool parentActive, List<Behaviour> changed)
    {
        var active = activeSelf && parentActive && !IsBeingDestroyed;
        if (active == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = active;
        foreach (var component in components)
        {
            if (component is Behaviour behaviour)
            {
                changed.Add(behaviour);
            }
        }

        foreach (var child in transform.Children)
        {
            child.GameObject.UpdateActiveFlags(active, changed);
        }
    }

    private void AddRequiredComponents(Type type)
    {
        if (!TypesBeingAdded.Add(type))
        {
            return;
        }

        try
        {
            foreach (var required in ComponentTypeInfo.Of(type).RequiredTypes)
            {
                if (!TypesBeingAdded.Contains(required) && GetComponent(required) == null)
                {
                    AddComponent(required);
                }
            }
        }
        finally
        {
            TypesBeingAdded.Remove(type);
        }
    }

    private void CheckAddable(Type type)
    {
        if (IsDestroyed || IsBeingDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {type.Name} to '{Name}': the object is destroyed.");
        }

        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }

        if (typeof(Transform).IsAssignableFrom(type) && !(transform.GetType() == typeof(Transform) && type != typeof(Transform)))
        {
            throw new ArgumentException($"'{Name}' already has a transform; it cannot take a {type.Name}.", nameof(type));
        }
    }

    private Transform ReplaceTransform(Type type)
    {
        var replacement = (Transform)Component.Construct(this, type);
        var old = transform;
        replacement.TakeOver(old);
        transform = replacement;
        components[0] = replacement;
        old.MarkDestroyed();
        return replacement;
    }
}
