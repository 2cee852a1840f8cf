using nkast.Aether.Physics2D.Dynamics;

namespace Orrin;

/// <summary>
/// Puts an object under the 2D simulation, in its transform's x-y plane; its 2D colliders move with it. Its
/// settings are saved with scenes and templates as "bodyType", "simulated", "gravityScale", "freezeRotation" and
/// "continuous".
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    [Serialized]
    private RigidbodyType2D bodyType;

    [Serialized]
    private bool simulated = true;

    [Serialized]
    private float gravityScale = 1f;

    [Serialized]
    private bool freezeRotation;

    [Serialized]
    private bool continuous;
    private Vector2 pendingVelocity;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            bodyType = value;
            if (Body is not null)
            {
                Body.BodyType = PhysicsWorld2D.ToAether(value);
            }
        }
    }

    /// <summary>Whether the body takes part in the simulation at all; off, it neither moves nor collides.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            simulated = value;
            if (Body is not null)
            {
                Body.Enabled = value;
            }
        }
    }

    /// <summary>How strongly the world's 2D gravity pulls this body.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body is not null)
            {
                Body.FixedRotation = value;
            }
        }
    }

    /// <summary>Sweeps the body between steps so that it does not pass through thin shapes.</summary>
    public bool ContinuousCollisionDetection
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Body is not null)
            {
                Body.IsBullet = value;
            }
        }
    }

    public Vector2 Velocity
    {
        get => Body is null ? pendingVelocity : new Vector2(Body.LinearVelocity.X, Body.LinearVelocity.Y);
        set
        {
            pendingVelocity = value;
            if (Body is not null)
            {
                Body.LinearVelocity = new(value.x, value.y);
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is null ? 0 : Body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            if (Body is not null)
            {
                Body.AngularVelocity = value * Mathf.Deg2Rad;
            }
        }
    }

    public float Mass => Body is null ? 0 : Body.Mass;

    internal Body? Body { get; set; }

    internal Vector3 WrittenPosition { get; set; }

    internal Quaternion WrittenRotation { get; set; }

    public void AddForce(Vector2 force) => Body?.ApplyForce(new nkast.Aether.Physics2D.Common.Vector2(force.x, force.y));

    protected internal override void OnEnable() => PhysicsWorld2D.Add(this);

    protected internal override void OnDisable() => PhysicsWorld2D.Remove(this);
}
