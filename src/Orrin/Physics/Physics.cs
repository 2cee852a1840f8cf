namespace Orrin;

/// <summary>
/// The 3D physics world's settings and queries. Ray casts see every live collider, triggers included, without
/// waiting for a step; with <see cref="AutoSyncTransforms"/> off they see transforms as of the last
/// <see cref="SyncTransforms"/> or step.
/// </summary>
public static class Physics
{
    /// <summary>The layer that, by convention, ray casts with the default mask pass through.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = -1;

    private static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);
    private static readonly int[] IgnoredLayers = new int[LayerMask.LayerCount];
    private static Vector3 gravity = DefaultGravity;

    static Physics() => Engine.AddResetHandler(ResetSettings);

    public static Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            PhysicsWorld.SetGravity(value);
        }
    }

    /// <summary>Whether the world steps by itself in each fixed step; switch it off to step with <see cref="Simulate"/>.</summary>
    public static bool AutoSimulation { get; set; } = true;

    /// <summary>Whether each query first brings the world in line with moved transforms.</summary>
    public static bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Whether ray casts hit triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        RaycastQuery.Cast(ray, maxDistance, layerMask, out var nearest);
        hitInfo = nearest < 0 ? default : RaycastQuery.Hits(nearest + 1)[nearest];
        return nearest >= 0;
    }

    /// <summary>Every collider along the ray, each with its nearest hit, in no particular order.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var count = RaycastQuery.Cast(ray, maxDistance, layerMask, out _);
        return RaycastQuery.Hits(count).ToArray();
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask);

    /// <summary>
    /// Like <see cref="RaycastAll(Ray, float, int)"/> into <paramref name="results"/>, without allocating; returns how
    /// many were written. Hits beyond the buffer's length are not reported.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var count = RaycastQuery.Cast(ray, maxDistance, layerMask, out _);
        var written = Math.Min(count, results.Length);
        RaycastQuery.Hits(count)[..written].CopyTo(results);
        return written;
    }

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        RaycastNonAlloc(new Ray(origin, direction), results, maxDistance, layerMask);

    /// <summary>Makes colliders of the two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        SetIgnored(layer1, layer2, ignore);
        SetIgnored(layer2, layer1, ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (IgnoredLayers[layer1] & (1 << layer2)) != 0;
    }

    /// <summary>Advances the world by <paramref name="step"/> seconds: transforms are synchronised first, callbacks sent after.</summary>
    public static void Simulate(float step)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(step);
        if (step > 0)
        {
            PhysicsWorld.Simulate(step);
        }
    }

    /// <summary>Brings the world in line with every transform moved, turned or scaled since the last sync.</summary>
    public static void SyncTransforms() => PhysicsWorld.SyncTransforms();

    private static void SetIgnored(int layer, int other, bool ignore)
    {
        if (ignore)
        {
            IgnoredLayers[layer] |= 1 << other;
        }
        else
        {
            IgnoredLayers[layer] &= ~(1 << other);
        }
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerMask.LayerCount);
    }

    private static void ResetSettings()
    {
        gravity = DefaultGravity;
        AutoSimulation = true;
        AutoSyncTransforms = true;
        QueriesHitTriggers = true;
        Array.Clear(IgnoredLayers);
    }
}
