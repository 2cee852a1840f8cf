using Orrin;

namespace Pellucor;

/// <summary>Named animation events of one animator, each a signal whose handlers take the event's parameter text.</summary>
public sealed class AnimatorEventDispatcher : Behaviour
{
    private readonly Dictionary<string, Signal> eventTable = new(32, StringComparer.Ordinal);

    /// <summary>Calls the event's handlers with <paramref name="param"/>; nothing when nobody listens.</summary>
    public void DispatchEvent(string eventName, string param)
    {
        if (eventTable.TryGetValue(eventName, out var signal))
        {
            signal.Invoke([param]);
        }
    }

    /// <summary>Adds a handler of the event; disposing the handle removes it.</summary>
    public SignalHandle ListenEvent(string eventName, Action<string> eventDelegate)
    {
        ArgumentNullException.ThrowIfNull(eventDelegate);
        if (!eventTable.TryGetValue(eventName, out var signal))
        {
            signal = new Signal();
            eventTable.Add(eventName, signal);
        }

        return signal.Add(args => eventDelegate((string)args[0]!));
    }

    /// <summary>Calls <paramref name="complete"/> with the parameter at the event's next dispatch only.</summary>
    public void WaitEvent(string eventName, Action<string> complete)
    {
        Log.Assert(complete is not null, "WaitEvent needs a callback.");
        if (complete is null)
        {
            return;
        }

        SignalHandle? handle = null;
        handle = ListenEvent(eventName, param =>
        {
            handle!.Dispose();
            complete(param);
        });
    }
}
