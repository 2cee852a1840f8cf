using System.Runtime.CompilerServices;

namespace Orrin.Lua;

/// <summary>
/// The one function each event property holds (<see cref="LuaBindAttribute.EventProperties"/>): what a script last
/// assigned to <c>obj.Event</c>, kept beside the handlers added with <c>add_Event</c>, so that assigning again
/// removes only the function assigned before and reading gives it back. Slots of an object go with the object;
/// a static event's slots belong to its type.
/// </summary>
public static class LuaEventSlots
{
    private static readonly ConditionalWeakTable<object, Dictionary<string, Delegate>> Slots = [];

    /// <summary>
    /// The function held for <paramref name="eventName"/> of <paramref name="owner"/> (an object, or the type of a
    /// static event); none once the state it came from has closed, although it stays subscribed, doing nothing,
    /// until the next assignment takes it off.
    /// </summary>
    public static TDelegate? Get<TDelegate>(object owner, string eventName)
        where TDelegate : Delegate =>
        Slots.TryGetValue(owner, out var slots) && slots.TryGetValue(eventName, out var held)
            && !(held.Target is LuaDelegateTarget target && !target.Function.IsAlive) ? (TDelegate)held : null;

    /// <summary>Holds <paramref name="value"/> (null clears) and answers the function held before, which the caller unsubscribes.</summary>
    public static TDelegate? Swap<TDelegate>(object owner, string eventName, TDelegate? value)
        where TDelegate : Delegate
    {
        var slots = Slots.GetOrCreateValue(owner);
        var old = slots.TryGetValue(eventName, out var held) ? (TDelegate)held : null;
        if (value is null)
        {
            slots.Remove(eventName);
        }
        else
        {
            slots[eventName] = value;
        }

        return old;
    }
}
