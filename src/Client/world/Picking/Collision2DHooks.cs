/*
 * Each setter fills one callback slot in the base class, which enables or disables the component
 * to match, and the engine's 2D messages read those slots through Live.
 */
using Orrin;

/// <summary>Forwards the 2D collisions of its object to Lua.</summary>
internal sealed class Collision2DHooks : ContactHooks<OnCollision2DCallback>
{
    public void SetCollision2DEnter(OnCollision2DCallback? callback) => SetEnter(callback);

    public void SetCollision2DStay(OnCollision2DCallback? callback) => SetStay(callback);

    public void SetCollision2DExit(OnCollision2DCallback? callback) => SetExit(callback);

    protected override void OnCollisionEnter2D(Collision2D collision) => Live(_onEnter)?.Invoke(GameObject, collision);

    protected override void OnCollisionStay2D(Collision2D collision) => Live(_onStay)?.Invoke(GameObject, collision);

    /// <summary>
    /// An exit that arrives while the component is disabled is dropped, so Lua can see an enter
    /// without its exit.
    /// </summary>
    protected override void OnCollisionExit2D(Collision2D collision) => Live(_onExit)?.Invoke(GameObject, collision);
}
