namespace Pellucor;

/// <summary>
/// The engine layers the game relies on, each looked up by name on its first read and cached for the process;
/// a name the engine does not know gives -1, cached too. Main thread only.
/// </summary>
internal static class GameLayers
{
    public const int Default = 0;

    private static int? walkable;
    private static int? clickable;
    private static int? mainRole;
    private static int? role;
    private static int? water;
    private static int? bigBuilding;
    private static int? smallBuilding;
    private static int? ui3D;
    private static int? ui3DEffect;
    private static int? uiEffect1;
    private static int? ui3DTerrain;
    private static int? importantCulling2;

    public static int Walkable => Lookup(ref walkable, "Walkable");

    public static int Clickable => Lookup(ref clickable, "Clickable");

    public static int MainRole => Lookup(ref mainRole, "MainRole");

    public static int Role => Lookup(ref role, "Role");

    public static int Water => Lookup(ref water, "Water");

    public static int BigBuilding => Lookup(ref bigBuilding, "BigBuilding");

    public static int SmallBuilding => Lookup(ref smallBuilding, "SmallBuilding");

    public static int UI3D => Lookup(ref ui3D, "UI3D");

    public static int UI3DEffect => Lookup(ref ui3DEffect, "UI3DEffect");

    public static int UIEffect1 => Lookup(ref uiEffect1, "UIEffect1");

    public static int UI3DTerrain => Lookup(ref ui3DTerrain, "UI3DTerrain");

    public static int ImportantCulling2 => Lookup(ref importantCulling2, "ImportantCulling2");

    private static int Lookup(ref int? cached, string name) => cached ??= Orrin.LayerMask.NameToLayer(name);
}
