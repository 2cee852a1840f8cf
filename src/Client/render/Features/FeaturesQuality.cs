using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>The lowest quality level at which each named feature is kept; the active asset answers by name.</summary>
public sealed class FeaturesQuality : SettingsAsset
{
    private static FeaturesQuality? impl;

    static FeaturesQuality() => Engine.AddResetHandler(static () => impl = null);

    public List<FeaturesQualityItem> list = [];

    private readonly Dictionary<string, FeaturesQualityItem> featuresDic = [];

    public static FeaturesQuality? Instance => impl;

    /// <summary>Makes this asset the active one, indexing its items by name (the first of a name wins).</summary>
    public void Active()
    {
        impl = this;
        featuresDic.Clear();
        foreach (var item in list)
        {
            if (item.name != null)
            {
                featuresDic.TryAdd(item.name, item);
            }
        }
    }

    /// <summary>The item's level, or Low when no asset is active or the name is absent.</summary>
    public static SRPQualityLevel GetLevel(string name) =>
        impl != null && impl.featuresDic.TryGetValue(name, out var item) ? item.limitLevel : SRPQualityLevel.Low;

    /// <summary>One feature's name and level.</summary>
    [Serializable]
    public sealed class FeaturesQualityItem
    {
        public string? name;
        public SRPQualityLevel limitLevel;
    }
}
