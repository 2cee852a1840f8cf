namespace WebGL;

/// <summary>
/// The first step of the chain: records the init-query configuration of the platform settings and prepares the
/// Lua state, then changes to <see cref="QueryInitUrlProcedure"/> at its first update.
/// </summary>
internal sealed class LaunchProcedure : ProcedureBase
{
    protected internal override void OnEnter(IProcedureManager procedureManager)
    {
        var procedures = WebGLEntry.Procedure;
        if (procedures != null)
        {
            var urls = (WebGLChannelAgent.GetInitUrl() ?? string.Empty).Split(',');
            procedures.ResetInitUrlInof(urls, WebGLChannelAgent.GetChannelID() ?? string.Empty, WebGLChannelAgent.GetSdkConfigData());
        }

        var root = WebGLEntry.LuaGame;
        if (root != null)
        {
            root.StartGame();
        }
    }

    protected internal override void OnUpdate(IProcedureManager procedureManager, float elapseSeconds, float realElapseSeconds) =>
        ChangeProcedure<QueryInitUrlProcedure>(procedureManager);
}
