/*
 * Answers, for a component class, which callbacks it overrides, where it runs in the update order
 * and which other components it needs. Of is the way in: it looks in the cache and on a miss
 * builds an entry, whose constructor does the reflection. Entries are read-only and are not
 * removed, so a class pays for the reflection once.
 */
using System.Reflection;

namespace Orrin;

/// <summary>
/// What the engine needs to know about a component class, found once by reflection and cached: which behaviour
/// callbacks it overrides (so that the loop lists only those) and which components it requires.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private const BindingFlags InstanceMethods =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<Type, ComponentTypeInfo> Cache = [];

    /// <summary>
    /// Names and parameter lists must match the methods of Behaviour exactly: for an entry that
    /// matches nothing, the lookup gives null and the callback counts as not overridden.
    /// </summary>
    private static readonly (BehaviourCallbacks Flag, string Name, Type[] Parameters)[] Callbacks =
    [
        (BehaviourCallbacks.Awake, "Awake", Type.EmptyTypes),
        (BehaviourCallbacks.OnEnable, "OnEnable", Type.EmptyTypes),
        (BehaviourCallbacks.Start, "Start", Type.EmptyTypes),
        (BehaviourCallbacks.FixedUpdate, "FixedUpdate", Type.EmptyTypes),
        (BehaviourCallbacks.Update, "Update", Type.EmptyTypes),
        (BehaviourCallbacks.LateUpdate, "LateUpdate", Type.EmptyTypes),
        (BehaviourCallbacks.OnDisable, "OnDisable", Type.EmptyTypes),
        (BehaviourCallbacks.OnDestroy, "OnDestroy", Type.EmptyTypes),
        (BehaviourCallbacks.OnApplicationFocus, "OnApplicationFocus", [typeof(bool)]),
        (BehaviourCallbacks.OnApplicationPause, "OnApplicationPause", [typeof(bool)]),
        (BehaviourCallbacks.OnApplicationQuit, "OnApplicationQuit", Type.EmptyTypes),
        (BehaviourCallbacks.OnLowMemory, "OnLowMemory", Type.EmptyTypes),
        (BehaviourCallbacks.OnTransformParentChanged, "OnTransformParentChanged", Type.EmptyTypes),
        (BehaviourCallbacks.OnTransformChildrenChanged, "OnTransformChildrenChanged", Type.EmptyTypes),
        (BehaviourCallbacks.OnPreCull, "OnPreCull", Type.EmptyTypes),
    ];

    private ComponentTypeInfo(Type type)
    {
        Overrides = FindOverrides(type);
        RequiredTypes = FindRequiredTypes(type);
        // The base classes are searched too, so a subclass can take its order from its parent;
        // without the attribute the order is 0.
        UpdateOrder = type.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public BehaviourCallbacks Overrides { get; }

    /// <summary>Where the class's per-frame callbacks run among the others' (<see cref="UpdateOrderAttribute"/>).</summary>
    public int UpdateOrder { get; }

    public IReadOnlyList<Type> RequiredTypes { get; }

    /// <summary>
    /// Given several flags at once, this is true if any one of them is overridden, not only if all
    /// are.
    /// </summary>
    public bool Has(BehaviourCallbacks callback) => (Overrides & callback) != 0;

    public static ComponentTypeInfo Of(Type type)
    {
        if (!Cache.TryGetValue(type, out var info))
        {
            // Stored only after the constructor succeeds, so a type whose reflection throws leaves
            // no entry and is tried again on the next call.
            info = new ComponentTypeInfo(type);
            Cache.Add(type, info);
        }

        return info;
    }

    private static BehaviourCallbacks FindOverrides(Type type)
    {
        // A component that is not a Behaviour gets no callbacks, even if it declares a method
        // called Update.
        if (!typeof(Behaviour).IsAssignableFrom(type))
        {
            return BehaviourCallbacks.None;
        }

        var found = BehaviourCallbacks.None;
        foreach (var (flag, name, parameters) in Callbacks)
        {
            if (IsOverridden(type, name, parameters))
            {
                found |= flag;
            }
        }

        return found;
    }

    private static bool IsOverridden(Type type, string name, Type[] parameters)
    {
        try
        {
            var method = type.GetMethod(name, InstanceMethods, parameters);
            // The lookup finds the most derived version. If A overrides Update and B derives from
            // A without overriding it, B's Update is declared by A, so it counts for B as well;
            // when nobody overrides it, the declaring type is Behaviour and the result is false.
            return method is not null && method.DeclaringType != typeof(Behaviour);
        }
        catch (AmbiguousMatchException)
        {
            // A method of the same name hides the callback somewhere below; calling the callback is the safe side.
            return true;
        }
    }

    private static Type[] FindRequiredTypes(Type type)
    {
        var required = new List<Type>();
        foreach (var attribute in type.GetCustomAttributes<RequireComponentAttribute>(true))
        {
            foreach (var requiredType in attribute.Types)
            {
                // Keeps the first mention of each type, in the order found, and drops the class
                // itself: for class A, the list B, A, B, C becomes B, C. Only direct
                // self-reference is dropped; if A needs B and B needs A, each still lists the
                // other.
                if (requiredType != type && !required.Contains(requiredType))
                {
                    required.Add(requiredType);
                }
            }
        }

        return [.. required];
    }
}
