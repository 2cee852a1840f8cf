using Orrin;

namespace WebGL;

/// <summary>The base of the engine components that load assets for the asset-load agents.</summary>
internal abstract class LoadAssetAgentHelperBase : Behaviour, ILoadAssetAgentHelper
{
    public abstract LoadAssetResultDelegate? OnResult { set; }

    public abstract void LoadAsset(string assetBundleName, string assetName, Type? assetType, AssetBundle? assetBundle);

    public abstract void Reset();
}
