using Pellucor;

/// <summary>One animation state of an actor: its name, its clip in a bundle, its length, speed and preload level.</summary>
[Serializable]
internal sealed class PlayableAnimationData
{
    public string stateName = string.Empty;
    public AssetID animationAssetID;
    public float animationLength;
    public float animationSpeed = 1f;
    public int preloadLevel;

    public string assetBundleName => animationAssetID.BundleName ?? string.Empty;

    public string assetName => animationAssetID.AssetName ?? string.Empty;
}
