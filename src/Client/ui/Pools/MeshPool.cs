namespace Pellucor;

/// <summary>The pooled meshes of every graphic other than texts and skeleton graphics.</summary>
public static class MeshPool
{
    internal static UIMeshPool Pool { get; } = new();

    public static int MaxCount => Pool.MaxCount;

    public static int Count => Pool.Count;

    /// <summary>Stores the cap; meshes already pooled beyond it stay.</summary>
    public static void SetMaxCount(int maxCount) => Pool.MaxCount = maxCount;
}
