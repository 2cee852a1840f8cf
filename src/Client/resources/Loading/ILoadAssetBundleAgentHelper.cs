using Orrin;

namespace WebGL;

/// <summary>A bundle file was loaded (<paramref name="errorMessage"/> empty), or could not be (<paramref name="assetBundle"/> null).</summary>
internal delegate void LoadAssetBundleResulteDelegate(AssetBundle? assetBundle, string errorMessage);

/// <summary>Loads one bundle file at a time for a bundle-load agent, over frames, and reports the result.</summary>
internal interface ILoadAssetBundleAgentHelper
{
    LoadAssetBundleResulteDelegate? OnResult { set; }

    void LoadAssetBundleFromFile(string fullPath);

    /// <summary>Forgets the load in progress.</summary>
    void Reset();
}
