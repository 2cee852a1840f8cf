/*
 * Keeps an Aether 2D world in agreement with the engine's transforms and turns its contacts into
 * callbacks. Attach and Add bring colliders and rigid bodies in; Detach and Remove take them out.
 * Simulate pushes moved transforms into bodies, applies gravity scales, steps, writes poses back
 * and then calls DispatchContacts. That method compares the pairs touching now with those of the
 * previous step to choose between enter, stay and exit. Bodies live in the XY plane, so z is left
 * to the transform.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Orrin;

/// <summary>
/// The one 2D physics world, stepped in every fixed step: live 2D colliders and bodies, their transforms, and the
/// enter, stay and exit callbacks of their contacts.
/// </summary>
internal static class PhysicsWorld2D
{
    private static readonly List<Collider2D> colliders = [];
    private static readonly List<Rigidbody2D> bodies = [];
    /// <summary>
    /// Shared by Remove, SyncTransforms and MoveColliders; Attach and Detach do not use it.
    /// </summary>
    private static readonly List<Collider2D> scratch = [];
    private static readonly List<IDisposable> hooks = [];
    /// <summary>
    /// The pairs found by the latest step, keyed with the lower InstanceId first, with their
    /// contact points. DispatchContacts swaps this with the dictionary below, so both are reused
    /// from step to step.
    /// </summary>
    private static Dictionary<(Collider2D, Collider2D), ContactPoint2D[]> touching = [];
    private static Dictionary<(Collider2D, Collider2D), ContactPoint2D[]> touchingBefore = [];
    private static World? world;

    static PhysicsWorld2D() => Engine.AddResetHandler(Reset);

    public static World World => world ?? Create();

    public static bool Exists => world is not null;

    public static void SetGravity(Vector2 gravity)
    {
        if (world is not null)
        {
            world.Gravity = new AetherVector(gravity.x, gravity.y);
        }
    }

    /// <summary>
    /// Any value other than Kinematic or Static becomes Dynamic.
    /// </summary>
    public static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>
    /// Puts a collider's fixtures on the nearest live rigid body, or on a static body made for it.
    /// A collider that already has a body, or is not active and enabled, is left alone.
    /// </summary>
    public static void Attach(Collider2D collider)
    {
        if (collider.Body is not null || !collider.IsActiveAndEnabled)
        {
            return;
        }

        var rigidbody = FindRigidbody(collider);
        Body body;
        if (rigidbody != null)
        {
            body = rigidbody.Body!;
            collider.AttachedRigidbody = rigidbody;
        }
        else
        {
            body = World.CreateBody(Position(collider.Transform), Angle(collider.Transform), BodyType.Static);
            collider.OwnsBody = true;
        }

        // Fixtures are laid out in the frame of whichever object drives the body, so its position
        // and rotation are taken out of every point.
        var owner = rigidbody != null ? rigidbody.Transform : collider.Transform;
        var origin = owner.Position;
        var inverse = Quaternion.Inverse(owner.Rotation);
        var colliderTransform = collider.Transform;
        collider.Body = body;
        collider.BuildFixtures(body, point =>
        {
            // TransformPoint applies the collider's scale, turn and place; then the owner's are
            // undone, but not its scale. With an unturned owner at x = 5 and a collider at x = 7
            // with scale 2, the point x = 1 goes to 9 in the world and 4 on the body.
            var local = inverse * (colliderTransform.TransformPoint(new Vector3(point.x, point.y, 0)) - origin);
            return new Vector2(local.x, local.y);
        });
        foreach (var fixture in collider.Fixtures)
        {
            // Collect finds the collider of a contact through this tag and ignores fixtures
            // without one.
            fixture.Tag = collider;
        }

        collider.SyncedPosition = colliderTransform.Position;
        collider.SyncedRotation = colliderTransform.Rotation;
        // The scale is built into the fixtures, so SyncTransforms rebuilds the collider when it
        // differs from this.
        collider.SyncedScale = colliderTransform.LossyScale;
        colliders.Add(collider);
    }

    /// <summary>
    /// Undoes Attach and forgets the collider's pairs, so no exit is sent for them. Does nothing if
    /// the collider has no body.
    /// </summary>
    public static void Detach(Collider2D collider)
    {
        var body = collider.Body;
        if (body is null)
        {
            return;
        }

        if (collider.OwnsBody)
        {
            // The fixtures go with the body; on a shared body they are removed singly so that the
            // other colliders keep theirs.
            World.Remove(body);
        }
        else
        {
            foreach (var fixture in collider.Fixtures)
            {
                body.Remove(fixture);
            }
        }

        collider.Fixtures.Clear();
        collider.Body = null;
        collider.OwnsBody = false;
        collider.AttachedRigidbody = null;
        colliders.Remove(collider);
        Forget(collider);
    }

    /// <summary>
    /// Because Detach forgets the pairs, a collider still touching after this gets an enter in the
    /// next step, not a stay.
    /// </summary>
    public static void Rebuild(Collider2D collider)
    {
        if (collider.Body is not null)
        {
            Detach(collider);
            Attach(collider);
        }
    }

    public static void Add(Rigidbody2D rigidbody)
    {
        if (rigidbody.Body is not null)
        {
            return;
        }

        var body = World.CreateBody(Position(rigidbody.Transform), Angle(rigidbody.Transform), ToAether(rigidbody.BodyType));
        body.Tag = rigidbody;
        body.Enabled = rigidbody.Simulated;
        body.FixedRotation = rigidbody.FreezeRotation;
        body.IsBullet = rigidbody.ContinuousCollisionDetection;
        body.LinearVelocity = new AetherVector(rigidbody.Velocity.x, rigidbody.Velocity.y);
        // Set before MoveColliders, because FindRigidbody accepts only a rigid body that has its
        // body.
        rigidbody.Body = body;
        Record(rigidbody);
        bodies.Add(rigidbody);
        MoveColliders(rigidbody);
    }

    public static void Remove(Rigidbody2D rigidbody)
    {
        var body = rigidbody.Body;
        if (body is null)
        {
            return;
        }

        // Gathered first, since Detach removes from the list that this loop reads.
        scratch.Clear();
        foreach (var collider in colliders)
        {
            if (ReferenceEquals(collider.AttachedRigidbody, rigidbody))
            {
                scratch.Add(collider);
            }
        }

        foreach (var collider in scratch)
        {
            Detach(collider);
        }

        bodies.Remove(rigidbody);
        // Cleared before the colliders are attached again, so that they settle on a rigid body
        // above or on static bodies of their own.
        rigidbody.Body = null;
        World.Remove(body);
        foreach (var collider in scratch.ToArray())
        {
            Attach(collider);
        }
    }

    /// <summary>One step: transforms in, gravity scale, the step, poses out, contact callbacks.</summary>
    public static void Simulate(float step)
    {
        var aether = World;
        SyncTransforms();
        foreach (var rigidbody in bodies)
        {
            ApplyGravityScale(rigidbody);
        }

        aether.Step(step);
        foreach (var rigidbody in bodies)
        {
            WriteBack(rigidbody);
        }

        DispatchContacts();
    }

    /// <summary>
    /// Moves bodies whose transforms differ from the pose last recorded, then does the same for
    /// static colliders. It needs no check for a missing world, since both lists are empty then.
    /// </summary>
    public static void SyncTransforms()
    {
        foreach (var rigidbody in bodies)
        {
            var transform = rigidbody.Transform;
            if (!transform.Position.Equals(rigidbody.WrittenPosition) || !transform.Rotation.Equals(rigidbody.WrittenRotation))
            {
                rigidbody.Body!.SetTransform(Position(transform), Angle(transform));
                Record(rigidbody);
            }
        }

        scratch.Clear();
        foreach (var collider in colliders)
        {
            var transform = collider.Transform;
            if (!transform.LossyScale.Equals(collider.SyncedScale))
            {
                // Rebuild changes the collider list, so it waits until this loop is over.
                scratch.Add(collider);
            }
            else if (collider.OwnsBody && (!transform.Position.Equals(collider.SyncedPosition) || !transform.Rotation.Equals(collider.SyncedRotation)))
            {
                collider.Body!.SetTransform(Position(transform), Angle(transform));
                collider.SyncedPosition = transform.Position;
                collider.SyncedRotation = transform.Rotation;
            }
        }

        foreach (var collider in scratch)
        {
            Rebuild(collider);
        }
    }

    private static World Create()
    {
        world = new World(new AetherVector(Physics2D.Gravity.x, Physics2D.Gravity.y));
        hooks.Add(FrameHooks.Add(FramePhase.FixedStep, 10, OnFixedStep));
        return world;
    }

    private static void OnFixedStep()
    {
        // With AutoSimulation off, the world advances only through direct calls to Simulate.
        if (Physics2D.AutoSimulation)
        {
            Simulate(Time.FixedDeltaTime);
        }
    }

    /// <summary>
    /// Clears the state of colliders and rigid bodies directly, since the whole world is let go and
    /// Detach would change the list during the loop. The next read of World builds a new one.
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
            collider.Fixtures.Clear();
            collider.Body = null;
            collider.OwnsBody = false;
            collider.AttachedRigidbody = null;
        }

        foreach (var rigidbody in bodies)
        {
            rigidbody.Body = null;
        }

        colliders.Clear();
        bodies.Clear();
        touching.Clear();
        touchingBefore.Clear();
        world = null;
    }

    /// <summary>
    /// Climbs from the collider's object through its parents to the nearest rigid body that has a
    /// body; null means the collider needs a static one.
    /// </summary>
    private static Rigidbody2D? FindRigidbody(Collider2D collider)
    {
        for (var transform = collider.Transform; transform != null; transform = transform.Parent)
        {
            var rigidbody = transform.GameObject.GetComponent<Rigidbody2D>();
            if (rigidbody != null && rigidbody.Body is not null)
            {
                return rigidbody;
            }
        }

        return null;
    }

    private static void MoveColliders(Rigidbody2D rigidbody)
    {
        scratch.Clear();
        rigidbody.GameObject.GetComponentsInChildren(false, scratch);
        foreach (var collider in scratch.ToArray())
        {
            // Skips colliders not yet in the world and those with a nearer live rigid body of
            // their own.
            if (collider.Body is not null && ReferenceEquals(FindRigidbody(collider), rigidbody))
            {
                Detach(collider);
                Attach(collider);
            }
        }
    }

    /// <summary>
    /// At scale 1 the world's gravity acts. Otherwise it is switched off and replaced by a force
    /// times mass, so that mass cancels out: gravity -10, scale 0.5 and mass 2 give a force of -10
    /// and an acceleration of -5. Scale 0 leaves no gravity.
    /// </summary>
    private static void ApplyGravityScale(Rigidbody2D rigidbody)
    {
        var body = rigidbody.Body!;
        body.IgnoreGravity = rigidbody.GravityScale != 1f;
        if (body.IgnoreGravity && body.BodyType == BodyType.Dynamic && body.Enabled)
        {
            var gravity = Physics2D.Gravity * (rigidbody.GravityScale * body.Mass);
            body.ApplyForce(new AetherVector(gravity.x, gravity.y));
        }
    }

    /// <summary>
    /// Copies the simulated pose to the transform, keeping its z and setting a rotation about z
    /// alone, turned from radians to degrees. Static and disabled bodies are skipped, as the step
    /// does not move them.
    /// </summary>
    private static void WriteBack(Rigidbody2D rigidbody)
    {
        var body = rigidbody.Body!;
        if (body.BodyType == BodyType.Static || !body.Enabled)
        {
            return;
        }

        var transform = rigidbody.Transform;
        var position = transform.Position;
        transform.SetPositionAndRotation(new Vector3(body.Position.X, body.Position.Y, position.z),
            Quaternion.Euler(0, 0, body.Rotation * Mathf.Rad2Deg));
        Record(rigidbody);
    }

    /// <summary>
    /// Reads the pose back from the transform, so that the exact comparison in SyncTransforms sees
    /// a difference only after a move made elsewhere.
    /// </summary>
    private static void Record(Rigidbody2D rigidbody)
    {
        rigidbody.WrittenPosition = rigidbody.Transform.Position;
        rigidbody.WrittenRotation = rigidbody.Transform.Rotation;
    }

    private static void DispatchContacts()
    {
        (touching, touchingBefore) = (touchingBefore, touching);
        // After the swap this holds the pairs from two steps ago, which are of no more use.
        touching.Clear();
        var head = World.ContactList;
        // The contact list is a ring whose head is a marker and not a contact, so the walk starts
        // after it and ends on reaching it again.
        for (var contact = head.Next; !ReferenceEquals(contact, head); contact = contact.Next)
        {
            Collect(contact);
        }

        foreach (var ((a, b), points) in touching)
        {
            var entered = !touchingBefore.ContainsKey((a, b));
            var trigger = a.IsTrigger || b.IsTrigger;
            var message = trigger
                ? (entered ? PhysicsMessages.TriggerEnter2D : PhysicsMessages.TriggerStay2D)
                : (entered ? PhysicsMessages.CollisionEnter2D : PhysicsMessages.CollisionStay2D);
            Send(a, b, message, points);
        }

        foreach (var ((a, b), _) in touchingBefore)
        {
            // A pair is sent an exit only if both colliders still have bodies; a callback in the
            // loop above may have detached one.
            if (!touching.ContainsKey((a, b)) && a.Body is not null && b.Body is not null)
            {
                var message = a.IsTrigger || b.IsTrigger ? PhysicsMessages.TriggerExit2D : PhysicsMessages.CollisionExit2D;
                Send(a, b, message, []);
            }
        }
    }

    private static void Collect(Contact contact)
    {
        if (!contact.IsTouching || !contact.Enabled || contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
        {
            return;
        }

        // Ordering by id gives one key whichever fixture comes first: ids 7 and 3 are stored as
        // (3, 7) in both cases, so the pair is recognised in the next step.
        var key = a.InstanceId < b.InstanceId ? (a, b) : (b, a);
        // Colliders with several fixtures can have several contacts; the first one found supplies
        // the points for the pair.
        if (touching.ContainsKey(key))
        {
            return;
        }

        contact.GetWorldManifold(out var normal, out var worldPoints);
        // Trigger pairs carry no contact points, so their array is empty.
        var count = a.IsTrigger || b.IsTrigger ? 0 : contact.Manifold.PointCount;

        // The manifold's normal points from A to B; stored points carry normals toward the pair's first collider.
        var sign = ReferenceEquals(key.Item1, a) ? -1f : 1f;
        var points = new ContactPoint2D[count];
        for (var i = 0; i < count; i++)
        {
            points[i] = new ContactPoint2D(new Vector2(worldPoints[i].X, worldPoints[i].Y),
                new Vector2(normal.X * sign, normal.Y * sign), key.Item1, key.Item2);
        }

        touching[key] = points;
    }

    /// <summary>
    /// Tells both sides of a pair. A trigger message passes just the other collider; a collision
    /// message passes details seen from the receiver's side.
    /// </summary>
    private static void Send(Collider2D first, Collider2D second, PhysicsMessages message, ContactPoint2D[] points)
    {
        var trigger = message is PhysicsMessages.TriggerEnter2D or PhysicsMessages.TriggerStay2D or PhysicsMessages.TriggerExit2D;
        if (trigger)
        {
            PhysicsCallbacks.Send(first.GameObject, BodyObject(first), message, second);
            PhysicsCallbacks.Send(second.GameObject, BodyObject(second), message, first);
            return;
        }

        // The other side's velocity less the receiver's own, read after the step: with first at 2
        // and second at -1 along x, first is told -3 and second 3.
        var relative = Velocity(second) - Velocity(first);
        PhysicsCallbacks.Send(first.GameObject, BodyObject(first), message, new Collision2D(second, first, relative, points));
        var mirrored = new ContactPoint2D[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            // Stored normals point toward the first collider, so they are turned round for the
            // second.
            mirrored[i] = new ContactPoint2D(points[i].Point, -points[i].Normal, second, first);
        }

        PhysicsCallbacks.Send(second.GameObject, BodyObject(second), message, new Collision2D(first, second, -relative, mirrored));
    }

    private static void Forget(Collider2D collider)
    {
        // The matching keys are copied before any is removed, so the dictionary does not change
        // while its keys are being read.
        foreach (var key in touching.Keys.Where(key => ReferenceEquals(key.Item1, collider) || ReferenceEquals(key.Item2, collider)).ToArray())
        {
            touching.Remove(key);
        }
    }

    /// <summary>
    /// Null when the collider is on a static body of its own, with no rigid body to tell.
    /// </summary>
    private static GameObject? BodyObject(Collider2D collider)
    {
        var rigidbody = collider.AttachedRigidbody;
        return rigidbody == null ? null : rigidbody.GameObject;
    }

    private static Vector2 Velocity(Collider2D collider)
    {
        var body = collider.Body;
        // A collider detached by an earlier callback has no body left and counts as still.
        return body is null ? Vector2.Zero : new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y);
    }

    private static AetherVector Position(Transform transform) => new(transform.Position.x, transform.Position.y);

    /// <summary>
    /// Aether takes radians and the transform gives degrees, so 90 becomes about 1.5708; WriteBack
    /// converts the other way.
    /// </summary>
    private static float Angle(Transform transform) => transform.EulerAngles.z * Mathf.Deg2Rad;
}
