namespace Orrin;

// The physics callbacks of behaviours; the physics folder finds and calls the overrides (see PhysicsCallbacks).
public abstract partial class Behaviour
{
    /// <summary>This object's collider began touching another; <paramref name="collision"/> describes the other side.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Sent each physics step while the colliders keep touching.</summary>
    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>The colliders stopped touching; the collision carries no contacts.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Another collider began overlapping a trigger (this one or the other's).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>This object's 2D collider began touching another.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionStay2D(Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionExit2D(Collision2D collision)
    {
    }

    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerStay2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }
}
