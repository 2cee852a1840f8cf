namespace Pellucor;

/// <summary>
/// The engine layers the game relies on, each looked up by name and cached once found. Main thread only.
/// </summary>
/// <remarks>
/// Every one of them has a fixed place (<see cref="Layers"/>), named when the client is installed and before any
/// lookup, so that templates, scenes and cameras can count on them whatever the game names itself; a place that
/// content has already named otherwise is left alone. A name the engine does not know answers -1 and is asked
/// again on the next read: a component that reads a layer before the game names it must not keep -1 for the process.
/// </remarks>
internal static class GameLayers
{
    public const int Default = 0;

    /// <summary>The places of the game's layers, all twelve names.</summary>
    public static readonly (int Layer, string Name)[] Layers =
    [
        (8, "Walkable"), (9, "Water"), (10, "Clickable"), (11, "BigBuilding"), (12, "SmallBuilding"), (13, "Role"),
        (14, "MainRole"), (15, "UI3D"), (16, "UI3DEffect"), (17, "UIEffect1"), (18, "UI3DTerrain"), (19, "ImportantCulling2"),
    ];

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

    // The engine's reset forgets the layer names; the indices found for them go with them.
    static GameLayers() => Orrin.Engine.AddResetHandler(static () =>
        walkable = clickable = mainRole = role = water = bigBuilding = smallBuilding = ui3D = ui3DEffect = uiEffect1 = ui3DTerrain = importantCulling2 = null);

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

    /// <summary>Names the game's layers that are not named yet, each at its place when that place is free.</summary>
    public static void NameLayers()
    {
        foreach (var (layer, name) in Layers)
        {
            if (Orrin.LayerMask.NameToLayer(name) < 0 && Orrin.LayerMask.LayerToName(layer).Length == 0)
            {
                Orrin.LayerMask.SetLayerName(layer, name);
            }
        }
    }

    private static int Lookup(ref int? cached, string name)
    {
        if (cached is { } known)
        {
            return known;
        }

        NameLayers();
        var layer = Orrin.LayerMask.NameToLayer(name);
        if (layer >= 0)
        {
            cached = layer;
        }

        return layer;
    }
}
