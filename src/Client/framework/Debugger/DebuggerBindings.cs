using Orrin.Lua;
using WebGL;

// What the scripts reach of the debug and frame-rate tools.

[assembly: LuaBind(typeof(FPSSampler), Members = ["SamplePeriod", "ThresholdDeltaTime", "FPSEvent"], EventProperties = ["FPSEvent"])]
[assembly: LuaBind(typeof(ShowFPS), Members = ["SetSwich"])]
[assembly: LuaBind(typeof(LuaConsole), Members = ["Append", "Content"])]
[assembly: LuaBind(typeof(GameRootDebugExtensions))]
