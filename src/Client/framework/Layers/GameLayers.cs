namespace Pellucor;

/// <summary>
/// The engine layers the game relies on, each looked up by name on its first read and cached for the process;
/// a name the engine does not know gives -1, cached too. Main thread only.
/// </summary>
/// <remarks>
/// The layers of 3D content shown inside panels are the client's own: they have fixed places (<see cref="PanelLayers"/>),
/// named when the client is installed and before their first lookup, so that templates and UI cameras can count
/// on them. A place that content has already named otherwise is left alone.
/// </remarks>
internal static class GameLayers
{
    public const int Default = 0;

    /// <summary>The places of the panel layers: UI3D, UI3DEffect, UIEffect1 and UI3DTerrain.</summary>
    public static readonly (int Layer, string Name)[] PanelLayers = [(15, "UI3D"), (16, "UI3DEffect"), (17, "UIEffect1"), (18, "UI3DTerrain")];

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

    public static int UI3D => PanelLookup(ref ui3D, "UI3D");

    public static int UI3DEffect => PanelLookup(ref ui3DEffect, "UI3DEffect");

    public static int UIEffect1 => PanelLookup(ref uiEffect1, "UIEffect1");

    public static int UI3DTerrain => PanelLookup(ref ui3DTerrain, "UI3DTerrain");

    public static int ImportantCulling2 => Lookup(ref importantCulling2, "ImportantCulling2");

    /// <summary>Names the panel layers that are not named yet, each at its place when that place is free.</summary>
    public static void NamePanelLayers()
    {
        foreach (var (layer, name) in PanelLayers)
        {
            if (Orrin.LayerMask.NameToLayer(name) < 0 && Orrin.LayerMask.LayerToName(layer).Length == 0)
            {
                Orrin.LayerMask.SetLayerName(layer, name);
            }
        }
    }

    private static int Lookup(ref int? cached, string name) => cached ??= Orrin.LayerMask.NameToLayer(name);

    private static int PanelLookup(ref int? cached, string name)
    {
        if (cached is null)
        {
            NamePanelLayers();
        }

        return Lookup(ref cached, name);
    }
}
