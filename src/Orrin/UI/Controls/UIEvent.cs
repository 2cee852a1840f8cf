/*
 * Keeps parameterless run-time listeners and, on Invoke, runs the persistent calls first and then
 * these, through the base class helpers that log exceptions.
 */
namespace Orrin;

/// <summary>An event of a control without a value, such as a click.</summary>
[Serializable]
public class UIEvent : UIEventBase
{
    [NonSerialized]
    private List<Action> listeners = [];

    public override int RuntimeListenerCount => Listeners.Count;

    /// <summary>
    /// The field is not serialized and may be null after deserialization, so access goes through
    /// here, which creates the list when needed.
    /// </summary>
    private List<Action> Listeners => listeners ??= [];

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        Listeners.Add(call);
    }

    public void RemoveListener(Action call) => Listeners.Remove(call);

    public override void RemoveAllListeners() => Listeners.Clear();

    public void Invoke()
    {
        InvokePersistent(null, null);
        InvokeEach(Listeners, static listener => listener());
    }
}
