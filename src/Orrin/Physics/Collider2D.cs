using nkast.Aether.Physics2D.Dynamics;

namespace Orrin;

/// <summary>
/// The 2D shape of an object, in its transform's x-y plane. Under a live <see cref="Rigidbody2D"/> (on the same
/// object or an ancestor) it moves with that body; otherwise it is fixed where its transform is.
/// </summary>
public abstract class Collider2D : Behaviour
{
    // Saved with scenes and templates as "isTrigger".
    [Serialized]
    private bool isTrigger;

    internal Collider2D()
    {
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            foreach (var fixture in Fixtures)
            {
                fixture.IsSensor = value;
            }
        }
    }

    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    internal List<Fixture> Fixtures { get; } = [];

    internal Body? Body { get; set; }

    internal bool OwnsBody { get; set; }

    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    internal Vector3 SyncedScale { get; set; }

    /// <summary>Creates the fixtures on <paramref name="body"/>, placed by <paramref name="toBody"/> (collider space to body space).</summary>
    internal abstract void BuildFixtures(Body body, Func<Vector2, Vector2> toBody);

    protected void Rebuild() => PhysicsWorld2D.Rebuild(this);

    protected internal override void OnEnable() => PhysicsWorld2D.Attach(this);

    protected internal override void OnDisable() => PhysicsWorld2D.Detach(this);
}
