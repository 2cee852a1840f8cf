using Orrin.Lua;
using WebGL;

// What the scripts reach of the Lua host.

[assembly: LuaBind(typeof(GameRoot), Members = [
    "Instance", "IsLuaFileExist", "SetApplicationQuitState", "ChangeWindowTitle", "GetAliasResPath",
    "SetCrashReportUserID", "AddLuaWarning"])]
[assembly: LuaBind(typeof(LuaAssetBundleLoadBatcher), Members = [
    "New", "Progress", "Done", "ErrorMessage", "AddLoadLuaAssetBundle", "AddLoadLuaAssetBundleGroup", "Start", "Shutdown"])]
[assembly: LuaBind(typeof(LuaLog), Members = ["Info", "Warning", "Error"])]
[assembly: LuaBind(typeof(LuaUInt64))]
[assembly: LuaBind(typeof(LuaProfile))]
