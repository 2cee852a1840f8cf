using Orrin;

namespace Pellucor;

/// <summary>Lends the engine's graphics their meshes from the three pools, by kind.</summary>
internal sealed class UIMeshPools : IUIMeshProvider
{
    public static readonly UIMeshPools Instance = new();

    static UIMeshPools() => Engine.AddResetHandler(Reset);

    /// <summary>Makes the pools the engine's mesh source.</summary>
    public static void Install() => UIMeshes.Provider = Instance;

    public Mesh Take(UIMeshKind kind) => PoolOf(kind).Take();

    public void Give(UIMeshKind kind, Mesh mesh) => PoolOf(kind).Give(mesh);

    private static UIMeshPool PoolOf(UIMeshKind kind) => kind switch
    {
        UIMeshKind.Text => TextMeshPool.Pool,
        UIMeshKind.Skeleton => SkeletonMeshPool.Pool,
        _ => MeshPool.Pool,
    };

    private static void Reset()
    {
        MeshPool.Pool.Clear();
        TextMeshPool.Pool.Clear();
        SkeletonMeshPool.Pool.Clear();
    }
}
