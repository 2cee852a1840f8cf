namespace WebGL;

/// <summary>The Lua module: the one Lua state and the Lua bundles its loader reads.</summary>
internal interface ILuaManager;
