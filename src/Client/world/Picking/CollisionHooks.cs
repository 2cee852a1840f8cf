/*
 * Engine 3D collision messages look up the slot their setter filled and call it with this object
 * first, then the collision, if Live lets it through.
 */
using Orrin;

/// <summary>Forwards the 3D collisions of its object to Lua.</summary>
internal sealed class CollisionHooks : ContactHooks<OnCollisionCallback>
{
    /// <summary>
    /// Replaces the earlier callback; null here leaves the component enabled as long as a stay or
    /// exit callback remains.
    /// </summary>
    public void SetCollisionEnter(OnCollisionCallback? callback) => SetEnter(callback);

    public void SetCollisionStay(OnCollisionCallback? callback) => SetStay(callback);

    public void SetCollisionExit(OnCollisionCallback? callback) => SetExit(callback);

    protected override void OnCollisionEnter(Collision collision) => Live(_onEnter)?.Invoke(GameObject, collision);

    protected override void OnCollisionStay(Collision collision) => Live(_onStay)?.Invoke(GameObject, collision);

    protected override void OnCollisionExit(Collision collision) => Live(_onExit)?.Invoke(GameObject, collision);
}
