using Orrin;
using Orrin.Lua;

namespace WebGL;

/// <summary>
/// The scene component that fronts the Lua module: the one door to the Lua state and to the Lua bundles for every
/// other subsystem. Before its first frame it fixes the module's source: the downloaded Lua bundles, or in a
/// development build that asks for them the developers' loose files (<see cref="LocalLuaFiles"/>).
/// </summary>
internal sealed class LuaComponent : GameComponentBase
{
    private ILuaManager? luaManager;

    public LuaState? LuaState => luaManager?.LuaState;

    /// <summary>
    /// Whether the game's scripts have stopped (its "GameStop" has run), while the state waits for the restart to
    /// close it or once it has. Work that completes now is dropped without a word: nobody is left to hear of it.
    /// </summary>
    public static bool HasGameStopped =>
        WebGLEntry.Lua != null && WebGLEntry.Lua.luaManager is { } manager && manager.LuaState is not { IsStopped: false };

    public LuaResourceMode ResourceMode
    {
        get => luaManager?.ResourceMode ?? LuaResourceMode.Unknow;
        set
        {
            if (luaManager is not null)
            {
                luaManager.ResourceMode = value;
            }
        }
    }

    public void AddLuaAssetBundle(uint assetBundleNameHashCode, AssetBundle assetBundle) =>
        luaManager?.AddLuaAssetBundle(assetBundleNameHashCode, assetBundle);

    public bool IsLuaAssetBundleExists(uint assetBundleNameHashCode) =>
        luaManager is not null && luaManager.IsLuaAssetBundleExists(assetBundleNameHashCode);

    public void RemoveLuaAssetBundle(uint assetBundleNameHashCode) => luaManager?.RemoveLuaAssetBundle(assetBundleNameHashCode);

    public bool IsLuaFileExists(string path) => luaManager is not null && luaManager.IsLuaFileExists(path);

    protected override void Awake()
    {
        base.Awake();
        luaManager = GameModules.GetModule<ILuaManager>();
        if (luaManager is null)
        {
            Utility.Log.Error("[LuaComponent.Awake] Lua manager is invalid.");
        }
    }

    /// <summary>Called with the name of every Lua file before it is read from a loose file.</summary>
    public LuaManager.BeforeLuaFileRequireDelegate? BeforeLuaFileRequire
    {
        get => luaManager?.BeforeLuaFileRequire;
        set
        {
            if (luaManager is not null)
            {
                luaManager.BeforeLuaFileRequire = value;
            }
        }
    }

    // The downloaded Lua bundles, unless a development build asks for the developers' loose files.
    protected override void Start() =>
        ResourceMode = LocalLuaFiles.IsSelected ? LuaResourceMode.LocalLuaFile : LuaResourceMode.RemoteLuaAssetBundle;
}
