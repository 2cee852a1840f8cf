using Orrin;

/// <summary>
/// Steps the physics scene by hand. The engine's own simulation stays off for the whole game; while at least one
/// user needs physics (a running light-body jump, or Lua), each physics step simulates one fixed step.
/// </summary>
internal sealed class PhysicsMgr
{
    private static PhysicsMgr? instance;

    private int simulatePhysicsObjectCount;

    /// <summary>The manager of the running game, made on first use.</summary>
    public static PhysicsMgr Instance => instance ??= new PhysicsMgr();

    /// <summary>How many users need physics now. It has no floor: a count below zero keeps stepping off until it rises above zero.</summary>
    public int SimulatePhysicsObjectCount => simulatePhysicsObjectCount;

    public void IncSimulatePhysicsObjectCount() => simulatePhysicsObjectCount++;

    public void DecSimulatePhysicsObjectCount() => simulatePhysicsObjectCount--;

    /// <summary>Switches automatic transform sync off: picking and the steps themselves sync when they need to.</summary>
    public void OnGameStartup() => Physics.AutoSyncTransforms = false;

    /// <summary>One fixed step of the physics scene, only while some user needs physics.</summary>
    public void FixedUpdate()
    {
        if (simulatePhysicsObjectCount > 0)
        {
            Physics.Simulate(Time.FixedDeltaTime);
        }
    }

    /// <summary>Drops the manager; the next game starts from a count of zero.</summary>
    public void OnGameStop() => instance = null;
}
