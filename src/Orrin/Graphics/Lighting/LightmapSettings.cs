namespace Orrin;

/// <summary>
/// The scene's lightmaps. A renderer with a lightmap index draws with <c>LIGHTMAP_ON</c> (when its pass declares
/// the keyword), the map in <c>orrin_Lightmap</c> and its part of the map in <c>orrin_LightmapST</c>.
/// </summary>
public static class LightmapSettings
{
    static LightmapSettings() => Engine.AddResetHandler(static () => Lightmaps = []);

    public static LightmapData[] Lightmaps { get; set; } = [];
}
