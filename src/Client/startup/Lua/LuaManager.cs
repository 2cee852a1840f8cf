using Orrin;
using Orrin.Lua;

namespace WebGL;

/// <summary>
/// The Lua module: owns the one Lua state of the process, created with the module, and the loader through which
/// <c>require</c> and the entry file read their sources from registered Lua bundles (or, in a development build,
/// from the developers' loose files). Ticked after the resource
/// module; each tick unloads what the loader has finished with.
/// </summary>
internal sealed partial class LuaManager : GameModuleBase, ILuaManager
{
    private readonly LuaLoader luaLoader;
    private LuaResourceMode luaResourceMode;
    private LuaState? luaState;

    /// <summary>The hook called before a loose Lua file is read, with the file's name.</summary>
    public delegate void BeforeLuaFileRequireDelegate(string luaFilePathName);

    public LuaManager()
    {
        luaState = new LuaState(LuaReRegister.Register);
        luaLoader = new LuaLoader(this);
    }

    internal override int Priority => 2;

    public LuaState? LuaState => luaState;

    public BeforeLuaFileRequireDelegate? BeforeLuaFileRequire { get; set; }

    public LuaResourceMode ResourceMode
    {
        get => luaResourceMode;
        set
        {
            if (value == luaResourceMode)
            {
                return;
            }

            if (value == LuaResourceMode.Unknow)
            {
                Utility.Log.Error("[LuaManager.LuaResourceMode] Invalid lua resource mode.");
                return;
            }

            if (luaResourceMode != LuaResourceMode.Unknow)
            {
                Utility.Log.Error("[LuaManager.LuaResourceMode] Can not switch lua resource mode in runtime.");
                return;
            }

            // A release build reads its scripts only from the downloaded Lua bundles; loose files are the developers'.
            if (value == LuaResourceMode.LocalLuaFile && !ClientOptions.Development)
            {
                Utility.Log.Error("[LuaManager.LuaResourceMode] Local lua files are read by development builds only.");
                return;
            }

            luaResourceMode = value;
            luaLoader.SetLuaLoaderMode(value == LuaResourceMode.LocalLuaFile ? LuaLoaderMode.SingleFile : LuaLoaderMode.AssetBundle);
        }
    }

    public void AddLuaAssetBundle(uint assetBundleNameHashCode, AssetBundle assetBundle)
    {
        if (luaResourceMode != LuaResourceMode.RemoteLuaAssetBundle)
        {
            Utility.Log.Error("[LuaManager.AddLuaAssetBundle] Lua resource mode is not lua asset bundle relation mode.");
            return;
        }

        luaLoader.AddLuaAssetBundle(assetBundleNameHashCode, assetBundle);
    }

    public bool IsLuaAssetBundleExists(uint assetBundleNameHashCode) => luaLoader.IsLuaAssetBundleExists(assetBundleNameHashCode);

    public void RemoveLuaAssetBundle(uint assetBundleNameHashCode)
    {
        if (luaResourceMode != LuaResourceMode.RemoteLuaAssetBundle)
        {
            Utility.Log.Error("[LuaManager.RemoveLuaAssetBundle] Lua resource mode is not lua asset bundle relation mode.");
            return;
        }

        luaLoader.RemoveLuaAssetBundle(assetBundleNameHashCode);
    }

    public bool IsLuaFileExists(string path) => luaLoader.IsLuaFileExists(path);

    internal override void Update(float elapseSeconds, float realElapseSeconds) => luaLoader.UnloadPending();

    internal override void Shutdown()
    {
        luaLoader.Shutdown();
        if (luaState is not null)
        {
            LuaNetClient.ClearAll();
            luaState.Dispose();
            luaState = null;
        }
    }
}
