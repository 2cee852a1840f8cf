using Orrin.Lua;
using WebGL;

// The platform services' classes that the Lua game reaches.
[assembly: LuaBind(typeof(LuaNetClient))]
