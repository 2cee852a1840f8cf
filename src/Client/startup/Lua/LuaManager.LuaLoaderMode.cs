namespace WebGL;

internal sealed partial class LuaManager
{
    /// <summary>What the loader reads from: nothing yet, loose files on its search paths, or registered Lua bundles.</summary>
    internal enum LuaLoaderMode
    {
        Unknow = 0,
        SingleFile = 1,
        AssetBundle = 2,
    }
}
