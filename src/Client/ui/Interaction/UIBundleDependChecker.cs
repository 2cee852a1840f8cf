using Orrin;

namespace Pellucor;

/// <summary>Which template folders depend on which atlas folders, for the packing tools; it has no behaviour.</summary>
public sealed class UIBundleDependChecker : SettingsAsset
{
    [Serialized]
    private List<UIDependItem> list = [];

    public List<UIDependItem> List => list;

    /// <summary>One template folder and the atlas folder its templates use.</summary>
    [Serializable]
    public sealed class UIDependItem
    {
        public string? prefabFloder;

        public string? atlasFloder;
    }
}
