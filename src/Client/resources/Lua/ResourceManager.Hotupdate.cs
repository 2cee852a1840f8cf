namespace WebGL;

// The Lua hot update of the group "hotupdate", and the Lua module it hands the bundles to.
internal sealed partial class ResourceManager
{
    private readonly LuaHotupdater luaHotupdater;

    internal LuaHotupdater LuaHotupdater => luaHotupdater;

    /// <summary>Hands the Lua module to the hot updater.</summary>
    public void SetLuaManager(ILuaManager luaManager)
    {
        if (luaManager is null)
        {
            throw new ArgumentNullException(null, "Lua manager is null.");
        }

        luaHotupdater.SetLuaManager(luaManager);
    }

    /// <summary>Fetches the resource list whose CRC-32 is given and works out which hot-update bundles changed.</summary>
    public void HotupdateResourceList(uint resourceListHashCode, int hasRequestCount, HotupdateResourceListCallback callback) =>
        luaHotupdater.HotupdateResourceList(resourceListHashCode, hasRequestCount, callback);

    public int GetHotupdateAssetBundleCount() => luaHotupdater.GetHotupdateAssetBundleCount();

    public bool IsHotupdatedLuaFile(string luaFilePathName) => luaHotupdater.IsHotupdatedLuaFile(luaFilePathName);

    /// <summary>Swaps and loads the changed hot-update bundles.</summary>
    public void HotupdateAssetBundles(HotupdateAssetBundlesCallback callback) => luaHotupdater.HotupdateAssetBundles(callback);
}
