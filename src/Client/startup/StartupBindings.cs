using Orrin.Lua;
using WebGL;

// What the scripts reach of the Lua host.

[assembly: LuaBind(typeof(GameRoot), Members = [
    "Instance", "IsLuaFileExist", "SetApplicationQuitState", "ChangeWindowTitle", "GetAliasResPath",
    "SetCrashReportUserID", "AddLuaWarning", "TestApi"])]
[assembly: LuaBind(typeof(LuaAssetBundleLoadBatcher), Members = [
    "New", "Progress", "Done", "ErrorMessage", "AddLoadLuaAssetBundle", "AddLoadLuaAssetBundleGroup", "Start", "Shutdown"])]
[assembly: LuaBind(typeof(LuaLog), Members = ["Info", "Warning", "Error"])]
[assembly: LuaBind(typeof(LuaUInt64))]
[assembly: LuaBind(typeof(LuaProfile), Aliases = ["AddProfileBeginSample=BeginSample", "AddProfileEndSample=EndSample"])]
[assembly: LuaBind(typeof(WebGLToLua))]
[assembly: LuaBind(typeof(MessageManager), Members = [
    "Instance", "OpenMessageBox", "CloseMessageBox", "SetMessage", "SetOkFun", "SetCancelFun", "SetCancelBtnActive",
    "SetOkBtnText", "IsOpenMessageBox"])]
[assembly: LuaBind(typeof(FixButtonComponent), Members = ["Instance", "Hide", "Show", "Destory", "SetOffset"])]
[assembly: LuaBind(typeof(InitLoadingView), Members = ["Instance", "ControlledByLua", "Show"])]
