using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>What the device does that the pipeline's choices depend on.</summary>
public static class SystemInfos
{
    static SystemInfos() => Engine.AddResetHandler(static () => UsesLoadStoreActions = false);

    /// <summary>
    /// Whether the device honours load and store actions. Desktop GL keeps every buffer's contents whatever the
    /// actions say, so it is false here and every binding loads and stores; tile-based devices set it.
    /// </summary>
    internal static bool UsesLoadStoreActions { get; set; }

    public static bool IsUseLoadSoreActions() => UsesLoadStoreActions;

    public static bool IsSupportsDynamicScale() => false;

    /// <summary>Whether the client runs as a phone player, which favours cheaper post-processing.</summary>
    public static bool IsMobilePlayer => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();
}
