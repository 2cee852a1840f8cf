using Jitter2.Dynamics;

namespace Orrin;

/// <summary>
/// Puts an object under the physics simulation: gravity, forces, velocity and contacts move it, and its colliders
/// (on it and on its children) move with it. A kinematic body is moved only by its transform and pushes others.
/// </summary>
/// <remarks>
/// The body's pose is written to the transform after each step (blended between steps with
/// <see cref="RigidbodyInterpolation.Interpolate"/>). Moving the transform yourself teleports the body at the
/// next synchronisation.
/// </remarks>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool freezeRotation;
    private CollisionDetectionMode detectionMode;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    // Force and acceleration added since the last step; turned into velocity at the start of the next.
    private Vector3 accumulatedAcceleration;

    public float Mass
    {
        get => mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            mass = value;
            PhysicsWorld.UpdateMass(this);
        }
    }

    /// <summary>Linear drag: each step keeps the fraction 1 - drag x step of the velocity.</summary>
    public float Drag
    {
        get => drag;
        set => drag = Math.Max(0, value);
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = Math.Max(0, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            }
        }
    }

    /// <summary>Keeps the body from turning under contacts and torques.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body is not null)
            {
                Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            }
        }
    }

    public RigidbodyInterpolation Interpolation { get; set; }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => detectionMode;
        set
        {
            detectionMode = value;
            if (Body is not null)
            {
                Body.EnableCcd = value != CollisionDetectionMode.Discrete;
            }
        }
    }

    public Vector3 Velocity
    {
        get => Body is null ? pendingVelocity : Body.Velocity.ToEngine();
        set
        {
            pendingVelocity = value;
            if (Body is not null)
            {
                Body.Velocity = value.ToJitter();
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? pendingAngularVelocity : Body.AngularVelocity.ToEngine();
        set
        {
            pendingAngularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value.ToJitter();
            }
        }
    }

    /// <summary>The body's position in the physics world (the transform's until the body exists).</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : Body.Position.ToEngine();
        set => PhysicsWorld.Teleport(this, value, Rotation);
    }

    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : Body.Orientation.ToEngine();
        set => PhysicsWorld.Teleport(this, Position, value);
    }

    internal RigidBody? Body { get; set; }

    internal Vector3 WrittenPosition { get; set; }

    internal Quaternion WrittenRotation { get; set; }

    internal Vector3 PreviousPosition { get; set; }

    internal Quaternion PreviousRotation { get; set; }

    /// <summary>The pose after the last step (before it, <see cref="PreviousPosition"/>): what interpolation blends.</summary>
    internal Vector3 StepPosition { get; set; }

    internal Quaternion StepRotation { get; set; }

    internal Vector3 AccumulatedAcceleration
    {
        get => accumulatedAcceleration;
        set => accumulatedAcceleration = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                accumulatedAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                accumulatedAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            default:
                Velocity += force;
                break;
        }

        Body?.SetActivationState(true);
    }

    /// <summary>Moves the body to <paramref name="position"/> at once (for a kinematic body, the way to drive it).</summary>
    public void MovePosition(Vector3 position) => Position = position;

    public void MoveRotation(Quaternion rotation) => Rotation = rotation;

    protected internal override void OnEnable() => PhysicsWorld.Add(this);

    protected internal override void OnDisable() => PhysicsWorld.Remove(this);
}
