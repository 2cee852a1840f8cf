namespace WebGL;

/// <summary>Where the Lua module reads its sources; the client reads them from downloaded Lua bundles.</summary>
internal enum LuaResourceMode
{
    Unknow = 0,
    LocalLuaFile = 1,
    RemoteLuaAssetBundle = 2,
}
