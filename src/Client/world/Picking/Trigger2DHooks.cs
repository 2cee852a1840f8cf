/*
 * Setters pass the Lua callbacks for enter, stay and exit to the base class, and each engine event
 * passes the matching stored callback through Live and, unless that gives null, calls it with this
 * object first.
 */
using Orrin;

/// <summary>Forwards the 2D trigger events of its object to Lua.</summary>
internal sealed class Trigger2DHooks : ContactHooks<OnTrigger2DCallback>
{
    public void SetTrigger2DEnter(OnTrigger2DCallback? callback) => SetEnter(callback);

    public void SetTrigger2DStay(OnTrigger2DCallback? callback) => SetStay(callback);

    public void SetTrigger2DExit(OnTrigger2DCallback? callback) => SetExit(callback);

    protected override void OnTriggerEnter2D(Collider2D other) => Live(_onEnter)?.Invoke(GameObject, other);

    protected override void OnTriggerStay2D(Collider2D other) => Live(_onStay)?.Invoke(GameObject, other);

    protected override void OnTriggerExit2D(Collider2D other) => Live(_onExit)?.Invoke(GameObject, other);
}
