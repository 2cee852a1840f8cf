using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Orrin;

/// <summary>
/// The shape of an object for collisions, triggers and ray casts. A collider under a live <see cref="Rigidbody"/>
/// (on the same object or an ancestor) moves with that body; any other collider is static and follows its
/// transform when transforms are synchronised. A trigger reports overlaps and never pushes.
/// </summary>
/// <remarks>Scale is taken from the transform's world scale when the shapes are built and when it changes.</remarks>
public abstract class Collider : Behaviour
{
    // Saved with scenes and templates as "isTrigger" and "sharedMaterial", for every kind of collider.
    [Serialized]
    private bool isTrigger;

    [Serialized]
    private PhysicMaterial? sharedMaterial;

    internal Collider()
    {
    }

    /// <summary>Reports overlaps through the trigger callbacks instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                PhysicsWorld.Rebuild(this);
            }
        }
    }

    /// <summary>Friction and bounce; null means the default material (friction 0.6, no bounce, averaged).</summary>
    public PhysicMaterial? SharedMaterial
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Binding.Rigidbody;

    /// <summary>The world box round the collider's shapes, as the physics world last placed them.</summary>
    public Bounds Bounds => Binding.WorldBounds();

    internal ColliderBinding Binding { get; } = new();

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!Binding.IsBound)
        {
            return false;
        }

        PhysicsWorld.SyncIfAutomatic();
        var precise = RaycastQuery.ToPrecise(ray);
        var found = false;
        var best = (double)maxDistance;
        foreach (var shape in Binding.Shapes)
        {
            if (Binding.Test(this, precise, shape, out var distance, out var normal) && distance <= best)
            {
                best = distance;
                hit = RaycastQuery.CreateHit(this, precise, distance, normal);
                found = true;
            }
        }

        return found;
    }

    /// <summary>Builds the shapes in the collider's own frame, with <paramref name="scale"/> applied.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> shapes, Vector3 scale);

    /// <summary>Tests a ray given in the collider's own frame against one of its shapes.</summary>
    internal abstract bool RayTest(in PreciseRay ray, RigidBodyShape shape, Vector3 scale, out double distance, out Double3 normal);

    /// <summary>Whether this collider keeps a static body of its own even under a rigid body.</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>Rebuilds the shapes after a change of size or placement.</summary>
    protected void Rebuild() => PhysicsWorld.Rebuild(this);

    protected internal override void OnEnable() => PhysicsWorld.Attach(this);

    protected internal override void OnDisable() => PhysicsWorld.Detach(this);

    /// <summary>Turns a centre offset of the collider's frame into a shape placed there.</summary>
    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset)
    {
        if (offset == Vector3.Zero)
        {
            return shape;
        }

        return new TransformedShape(shape, offset.ToJitter());
    }

    /// <summary>The shape inside an offset made by <see cref="Offset"/>.</summary>
    internal static RigidBodyShape Inner(RigidBodyShape shape) => shape is TransformedShape transformed ? transformed.OriginalShape : shape;

    internal RigidBody? PhysicsBody => Binding.Body;
}
