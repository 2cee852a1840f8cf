using Orrin;

namespace WebGL;

/// <summary>The base of the engine components that load bundle files for the bundle-load agents.</summary>
internal abstract class LoadAssetBundleAgentHelperBase : Behaviour, ILoadAssetBundleAgentHelper
{
    public abstract LoadAssetBundleResulteDelegate? OnResult { set; }

    public abstract void LoadAssetBundleFromFile(string fullPath);

    public abstract void Reset();
}
