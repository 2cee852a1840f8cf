namespace WebGL;

internal sealed partial class LuaManager
{
    /// <summary>What the loader reads from: nothing yet, or registered Lua bundles.</summary>
    internal enum LuaLoaderMode
    {
        Unknow = 0,
        AssetBundle = 2,
    }
}
