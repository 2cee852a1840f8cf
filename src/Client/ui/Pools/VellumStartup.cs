namespace Pellucor;

/// <summary>The start-up call of the canvas additions: installs the mesh pools and lowers their caps on low-memory devices.</summary>
public static class VellumStartup
{
    public const int LowMemorySkeletonCap = 128;
    public const int LowMemoryTextCap = 256;
    public const int LowMemoryMeshCap = 256;

    public static void Initialize(bool isLowMemDevice)
    {
        UIMeshPools.Install();
        if (!isLowMemDevice)
        {
            return;
        }

        SkeletonMeshPool.SetMaxCount(LowMemorySkeletonCap);
        TextMeshPool.SetMaxCount(LowMemoryTextCap);
        MeshPool.SetMaxCount(LowMemoryMeshCap);
    }
}
