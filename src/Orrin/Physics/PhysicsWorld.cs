/*
 * Keeps a Jitter world and the engine's transforms in agreement. Attach and Add bring colliders
 * and rigid bodies in, Detach and Remove take them out, and the static lists record which are
 * live. Each fixed step runs through Simulate: changed transforms go into the bodies, forces
 * become velocity, Jitter steps, poses go back to the transforms, and contact callbacks follow.
 * The pose last written to a transform is remembered, which is how a move made elsewhere is told
 * from the simulation's own. The scratch lists are shared, so one use must be finished before the
 * next fills them.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orrin;

/// <summary>
/// The one 3D physics world: the live colliders and bodies, synchronisation with their transforms, and stepping.
/// It comes into being with the first collider or body and is dropped when the engine resets.
/// </summary>
internal static class PhysicsWorld
{
    /// <summary>
    /// Holds the bound colliders. Attach adds to it and Unbind removes from it, so a loop that
    /// binds or unbinds must run over another list.
    /// </summary>
    private static readonly List<Collider> colliders = [];
    private static readonly List<Rigidbody> bodies = [];
    /// <summary>
    /// Maps the id of a shape as placed in the world to its collider. A placed shape may be a
    /// wrapper, so entries are made from the binding after attaching, not from the shapes first
    /// built.
    /// </summary>
    private static readonly Dictionary<ulong, Collider> shapeOwners = [];
    private static readonly List<RigidBodyShape> scratchShapes = [];
    private static readonly List<Collider> scratchColliders = [];
    private static readonly List<IDisposable> hooks = [];
    private static World? world;
    /// <summary>
    /// Created and dropped together with the world, so it is set whenever the world exists.
    /// </summary>
    private static ContactFilter? filter;

    static PhysicsWorld() => Engine.AddResetHandler(Reset);

    /// <summary>
    /// The first read creates the world and its frame hooks; code that must not bring it into being
    /// checks Exists first.
    /// </summary>
    public static World World => world ?? Create();

    public static bool Exists => world is not null;

    public static IReadOnlyList<Rigidbody> Bodies => bodies;

    public static Collider? OwnerOf(ulong shapeId) => shapeOwners.GetValueOrDefault(shapeId);

    /// <summary>
    /// Without a world there is nothing to update, as Create reads Physics.Gravity itself. The
    /// bodies made here ignore the world's gravity; ApplyForcesAndDrag gives them theirs from
    /// Physics.Gravity.
    /// </summary>
    public static void SetGravity(Vector3 gravity)
    {
        if (world is not null)
        {
            world.Gravity = gravity.ToJitter();
        }
    }

    /// <summary>Gives a newly live collider its shapes, on its rigid body or on a static body of its own.</summary>
    public static void Attach(Collider collider)
    {
        var binding = collider.Binding;
        // A bound collider is left alone, so a repeated call cannot enter it in the lists twice.
        if (binding.IsBound || !collider.IsActiveAndEnabled)
        {
            return;
        }

        var rigidbody = collider.AlwaysStatic ? null : FindRigidbody(collider);
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        // The list still holds the shapes of the collider attached before; without clearing, they
        // would be added to this one too.
        scratchShapes.Clear();
        collider.BuildShapes(scratchShapes, scale);
        if (rigidbody != null)
        {
            AttachToRigidbody(collider, rigidbody, scale);
        }
        else
        {
            AttachStatic(collider, scale);
        }

        foreach (var shape in binding.Shapes)
        {
            shapeOwners[shape.ShapeId] = collider;
        }

        colliders.Add(collider);
    }

    /// <summary>Takes a collider's shapes out of the world; its touching pairs end.</summary>
    public static void Detach(Collider collider)
    {
        if (Unbind(collider))
        {
            ContactEvents.Forget(collider);
        }
    }

    /// <summary>
    /// Gives a live collider new shapes (a changed size, mesh or scale). Its pairs are kept: the next step finds whether
    /// it still touches, so a collider rebuilt while resting sees a stay, and one that has moved away an exit.
    /// </summary>
    public static void Rebuild(Collider collider)
    {
        if (Unbind(collider))
        {
            Attach(collider);
        }
    }

    /// <summary>
    /// Undoes Attach and returns false if the collider was not bound. Contact pairs are left alone,
    /// which lets Detach end them and Rebuild keep them.
    /// </summary>
    private static bool Unbind(Collider collider)
    {
        var binding = collider.Binding;
        if (!binding.IsBound)
        {
            return false;
        }

        var body = binding.Body!;
        foreach (var shape in binding.Shapes)
        {
            shapeOwners.Remove(shape.ShapeId);
        }

        if (binding.OwnsBody)
        {
            // Removing the body takes its shapes out of the world with it, so they need no removal
            // one by one.
            World.Remove(body);
        }
        else
        {
            foreach (var shape in binding.Shapes)
            {
                // Preserve leaves the mass untouched for each shape; UpdateMass below works it out
                // once for those that remain.
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }

        // Read before Clear, because the mass update afterwards still needs to know the rigid
        // body.
        var rigidbody = binding.Rigidbody;
        binding.Clear();
        colliders.Remove(collider);
        if (rigidbody != null)
        {
            UpdateMass(rigidbody);
        }

        return true;
    }

    /// <summary>Creates the body of a newly live rigid body and moves the colliders under it onto it.</summary>
    public static void Add(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not null)
        {
            return;
        }

        var body = World.CreateRigidBody();
        body.Tag = rigidbody;
        // Jitter's own damping is turned off because ApplyForcesAndDrag applies the drag;
        // otherwise bodies would be slowed twice.
        body.Damping = (0, 0);
        body.Position = rigidbody.Transform.Position.ToJitter();
        body.Orientation = rigidbody.Transform.Rotation.ToJitter();
        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Gravity is applied with the forces at the start of each step, so that it acts in the same step.
        body.AffectedByGravity = false;
        body.AllowedMotion = rigidbody.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.EnableCcd = rigidbody.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        body.BeginCollide += ContactEvents.OnBeginCollide;
        // Must be set before ReattachColliders, since FindRigidbody passes over a rigid body that
        // has no body yet.
        rigidbody.Body = body;
        body.Velocity = rigidbody.Velocity.ToJitter();
        body.AngularVelocity = rigidbody.AngularVelocity.ToJitter();
        // Marks the present pose as known, so that the next sync does not take it for a move.
        RecordPose(rigidbody);
        ResetSteps(rigidbody);
        bodies.Add(rigidbody);
        ReattachColliders(rigidbody);
        UpdateMass(rigidbody);
    }

    /// <summary>Removes a rigid body's body; its colliders go back to static bodies of their own (or a body above).</summary>
    public static void Remove(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body is null)
        {
            return;
        }

        rigidbody.Velocity = body.Velocity.ToEngine();
        rigidbody.AngularVelocity = body.AngularVelocity.ToEngine();
        // The colliders are gathered first because Detach removes from the list being read, and
        // changing a list inside its own foreach throws.
        scratchColliders.Clear();
        foreach (var collider in colliders)
        {
            if (ReferenceEquals(collider.Binding.Rigidbody, rigidbody))
            {
                scratchColliders.Add(collider);
            }
        }

        foreach (var collider in scratchColliders)
        {
            Detach(collider);
        }

        bodies.Remove(rigidbody);
        // Cleared before the colliders are attached again, so that FindRigidbody skips this rigid
        // body and finds one further up or none.
        rigidbody.Body = null;
        World.Remove(body);
        foreach (var collider in scratchColliders)
        {
            // Attach ignores a collider that is no longer active and enabled, so such a collider
            // stays out of the world.
            Attach(collider);
        }
    }

    /// <summary>
    /// Sets the mass and has Jitter derive the inertia from the body's present shapes. Call it
    /// after shapes are added or removed, as both are done with Preserve and leave the old values
    /// standing.
    /// </summary>
    public static void UpdateMass(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body is null)
        {
            return;
        }

        try
        {
            body.SetMassInertia(rigidbody.Mass);
        }
        catch (InvalidOperationException)
        {
            // Shapes without volume (a flat box) have no inertia of their own; any will do for such a body.
            var inertia = JSymmetricMatrix.Identity;
            // The last argument says that the mass and inertia are given directly, not as their
            // inverses.
            body.SetMassInertia(in inertia, rigidbody.Mass, false);
        }
    }

    /// <summary>Places a rigid body (and its transform) at once.</summary>
    public static void Teleport(Rigidbody rigidbody, Vector3 position, Quaternion rotation)
    {
        // The transform is moved even when there is no body; Add later takes its starting pose
        // from the transform.
        rigidbody.Transform.SetPositionAndRotation(position, rotation);
        var body = rigidbody.Body;
        if (body is null)
        {
            return;
        }

        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        RefreshProxies(body);
        RecordPose(rigidbody);
        ResetSteps(rigidbody);
    }

    /// <summary>
    /// Syncs only while AutoSyncTransforms is on; Simulate syncs whatever this setting says.
    /// </summary>
    public static void SyncIfAutomatic()
    {
        if (Physics.AutoSyncTransforms)
        {
            SyncTransforms();
        }
    }

    /// <summary>Brings the physics world in line with transforms moved, turned or scaled since the last sync.</summary>
    public static void SyncTransforms()
    {
        if (world is null)
        {
            return;
        }

        foreach (var rigidbody in bodies)
        {
            SyncRigidbody(rigidbody);
        }

        scratchColliders.Clear();
        foreach (var collider in colliders)
        {
            // Three cases: a changed scale or offset needs new shapes, a static collider may only
            // need its body moved, and an unchanged collider on a rigid body is carried along by
            // that body.
            if (NeedsRebuild(collider))
            {
                scratchColliders.Add(collider);
            }
            else if (collider.Binding.OwnsBody)
            {
                SyncStaticPose(collider);
            }
        }

        // Done after the loop above because Rebuild removes the collider from the list and adds it
        // again.
        foreach (var collider in scratchColliders)
        {
            Rebuild(collider);
        }
    }

    /// <summary>One step of the simulation: sync, forces and drag, the step, poses back to transforms, contact callbacks.</summary>
    public static void Simulate(float step)
    {
        // Reading World creates it if need be, and the filter with it, so the filter used below
        // cannot be null.
        var jitter = World;
        SyncTransforms();
        foreach (var rigidbody in bodies)
        {
            // Follows the sync and precedes the step, so forces gathered since the last step
            // already act in this one.
            ApplyForcesAndDrag(rigidbody, step);
        }

        filter!.BeginStep();
        // The false keeps the step on the calling thread, so the filter and the collision handlers
        // are not called from several threads at once.
        jitter.Step(step, false);
        foreach (var rigidbody in bodies)
        {
            WriteBack(rigidbody);
        }

        // Comes last, so that callbacks see transforms already at their new poses.
        ContactEvents.Dispatch(filter);
    }

    /// <summary>Shows interpolated bodies between their last two poses, by how far the frame is into the next step.</summary>
    public static void Interpolate()
    {
        // With a step of 0.02, a fixed time of 1.04 and a current time of 1.05, the fraction is
        // 0.5, halfway between the two poses. Clamping stops a late frame from running past the
        // newest pose.
        var fraction = Mathf.Clamp01((float)((Time.CurrentTime - Time.FixedTime) / Time.FixedDeltaTime));
        foreach (var rigidbody in bodies)
        {
            // WriteBack does not advance the step poses of kinematic bodies, so there is nothing
            // to blend for them.
            if (rigidbody.Interpolation != RigidbodyInterpolation.Interpolate || rigidbody.IsKinematic || rigidbody.Body is null)
            {
                continue;
            }

            var position = Vector3.Lerp(rigidbody.PreviousPosition, rigidbody.StepPosition, fraction);
            var rotation = Quaternion.Slerp(rigidbody.PreviousRotation, rigidbody.StepRotation, fraction);
            rigidbody.Transform.SetPositionAndRotation(position, rotation);
            // Records the blended pose as written. Otherwise SyncRigidbody would see a moved
            // transform and pull the body back to a pose between steps.
            RecordPose(rigidbody);
        }
    }

    /// <summary>
    /// Builds the world with one filter object for both collision phases and with deactivation off,
    /// so resting bodies are not put to sleep. The hooks are kept for Reset to dispose.
    /// </summary>
    private static World Create()
    {
        filter = new ContactFilter();
        world = new World
        {
            AllowDeactivation = false,
            Gravity = Physics.Gravity.ToJitter(),
            BroadPhaseFilter = filter,
            NarrowPhaseFilter = filter,
        };
        hooks.Add(FrameHooks.Add(FramePhase.FixedStep, 0, OnFixedStep));
        hooks.Add(FrameHooks.Add(FramePhase.AfterUpdate, int.MinValue, Interpolate));
        return world;
    }

    private static void OnFixedStep()
    {
        // With AutoSimulation off the hook does nothing, and the world advances only through
        // direct calls to Simulate.
        if (Physics.AutoSimulation)
        {
            Simulate(Time.FixedDeltaTime);
        }
    }

    /// <summary>
    /// Drops everything at once. Bindings and bodies are cleared directly, not through Detach and
    /// Remove, because the whole world is disposed and those would change the lists during the
    /// loops. The next read of World starts afresh.
    /// </summary>
    private static void Reset()
    {
        foreach (var hook in hooks)
        {
            hook.Dispose();
        }

        hooks.Clear();
        foreach (var collider in colliders)
        {
            collider.Binding.Clear();
        }

        foreach (var rigidbody in bodies)
        {
            rigidbody.Body = null;
        }

        colliders.Clear();
        bodies.Clear();
        shapeOwners.Clear();
        ContactEvents.Reset();
        world?.Dispose();
        world = null;
        filter = null;
    }

    /// <summary>
    /// Searches the collider's own object and then its parents, and returns the nearest rigid body
    /// that has a body; one without is passed over and the search goes on upward.
    /// </summary>
    private static Rigidbody? FindRigidbody(Collider collider)
    {
        for (var transform = collider.Transform; transform != null; transform = transform.Parent)
        {
            var rigidbody = transform.GameObject.GetComponent<Rigidbody>();
            if (rigidbody != null && rigidbody.Body is not null)
            {
                return rigidbody;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives the collider a body at its own pose, so the shapes need no offset and the frame
    /// carries only the scale.
    /// </summary>
    private static void AttachStatic(Collider collider, Vector3 scale)
    {
        var binding = collider.Binding;
        var transform = collider.Transform;
        var body = World.CreateRigidBody();
        body.Tag = collider;
        body.Position = transform.Position.ToJitter();
        body.Orientation = transform.Rotation.ToJitter();
        body.MotionType = MotionType.Static;
        body.BeginCollide += ContactEvents.OnBeginCollide;
        foreach (var shape in scratchShapes)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            binding.Shapes.Add(shape);
        }

        binding.Body = body;
        binding.OwnsBody = true;
        binding.Frame = new ColliderFrame(default, DoubleQuaternion.Identity, scale);
        // SyncStaticPose compares against this pose and NeedsRebuild against the scale; both must
        // match what the body was built from.
        binding.SyncedPosition = transform.Position;
        binding.SyncedRotation = transform.Rotation;
        binding.SyncedScale = scale;
    }

    private static void AttachToRigidbody(Collider collider, Rigidbody rigidbody, Vector3 scale)
    {
        var binding = collider.Binding;
        // Kept only to detect later changes in NeedsRebuild; the placement below is worked out
        // separately, as this matrix includes the rigid body's scale.
        var relative = rigidbody.Transform.WorldToLocalMatrix * collider.Transform.LocalToWorldMatrix;
        var bodyRotation = DoubleQuaternion.From(rigidbody.Transform.Rotation);
        var frameRotation = bodyRotation.Inverse * DoubleQuaternion.From(collider.Transform.Rotation);
        // The offset is in world units turned into the body's axes, since a Jitter body has no
        // scale. For an unturned body at x = 5 with scale 2 and a collider at x = 7, it is 2,
        // where the matrix above gives 1. Subtracting happens before rotating, which keeps the
        // numbers small.
        var framePosition = bodyRotation.Inverse.Rotate(new Double3(collider.Transform.Position - rigidbody.Transform.Position));
        var frame = new ColliderFrame(framePosition, frameRotation, scale);
        var body = rigidbody.Body!;
        foreach (var shape in scratchShapes)
        {
            // A shape with an identity frame goes on directly; any other is wrapped to carry its
            // offset and turn. The binding stores the placed shape, as that is the one to remove
            // later.
            var placed = frame.IsIdentity ? shape
                : new TransformedShape(shape, framePosition.ToJitter(), ColliderBinding.RotationMatrix(frameRotation));
            body.AddShape(placed, MassInertiaUpdateMode.Preserve);
            binding.Shapes.Add(placed);
        }

        binding.Body = body;
        binding.Rigidbody = rigidbody;
        binding.Frame = frame;
        binding.SyncedRelative = relative;
        binding.SyncedScale = scale;
        UpdateMass(rigidbody);
    }

    /// <summary>
    /// Moves bound colliders from their present body to this one. Unbound ones are skipped, as are
    /// those that stay static and those with a nearer live rigid body.
    /// </summary>
    private static void ReattachColliders(Rigidbody rigidbody)
    {
        scratchColliders.Clear();
        rigidbody.GameObject.GetComponentsInChildren(false, scratchColliders);
        var moving = scratchColliders.ToArray();
        foreach (var collider in moving)
        {
            if (collider.Binding.IsBound && !collider.AlwaysStatic && ReferenceEquals(FindRigidbody(collider), rigidbody))
            {
                Detach(collider);
                Attach(collider);
            }
        }
    }

    private static bool NeedsRebuild(Collider collider)
    {
        var binding = collider.Binding;
        var transform = collider.Transform;
        // The scale is built into the shapes, so moving a body cannot account for a change in it.
        if (!NearlyEqual(transform.LossyScale, binding.SyncedScale))
        {
            return true;
        }

        // A collider on its own static body is handled by SyncStaticPose, and one on the rigid
        // body's own object cannot shift against it.
        if (binding.Rigidbody == null || ReferenceEquals(binding.Rigidbody.GameObject, collider.GameObject))
        {
            return false;
        }

        var relative = binding.Rigidbody.Transform.WorldToLocalMatrix * transform.LocalToWorldMatrix;
        return !NearlyEqual(relative, binding.SyncedRelative);
    }

    // The scale and relative pose read back from a turning transform carry rounding noise; only a real change of
    // shape or placement is worth new shapes.
    private const float RebuildTolerance = 1e-5f;

    private static bool NearlyEqual(Vector3 a, Vector3 b) =>
        NearlyEqual(a.x, b.x) && NearlyEqual(a.y, b.y) && NearlyEqual(a.z, b.z);

    private static bool NearlyEqual(Matrix4x4 a, Matrix4x4 b)
    {
        for (var i = 0; i < 16; i++)
        {
            if (!NearlyEqual(a[i], b[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The tolerance grows with the values but not below that for 1: 1000 and 1000.005 count as
    /// equal (limit 0.01), while 0 and 0.00002 do not (limit 0.00001).
    /// </summary>
    private static bool NearlyEqual(float a, float b) =>
        Math.Abs(a - b) <= RebuildTolerance * Math.Max(1f, Math.Max(Math.Abs(a), Math.Abs(b)));

    /// <summary>
    /// Compares exactly, without the rebuild tolerance, since moving a body is cheap and slow drift
    /// must not be lost.
    /// </summary>
    private static void SyncStaticPose(Collider collider)
    {
        var binding = collider.Binding;
        var transform = collider.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (position.Equals(binding.SyncedPosition) && rotation.Equals(binding.SyncedRotation))
        {
            return;
        }

        var body = binding.Body!;
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        RefreshProxies(body);
        binding.SyncedPosition = position;
        binding.SyncedRotation = rotation;
    }

    /// <summary>
    /// A transform that differs from the pose last written was moved from elsewhere, so the body
    /// jumps to it. Velocity is kept, and the step poses are reset so that no blend crosses the
    /// jump.
    /// </summary>
    private static void SyncRigidbody(Rigidbody rigidbody)
    {
        var transform = rigidbody.Transform;
        if (transform.Position.Equals(rigidbody.WrittenPosition) && transform.Rotation.Equals(rigidbody.WrittenRotation))
        {
            return;
        }

        var body = rigidbody.Body!;
        body.Position = transform.Position.ToJitter();
        body.Orientation = transform.Rotation.ToJitter();
        RefreshProxies(body);
        RecordPose(rigidbody);
        ResetSteps(rigidbody);
    }

    private static void ApplyForcesAndDrag(Rigidbody rigidbody, float step)
    {
        var body = rigidbody.Body!;
        if (rigidbody.IsKinematic)
        {
            // Acceleration gathered while kinematic is dropped, so it cannot burst out when the
            // body becomes dynamic.
            rigidbody.AccumulatedAcceleration = Vector3.Zero;
            return;
        }

        var acceleration = rigidbody.AccumulatedAcceleration + (rigidbody.UseGravity ? Physics.Gravity : Vector3.Zero);
        var velocity = body.Velocity.ToEngine() + (acceleration * step);
        // Drag scales the velocity after acceleration: from rest with gravity -10, step 0.02 and
        // drag 0.5, -0.2 becomes -0.198. At drag 100 the factor would be -1; the floor of 0 stops
        // the body instead of reversing it.
        velocity *= Math.Max(0f, 1f - (rigidbody.Drag * step));
        body.Velocity = velocity.ToJitter();
        body.AngularVelocity = (body.AngularVelocity.ToEngine() * Math.Max(0f, 1f - (rigidbody.AngularDrag * step))).ToJitter();
        rigidbody.AccumulatedAcceleration = Vector3.Zero;
    }

    private static void WriteBack(Rigidbody rigidbody)
    {
        var body = rigidbody.Body!;
        if (rigidbody.IsKinematic)
        {
            return;
        }

        // The last step's pose becomes the start of the blend before the new one replaces it; the
        // order of these lines matters.
        rigidbody.PreviousPosition = rigidbody.StepPosition;
        rigidbody.PreviousRotation = rigidbody.StepRotation;
        rigidbody.StepPosition = body.Position.ToEngine();
        rigidbody.StepRotation = body.Orientation.ToEngine();
        rigidbody.Transform.SetPositionAndRotation(rigidbody.StepPosition, rigidbody.StepRotation);
        RecordPose(rigidbody);
    }

    /// <summary>After a teleport there is nothing to blend from: both step poses are the new one.</summary>
    private static void ResetSteps(Rigidbody rigidbody)
    {
        var body = rigidbody.Body!;
        rigidbody.StepPosition = rigidbody.PreviousPosition = body.Position.ToEngine();
        rigidbody.StepRotation = rigidbody.PreviousRotation = body.Orientation.ToEngine();
    }

    /// <summary>
    /// Reads the pose back from the transform instead of taking the value just set, so that the
    /// exact comparison in SyncRigidbody is not upset by rounding inside the transform.
    /// </summary>
    private static void RecordPose(Rigidbody rigidbody)
    {
        rigidbody.WrittenPosition = rigidbody.Transform.Position;
        rigidbody.WrittenRotation = rigidbody.Transform.Rotation;
    }

    /// <summary>Moves a teleported body's shapes in the query tree at once, so that rays see them without a step.</summary>
    private static void RefreshProxies(RigidBody body)
    {
        var tree = World.DynamicTree;
        foreach (var shape in body.Shapes)
        {
            tree.Update(shape);
        }
    }
}
