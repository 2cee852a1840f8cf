/*
 * Persistent calls run before the run-time listeners. InvokeEach is handed just the list and Call,
 * so the value reaches each listener through the current field.
 */
namespace Orrin;

/// <summary>An event of a control that carries a value, such as a toggle's new state.</summary>
[Serializable]
public class UIEvent<T> : UIEventBase
{
    [NonSerialized]
    private List<Action<T>> listeners = [];

    [NonSerialized]
    private T current = default!;

    public override int RuntimeListenerCount => Listeners.Count;

    /// <summary>
    /// Recreates the list if the field is null, which happens when a serializer bypasses field
    /// initializers.
    /// </summary>
    private List<Action<T>> Listeners => listeners ??= [];

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        Listeners.Add(call);
    }

    public void RemoveListener(Action<T> call) => Listeners.Remove(call);

    public override void RemoveAllListeners() => Listeners.Clear();

    public void Invoke(T value)
    {
        InvokePersistent(value, typeof(T));
        current = value;
        InvokeEach(Listeners, Call);
    }

    private void Call(Action<T> listener) => listener(current);
}
