using Orrin;

namespace WebGL;

/// <summary>An asset was loaded (<paramref name="errorMessage"/> empty), or could not be (<paramref name="asset"/> null).</summary>
internal delegate void LoadAssetResultDelegate(EngineObject? asset, string errorMessage);

/// <summary>Loads one asset at a time out of a loaded bundle for an asset-load agent, over frames.</summary>
internal interface ILoadAssetAgentHelper
{
    LoadAssetResultDelegate? OnResult { set; }

    /// <summary>Starts loading <paramref name="assetName"/> of <paramref name="assetType"/> (any type when null).</summary>
    void LoadAsset(string assetBundleName, string assetName, Type? assetType, AssetBundle? assetBundle);

    /// <summary>Forgets the load in progress.</summary>
    void Reset();
}
