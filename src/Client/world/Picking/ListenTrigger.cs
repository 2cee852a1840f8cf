using Orrin;

/// <summary>Tells Lua which object's 2D collider entered this object's trigger.</summary>
internal sealed class ListenTrigger : Behaviour
{
    /// <summary>Gets the object of the collider that entered; read and written by Lua.</summary>
    public TriggerEnterDelegate? triggerenter;

    public delegate void TriggerEnterDelegate(GameObject gameObject);

    protected override void OnTriggerEnter2D(Collider2D other) => triggerenter?.Invoke(other.GameObject);
}
