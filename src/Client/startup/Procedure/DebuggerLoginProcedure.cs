namespace WebGL;

/// <summary>
/// A development step that waits for the debugger's login window to name another init-query URL and channel, then
/// runs the init query against it. The chain itself never changes to it; the debugger overlay does.
/// </summary>
internal sealed class DebuggerLoginProcedure : GameProcedureBase
{
    private readonly EventHandler<GameEventArgs> onQueryUrlChanged;
    private bool initUrlChanged;

    public DebuggerLoginProcedure() => onQueryUrlChanged = OnQueryUrlChanged;

    protected override Type? Successor => initUrlChanged ? typeof(QueryInitUrlProcedure) : null;

    protected internal override void OnEnter(IProcedureManager procedureManager)
    {
        base.OnEnter(procedureManager);
        var debugger = WebGLEntry.Debugger;
        if (debugger != null)
        {
            debugger.ShowFullWindow = true;
            debugger.SelectDebuggerWindow(DebuggerComponent.LoginWindowPath);
        }

        var events = WebGLEntry.Event;
        if (events != null)
        {
            events.Subscribe(DebuggerQueryUrlChangedEventArgs.EventId, onQueryUrlChanged);
        }
    }

    protected internal override void OnLeave(IProcedureManager procedureManager, bool isShutdown)
    {
        var events = WebGLEntry.Event;
        if (events != null)
        {
            events.Unsubscribe(DebuggerQueryUrlChangedEventArgs.EventId, onQueryUrlChanged);
        }

        initUrlChanged = false;
        base.OnLeave(procedureManager, isShutdown);
    }

    private void OnQueryUrlChanged(object? sender, GameEventArgs e)
    {
        var changed = (DebuggerQueryUrlChangedEventArgs)e;
        var procedures = WebGLEntry.Procedure;
        if (procedures != null)
        {
            procedures.ResetInitUrlInof([changed.QueryUrl], changed.ChannelID, string.Empty);
        }

        initUrlChanged = true;
        ProcedureDone = true;
    }
}
