namespace WebGL;

/// <summary>The last step of the chain: starts the Lua game, which drives the client from here on.</summary>
internal sealed class GameMainProcedure : GameProcedureBase
{
    protected override Type? Successor => null;

    protected internal override void OnEnter(IProcedureManager procedureManager)
    {
        base.OnEnter(procedureManager);
        var root = WebGLEntry.LuaGame;
        if (root != null)
        {
            root.StartLuaGame();
        }
    }
}
