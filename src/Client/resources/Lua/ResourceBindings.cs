using Orrin.Lua;
using WebGL;

// What the scripts reach of the resource module's helpers.

[assembly: LuaBind(typeof(EncryptMgr), Members = ["IsEncryptAsset", "GetEncryptPath", "ReadEncryptFile", "DecryptAgentAssets", "DecryptAsset"])]
[assembly: LuaBind(typeof(RuntimeAssetHelper), Members = ["DeleteDirectory"])]
[assembly: LuaBind(typeof(EditorResourceMgr), Exclude = ["LoadGameObject"])]
[assembly: LuaBind(typeof(ResourceToLua), Exclude = ["ClearResourceToLuaCallbackFuncs"])]
