using Orrin;
using Orrin.Lua;

namespace WebGL;

/// <summary>The Lua module: the one Lua state and the Lua bundles its loader reads.</summary>
internal interface ILuaManager
{
    /// <summary>Where Lua sources come from; set once, before the first script runs.</summary>
    LuaResourceMode ResourceMode { get; set; }

    /// <summary>Called with the name of every Lua file before it is read from a loose file.</summary>
    LuaManager.BeforeLuaFileRequireDelegate? BeforeLuaFileRequire { get; set; }

    /// <summary>The one Lua state; null once the module has shut down.</summary>
    LuaState? LuaState { get; }

    /// <summary>Registers a loaded Lua bundle, which the module owns from then on: each of its files can be read once.</summary>
    void AddLuaAssetBundle(uint assetBundleNameHashCode, AssetBundle assetBundle);

    bool IsLuaAssetBundleExists(uint assetBundleNameHashCode);

    /// <summary>Forgets the bundle's unread files and unloads it at once, with every asset loaded from it.</summary>
    void RemoveLuaAssetBundle(uint assetBundleNameHashCode);

    /// <summary>Whether a Lua file is registered and unread; see <see cref="LuaManager.LuaLoader.IsLuaFileExists"/>.</summary>
    bool IsLuaFileExists(string path);
}
