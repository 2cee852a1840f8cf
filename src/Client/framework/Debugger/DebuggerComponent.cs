namespace WebGL;

/// <summary>The scene component of the in-game debugger overlay; it fronts the debugger module.</summary>
internal sealed class DebuggerComponent : GameComponentBase
{
    private IDebuggerManager? debuggerManager;

    protected override void Awake()
    {
        base.Awake();
        debuggerManager = GameModules.GetModule<IDebuggerManager>();
        if (debuggerManager is null)
        {
            Utility.Log.Error("[DebuggerComponent.Awake]Debugger manager is invalid.");
        }
    }
}
