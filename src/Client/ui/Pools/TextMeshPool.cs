namespace Pellucor;

/// <summary>The pooled meshes of text graphics.</summary>
public static class TextMeshPool
{
    internal static UIMeshPool Pool { get; } = new();

    public static int MaxCount => Pool.MaxCount;

    public static int Count => Pool.Count;

    /// <summary>Stores the cap; meshes already pooled beyond it stay.</summary>
    public static void SetMaxCount(int maxCount) => Pool.MaxCount = maxCount;
}
