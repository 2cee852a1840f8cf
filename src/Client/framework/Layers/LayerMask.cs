namespace EditorSupport;

/// <summary>The one-bit mask of the "Walkable" layer, for the follow camera's ground ray.</summary>
internal static class LayerMask
{
    public static readonly int Walkable = 1 << (LayerDefine.Walkable % 32);
}
