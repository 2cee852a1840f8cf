/*
 * Routes one physics message to the behaviours that override its callback, on the collider's
 * object and then on the body's object. Send calls Deliver for each object, Deliver picks
 * receivers by the flags that Of finds through reflection and caches per type, and Invoke casts
 * the argument and makes the call. The 2D and 3D messages share this path. The cache and the
 * receiver list are static and unlocked, so calls belong on one thread.
 */
using System.Reflection;

namespace Orrin;

/// <summary>
/// Delivers collision and trigger callbacks to the behaviours of an object. Which callbacks a class overrides is
/// found once per class; a behaviour is called whether or not it is enabled, once its object has woken it, so that
/// a disabled component can still see the contact that should enable it.
/// </summary>
internal static class PhysicsCallbacks
{
    /// <summary>
    /// NonPublic is included so that callbacks which are not public are found too.
    /// </summary>
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Ties each flag to its method name and parameter type. A new message needs an entry here and
    /// a case in Invoke; without the entry Of never reports it and no behaviour receives it.
    /// </summary>
    private static readonly (PhysicsMessages Flag, string Name, Type Parameter)[] Methods =
    [
        (PhysicsMessages.CollisionEnter, nameof(Behaviour.OnCollisionEnter), typeof(Collision)),
        (PhysicsMessages.CollisionStay, nameof(Behaviour.OnCollisionStay), typeof(Collision)),
        (PhysicsMessages.CollisionExit, nameof(Behaviour.OnCollisionExit), typeof(Collision)),
        (PhysicsMessages.TriggerEnter, nameof(Behaviour.OnTriggerEnter), typeof(Collider)),
        (PhysicsMessages.TriggerStay, nameof(Behaviour.OnTriggerStay), typeof(Collider)),
        (PhysicsMessages.TriggerExit, nameof(Behaviour.OnTriggerExit), typeof(Collider)),
        (PhysicsMessages.CollisionEnter2D, nameof(Behaviour.OnCollisionEnter2D), typeof(Collision2D)),
        (PhysicsMessages.CollisionStay2D, nameof(Behaviour.OnCollisionStay2D), typeof(Collision2D)),
        (PhysicsMessages.CollisionExit2D, nameof(Behaviour.OnCollisionExit2D), typeof(Collision2D)),
        (PhysicsMessages.TriggerEnter2D, nameof(Behaviour.OnTriggerEnter2D), typeof(Collider2D)),
        (PhysicsMessages.TriggerStay2D, nameof(Behaviour.OnTriggerStay2D), typeof(Collider2D)),
        (PhysicsMessages.TriggerExit2D, nameof(Behaviour.OnTriggerExit2D), typeof(Collider2D)),
    ];

    private static readonly Dictionary<Type, PhysicsMessages> Overrides = [];
    /// <summary>
    /// Working list reused between deliveries; its content matters only until Deliver copies it.
    /// </summary>
    private static readonly List<Behaviour> Receivers = [];

    /// <summary>Sends <paramref name="message"/> with <paramref name="argument"/> to the object and, when it differs, to the body's object.</summary>
    public static void Send(GameObject target, GameObject? bodyObject, PhysicsMessages message, object argument)
    {
        Deliver(target, message, argument);
        // A collider on the same object as its body would otherwise get each message twice.
        if (bodyObject != null && !ReferenceEquals(bodyObject, target))
        {
            Deliver(bodyObject!, message, argument);
        }
    }

    private static void Deliver(GameObject target, PhysicsMessages message, object argument)
    {
        if (target == null || !target.ActiveInHierarchy)
        {
            return;
        }

        Receivers.Clear();
        for (var i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is Behaviour behaviour && (Of(behaviour.GetType()) & message) != 0)
            {
                Receivers.Add(behaviour);
            }
        }

        // Loops over a copy because a callback may cause another delivery, which clears and
        // refills Receivers, or may change the object's components.
        foreach (var behaviour in Receivers.ToArray())
        {
            // Checked just before each call, since an earlier receiver's callback may have changed
            // this behaviour's state.
            if (behaviour == null || !behaviour.IsAwoken)
            {
                continue;
            }

            try
            {
                Invoke(behaviour, message, argument);
            }
            catch (Exception exception)
            {
                // Logged and not rethrown, so that one failing callback does not keep the message
                // from the remaining receivers.
                Log.Exception(exception);
            }
        }
    }

    private static void Invoke(Behaviour behaviour, PhysicsMessages message, object argument)
    {
        // Expects exactly one flag, with an argument of the matching type. The default branch
        // handles TriggerExit2D, so a combined value would land there as well.
        switch (message)
        {
            case PhysicsMessages.CollisionEnter: behaviour.OnCollisionEnter((Collision)argument); break;
            case PhysicsMessages.CollisionStay: behaviour.OnCollisionStay((Collision)argument); break;
            case PhysicsMessages.CollisionExit: behaviour.OnCollisionExit((Collision)argument); break;
            case PhysicsMessages.TriggerEnter: behaviour.OnTriggerEnter((Collider)argument); break;
            case PhysicsMessages.TriggerStay: behaviour.OnTriggerStay((Collider)argument); break;
            case PhysicsMessages.TriggerExit: behaviour.OnTriggerExit((Collider)argument); break;
            case PhysicsMessages.CollisionEnter2D: behaviour.OnCollisionEnter2D((Collision2D)argument); break;
            case PhysicsMessages.CollisionStay2D: behaviour.OnCollisionStay2D((Collision2D)argument); break;
            case PhysicsMessages.CollisionExit2D: behaviour.OnCollisionExit2D((Collision2D)argument); break;
            case PhysicsMessages.TriggerEnter2D: behaviour.OnTriggerEnter2D((Collider2D)argument); break;
            case PhysicsMessages.TriggerStay2D: behaviour.OnTriggerStay2D((Collider2D)argument); break;
            default: behaviour.OnTriggerExit2D((Collider2D)argument); break;
        }
    }

    /// <summary>
    /// Returns the set of callbacks a type overrides, as combined flags. A failed lookup leaves
    /// found at zero, and the loop adds to it from there.
    /// </summary>
    private static PhysicsMessages Of(Type type)
    {
        if (Overrides.TryGetValue(type, out var found))
        {
            return found;
        }

        foreach (var (flag, name, parameter) in Methods)
        {
            var method = type.GetMethod(name, InstanceMethods, [parameter]);
            // The declaring type is Behaviour itself when nothing overrides the method. An
            // override inherited from a class in between counts too.
            if (method is not null && method.DeclaringType != typeof(Behaviour))
            {
                found |= flag;
            }
        }

        // A type with no overrides is stored as well, so that its reflection search is not
        // repeated.
        Overrides.Add(type, found);
        return found;
    }
}
