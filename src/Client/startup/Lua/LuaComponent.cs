namespace WebGL;

/// <summary>The scene component that fronts the Lua module: the one door to the Lua state.</summary>
internal sealed class LuaComponent : GameComponentBase
{
    private ILuaManager? luaManager;

    protected override void Awake()
    {
        base.Awake();
        luaManager = GameModules.GetModule<ILuaManager>();
        if (luaManager is null)
        {
            Utility.Log.Error("[LuaComponent.Awake] Lua manager is invalid.");
        }
    }
}
