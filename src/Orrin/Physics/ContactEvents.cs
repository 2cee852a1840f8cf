/*
 * Keeps two generations of touching and overlapping collider pairs and compares them to choose
 * between enter, stay and exit. Dispatch swaps the generations, refills the current one from the
 * bodies' arbiters and from ContactFilter.Triggers, then sends collisions before triggers through
 * PhysicsCallbacks. It must run before the filter's next BeginStep, which empties that trigger
 * set. OnBeginCollide stands apart and only writes surface values into a new contact. Forget ends
 * the pairs of a departing collider, and Reset empties both generations without sending anything.
 */
using Jitter2.Dynamics;

namespace Orrin;

/// <summary>
/// Turns the physics world's contacts and trigger overlaps after each step into enter, stay and exit callbacks,
/// and gives each new contact the friction and bounce of its two colliders' materials.
/// </summary>
internal static class ContactEvents
{
    /// <summary>
    /// Pairs found by the latest Dispatch, with the points of all their arbiters merged into one
    /// list. A pair is stored only when it has at least one point.
    /// </summary>
    private static Dictionary<ColliderPair, List<ContactPoint>> touching = [];
    /// <summary>
    /// The pairs of the Dispatch before. A pair in only one of the two dictionaries has just begun
    /// or just ended.
    /// </summary>
    private static Dictionary<ColliderPair, List<ContactPoint>> touchingBefore = [];
    private static HashSet<ColliderPair> overlapping = [];
    private static HashSet<ColliderPair> overlappingBefore = [];
    /// <summary>
    /// Point lists kept for reuse. A list must be empty when it is pushed, because Collect adds to
    /// a popped list without clearing it.
    /// </summary>
    private static readonly Stack<List<ContactPoint>> FreeLists = [];
    private static readonly List<ColliderPair> Scratch = [];

    // How far apart a contact's two points may be for the pair to count as touching.
    private const float TouchingDistance = 0.1f;

    /// <summary>Combines the two materials into a new contact.</summary>
    public static void OnBeginCollide(Arbiter arbiter)
    {
        // Taken by reference, so that the writes below land in the arbiter's own contact data and
        // not in a copy.
        ref var data = ref arbiter.Handle.Data;
        var a = PhysicsWorld.OwnerOf(data.Key.Key1);
        var b = PhysicsWorld.OwnerOf(data.Key.Key2);
        if (a == null || b == null)
        {
            return;
        }

        var ma = MaterialOf(a);
        var mb = MaterialOf(b);
        // Friction has a floor of 0 but no upper limit, while restitution is held between 0 and 1.
        // Two averaging materials with friction 0.6 and 0.2 give 0.4; if either asks for Maximum,
        // that mode wins and gives 0.6.
        data.Friction = Math.Max(0, PhysicMaterial.Combine(ma.Friction, ma.FrictionCombine, mb.Friction, mb.FrictionCombine));
        data.Restitution = Math.Clamp(PhysicMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine), 0, 1);
    }

    /// <summary>Compares this step's contacts and overlaps with the last step's and sends the callbacks.</summary>
    public static void Dispatch(ContactFilter filter)
    {
        (touching, touchingBefore) = (touchingBefore, touching);
        // After the swap this dictionary holds the pairs of two dispatches ago, which no
        // comparison needs any more, so their lists return to the pool.
        foreach (var list in touching.Values)
        {
            list.Clear();
            FreeLists.Push(list);
        }

        touching.Clear();
        CollectContacts();
        (overlapping, overlappingBefore) = (overlappingBefore, overlapping);
        overlapping.Clear();
        // Copied, because the filter clears and refills its own set while this one must last as
        // the previous state of the next Dispatch.
        overlapping.UnionWith(filter.Triggers);
        SendCollisions();
        SendTriggers();
    }

    /// <summary>Drops a collider that left the world; its pairs end without an exit callback on it.</summary>
    public static void Forget(Collider collider)
    {
        // The keys are gathered first, so that the loop which sends and removes does not walk the
        // dictionary it changes.
        Scratch.Clear();
        foreach (var pair in touching.Keys)
        {
            if (pair.Contains(collider))
            {
                Scratch.Add(pair);
            }
        }

        foreach (var pair in Scratch)
        {
            SendCollision(pair, PhysicsMessages.CollisionExit, [], skip: collider);
            // Once removed here, the pair cannot reach touchingBefore at the next swap, so
            // Dispatch sends no second exit for it.
            touching.Remove(pair, out var points);
            points!.Clear();
            FreeLists.Push(points);
        }

        overlapping.RemoveWhere(pair =>
        {
            if (!pair.Contains(collider))
            {
                return false;
            }

            SendTrigger(pair, PhysicsMessages.TriggerExit, skip: collider);
            return true;
        });
    }

    public static void Reset()
    {
        // Lists still held by the dictionaries are dropped here and not returned to the pool.
        touching.Clear();
        touchingBefore.Clear();
        overlapping.Clear();
        overlappingBefore.Clear();
    }

    private static PhysicMaterial MaterialOf(Collider collider)
    {
        var material = collider.SharedMaterial;
        return material == null ? PhysicMaterial.Default : material;
    }

    private static void CollectContacts()
    {
        foreach (var rigidbody in PhysicsWorld.Bodies)
        {
            var body = rigidbody.Body!;
            foreach (var arbiter in body.Contacts)
            {
                // Both bodies of a pair of rigid bodies list the arbiter: take it from its first body only.
                if (ReferenceEquals(arbiter.Body1, body) || arbiter.Body1.Tag is not Rigidbody)
                {
                    // An arbiter whose first body has no Rigidbody is reached only through its
                    // second body, since the outer loop walks rigid bodies. A box resting on
                    // static ground is still collected when the ground is Body1.
                    Collect(arbiter);
                }
            }
        }
    }

    private static void Collect(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if ((data.UsageMask & ContactData.MaskContactAll) == 0)
        {
            return;
        }

        var a = PhysicsWorld.OwnerOf(data.Key.Key1);
        var b = PhysicsWorld.OwnerOf(data.Key.Key2);
        if (a == null || b == null)
        {
            return;
        }

        // A collider can own many shapes, as a MeshCollider has one per triangle, so several
        // arbiters may lead to the same pair and share its list.
        var pair = new ColliderPair(a, b);
        var existing = touching.TryGetValue(pair, out var points);
        if (!existing)
        {
            points = FreeLists.Count > 0 ? FreeLists.Pop() : [];
        }
        else if (points!.Count >= 16)
        {
            // The limit is tested per arbiter and not per point: a list of 15 still takes up to
            // four more and ends at 19.
            return;
        }

        // Normals point toward the first collider of the pair.
        var flip = ReferenceEquals(pair.First, a) ? -1f : 1f;
        var body1 = arbiter.Body1.Position.ToEngine();
        var body2 = arbiter.Body2.Position.ToEngine();
        AddContact(points!, data.UsageMask & ContactData.MaskContact0, data.Contact0, body1, body2, flip, pair);
        AddContact(points!, data.UsageMask & ContactData.MaskContact1, data.Contact1, body1, body2, flip, pair);
        AddContact(points!, data.UsageMask & ContactData.MaskContact2, data.Contact2, body1, body2, flip, pair);
        AddContact(points!, data.UsageMask & ContactData.MaskContact3, data.Contact3, body1, body2, flip, pair);
        if (existing)
        {
            return;
        }

        // Points may all have been rejected as too far apart. Such a pair is not stored, so it
        // counts as not touching and gets no enter.
        if (points!.Count > 0)
        {
            touching.Add(pair, points);
        }
        else
        {
            FreeLists.Push(points);
        }
    }

    private static void AddContact(List<ContactPoint> points, uint used, in ContactData.Contact contact, Vector3 body1,
        Vector3 body2, float flip, ColliderPair pair)
    {
        if (used == 0)
        {
            return;
        }

        // The offsets are relative to each body's position, so the sums are world positions. Their
        // distance is compared squared: points 0.2 apart give 0.04, above the limit of 0.01, and
        // are dropped.
        var p1 = body1 + contact.RelativePosition1.ToEngine();
        var p2 = body2 + contact.RelativePosition2.ToEngine();
        var normal = contact.Normal.ToEngine() * flip;

        // A contact the library still keeps after a teleport has its two points far apart: it is no longer touching.
        if ((p1 - p2).SqrMagnitude > TouchingDistance * TouchingDistance)
        {
            return;
        }

        points.Add(new ContactPoint((p1 + p2) * 0.5f, normal, Vector3.Dot(p1 - p2, normal), pair.First, pair.Second));
    }

    private static void SendCollisions()
    {
        foreach (var (pair, points) in touching)
        {
            var message = touchingBefore.ContainsKey(pair) ? PhysicsMessages.CollisionStay : PhysicsMessages.CollisionEnter;
            // The points are copied into an array because the list is cleared and reused by a
            // later Dispatch or by Forget.
            SendCollision(pair, message, [.. points], skip: null);
        }

        foreach (var pair in touchingBefore.Keys)
        {
            // An exit goes out only while both colliders are still bound.
            if (!touching.ContainsKey(pair) && pair.First.Binding.IsBound && pair.Second.Binding.IsBound)
            {
                SendCollision(pair, PhysicsMessages.CollisionExit, [], skip: null);
            }
        }
    }

    private static void SendTriggers()
    {
        foreach (var pair in overlapping)
        {
            SendTrigger(pair, overlappingBefore.Contains(pair) ? PhysicsMessages.TriggerStay : PhysicsMessages.TriggerEnter, skip: null);
        }

        foreach (var pair in overlappingBefore)
        {
            if (!overlapping.Contains(pair) && pair.First.Binding.IsBound && pair.Second.Binding.IsBound)
            {
                SendTrigger(pair, PhysicsMessages.TriggerExit, skip: null);
            }
        }
    }

    /// <summary>Sends one collision to both sides, each seeing the other side and normals pointing toward itself.</summary>
    private static void SendCollision(ColliderPair pair, PhysicsMessages message, ContactPoint[] points, Collider? skip)
    {
        // The velocity of the second collider as seen from the first; the second side gets it
        // negated. If only the second moves, at (3, 0, 0), the first receives (3, 0, 0) and the
        // second (-3, 0, 0).
        var relative = Velocity(pair.Second) - Velocity(pair.First);
        if (!ReferenceEquals(skip, pair.First))
        {
            PhysicsCallbacks.Send(pair.First.GameObject, BodyObject(pair.First), message, new Collision(pair.Second, relative, points));
        }

        if (!ReferenceEquals(skip, pair.Second))
        {
            var mirrored = new ContactPoint[points.Length];
            for (var i = 0; i < points.Length; i++)
            {
                var point = points[i];
                mirrored[i] = new ContactPoint(point.Point, -point.Normal, point.Separation, pair.Second, pair.First);
            }

            PhysicsCallbacks.Send(pair.Second.GameObject, BodyObject(pair.Second), message, new Collision(pair.First, -relative, mirrored));
        }
    }

    private static void SendTrigger(ColliderPair pair, PhysicsMessages message, Collider? skip)
    {
        if (!ReferenceEquals(skip, pair.First))
        {
            PhysicsCallbacks.Send(pair.First.GameObject, BodyObject(pair.First), message, pair.Second);
        }

        if (!ReferenceEquals(skip, pair.Second))
        {
            PhysicsCallbacks.Send(pair.Second.GameObject, BodyObject(pair.Second), message, pair.First);
        }
    }

    private static GameObject? BodyObject(Collider collider)
    {
        // Without a rigid body the result is null, and Send then delivers to the collider's own
        // object only.
        var rigidbody = collider.Binding.Rigidbody;
        return rigidbody == null ? null : rigidbody.GameObject;
    }

    private static Vector3 Velocity(Collider collider)
    {
        var body = collider.PhysicsBody;
        return body is null ? Vector3.Zero : body.Velocity.ToEngine();
    }
}
