using Orrin;
using Orrin.Lua;

namespace WebGL;

/// <summary>
/// What the client changes of the bindings while the Lua state is being made. The scripts reach the engine's base
/// object class only for its name: <c>Orrin.EngineObject</c>, and assets of classes that have no binding of their
/// own (materials, shaders, variant collections), offer <c>name</c> (and <c>Name</c>) and nothing else, so that a script destroys,
/// copies or searches for objects only through the resource and scene-object calls that keep their books. The
/// bound classes below it (scene objects, components) keep the base members they inherit. The profiler markers
/// (<see cref="LuaProfile"/>) are bound with the rest of the host's classes.
/// </summary>
internal static class LuaReRegister
{
    public static void Register(LuaState luaState)
    {
        ArgumentNullException.ThrowIfNull(luaState);
        if (!luaState.ReplaceClass(typeof(EngineObject), "name", nameof(EngineObject.Name)))
        {
            Utility.Log.Error("[LuaReRegister.Register] The engine object class is not bound.");
        }
    }
}
