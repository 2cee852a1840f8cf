namespace Orrin;

/// <summary>The 2D physics world's settings and queries. It steps by itself in every fixed step unless told otherwise.</summary>
public static class Physics2D
{
    private static readonly Vector2 DefaultGravity = new(0, -9.81f);
    private static Vector2 gravity = DefaultGravity;

    static Physics2D() => Engine.AddResetHandler(static () =>
    {
        gravity = DefaultGravity;
        AutoSimulation = true;
    });

    public static Vector2 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            PhysicsWorld2D.SetGravity(value);
        }
    }

    /// <summary>Whether the 2D world steps in each fixed step; off, step it with <see cref="Simulate"/>.</summary>
    public static bool AutoSimulation { get; set; } = true;

    public static void Simulate(float step)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(step);
        if (step > 0)
        {
            PhysicsWorld2D.Simulate(step);
        }
    }

    public static void SyncTransforms()
    {
        if (PhysicsWorld2D.Exists)
        {
            PhysicsWorld2D.SyncTransforms();
        }
    }

    /// <summary>The nearest 2D collider along the ray within <paramref name="distance"/>, or null; the hit point and normal come back.</summary>
    public static Collider2D? Raycast(Vector2 origin, Vector2 direction, float distance, out Vector2 point, out Vector2 normal)
    {
        point = default;
        normal = default;
        var unit = direction.Normalized;
        if (!PhysicsWorld2D.Exists || unit == Vector2.Zero || distance <= 0)
        {
            return null;
        }

        SyncTransforms();
        Collider2D? nearest = null;
        var best = 1f;
        var hitPoint = default(Vector2);
        var hitNormal = default(Vector2);
        var end = origin + (unit * Math.Min(distance, 1e6f));
        PhysicsWorld2D.World.RayCast((fixture, p, n, fraction) =>
        {
            if (fixture.Tag is Collider2D collider && fraction < best)
            {
                best = fraction;
                nearest = collider;
                hitPoint = new Vector2(p.X, p.Y);
                hitNormal = new Vector2(n.X, n.Y);
            }

            return fraction;
        }, new(origin.x, origin.y), new(end.x, end.y));
        point = hitPoint;
        normal = hitNormal;
        return nearest;
    }
}
