/*
 * Each setter leaves its callback with the base class; when the engine reports a 3D contact, the
 * matching callback goes through Live and, if one comes back, receives this object and then the
 * other collider.
 */
using Orrin;

/// <summary>Forwards the 3D trigger events of its object to Lua.</summary>
internal sealed class TriggerHooks : ContactHooks<OnTriggerCallback>
{
    public void SetTriggerEnter(OnTriggerCallback? callback) => SetEnter(callback);

    public void SetTriggerStay(OnTriggerCallback? callback) => SetStay(callback);

    public void SetTriggerExit(OnTriggerCallback? callback) => SetExit(callback);

    protected override void OnTriggerEnter(Collider other) => Live(_onEnter)?.Invoke(GameObject, other);

    protected override void OnTriggerStay(Collider other) => Live(_onStay)?.Invoke(GameObject, other);

    protected override void OnTriggerExit(Collider other) => Live(_onExit)?.Invoke(GameObject, other);
}
