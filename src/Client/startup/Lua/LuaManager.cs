namespace WebGL;

/// <summary>The Lua module; ticked after the resource module.</summary>
internal sealed class LuaManager : GameModuleBase, ILuaManager
{
    internal override int Priority => 2;

    // The loader's delayed unloads run here once the Lua host exists.
    internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    internal override void Shutdown()
    {
    }
}
