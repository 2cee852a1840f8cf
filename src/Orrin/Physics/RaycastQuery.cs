using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;

namespace Orrin;

/// <summary>
/// Ray casts: the physics world's tree names the shapes whose boxes the ray crosses, and each is then tested
/// exactly in double precision. Each collider gives at most its nearest hit. Nothing is allocated once the
/// buffers have grown to the largest query seen.
/// </summary>
internal static class RaycastQuery
{
    private static readonly List<IDynamicTreeProxy> Candidates = new(256);
    private static RaycastHit[] hits = new RaycastHit[32];
    private static int stamp;

    /// <summary>The hits of the last <see cref="Cast"/>, one per collider, in no particular order.</summary>
    public static ReadOnlySpan<RaycastHit> Hits(int count) => hits.AsSpan(0, count);

    public static PreciseRay ToPrecise(Ray ray) => new(new Double3(ray.origin), new Double3(ray.direction).Normalized());

    /// <summary>Casts the ray; returns how many colliders it hit and the index of the nearest hit (-1 for none).</summary>
    public static int Cast(Ray ray, float maxDistance, int layerMask, out int nearest)
    {
        nearest = -1;
        if (!PhysicsWorld.Exists || ray.direction.SqrMagnitude < Vector3.NormalizeEpsilon * Vector3.NormalizeEpsilon || maxDistance < 0)
        {
            return 0;
        }

        PhysicsWorld.SyncIfAutomatic();
        var precise = ToPrecise(ray);
        Candidates.Clear();
        var sink = new CandidateSink();
        var origin = ray.origin.ToJitter();
        var direction = precise.Direction.ToJitter();
        PhysicsWorld.World.DynamicTree.Query(ref sink, origin, direction);
        stamp++;
        var count = 0;
        foreach (var proxy in Candidates)
        {
            if (proxy is RigidBodyShape shape)
            {
                TestCandidate(shape, precise, maxDistance, layerMask, ref count, ref nearest);
            }
        }

        return count;
    }

    public static RaycastHit CreateHit(Collider collider, in PreciseRay ray, double distance, Double3 normal) => new()
    {
        Point = (ray.Origin + (ray.Direction * distance)).ToVector3(),
        Normal = normal.ToVector3(),
        Distance = (float)distance,
        Collider = collider,
    };

    private static void TestCandidate(RigidBodyShape shape, in PreciseRay ray, float maxDistance, int layerMask, ref int count, ref int nearest)
    {
        var collider = PhysicsWorld.OwnerOf(shape.ShapeId);
        if (collider == null || (layerMask & (1 << collider.GameObject.Layer)) == 0 ||
            (collider.IsTrigger && !Physics.QueriesHitTriggers))
        {
            return;
        }

        var binding = collider.Binding;
        if (!binding.Test(collider, ray, shape, out var distance, out var normal) || distance > maxDistance)
        {
            return;
        }

        var index = binding.QueryStamp == stamp ? binding.QueryIndex : -1;
        if (index >= 0 && hits[index].Distance <= distance)
        {
            return;
        }

        if (index < 0)
        {
            index = count++;
            if (index == hits.Length)
            {
                Array.Resize(ref hits, hits.Length * 2);
            }

            binding.QueryStamp = stamp;
            binding.QueryIndex = index;
        }

        hits[index] = CreateHit(collider, ray, distance, normal);
        if (nearest < 0 || hits[index].Distance < hits[nearest].Distance)
        {
            nearest = index;
        }
    }

    private struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => Candidates.Add(item);
    }
}
