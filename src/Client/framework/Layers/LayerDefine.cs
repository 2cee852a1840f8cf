namespace EditorSupport;

/// <summary>The index of the "Walkable" layer, looked up when the class is first used.</summary>
internal static class LayerDefine
{
    public static readonly int Walkable = Orrin.LayerMask.NameToLayer("Walkable");
}
