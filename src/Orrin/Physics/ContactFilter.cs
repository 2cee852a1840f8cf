using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orrin;

/// <summary>
/// Decides which shapes may touch (the layer matrix, one body's own colliders never) and turns the overlaps of
/// triggers into trigger pairs instead of contacts. Mesh contacts go through the library's edge filter so that a
/// body slides over the seams between triangles.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter edges = new();

    /// <summary>The trigger overlaps found during the current step.</summary>
    public HashSet<ColliderPair> Triggers { get; } = [];

    public void BeginStep() => Triggers.Clear();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
        {
            return true;
        }

        var a = PhysicsWorld.OwnerOf(shapeA.ShapeId);
        var b = PhysicsWorld.OwnerOf(shapeB.ShapeId);
        if (a == null || b == null)
        {
            return true;
        }

        return !ReferenceEquals(a.PhysicsBody, b.PhysicsBody) && !Physics.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = PhysicsWorld.OwnerOf(shapeA.ShapeId);
        var b = PhysicsWorld.OwnerOf(shapeB.ShapeId);
        if (a != null && b != null && (a.IsTrigger || b.IsTrigger))
        {
            if (penetration >= 0)
            {
                Triggers.Add(new ColliderPair(a, b));
            }

            return false;
        }

        return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
