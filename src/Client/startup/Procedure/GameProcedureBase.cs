namespace WebGL;

/// <summary>
/// A step of the start-up chain after the launch: it logs its entering and leaving, keeps the flag that says it is
/// finished, and changes to <see cref="Successor"/> on the first update after the flag was set. The flag is reset
/// when the procedure is left, since the same object is entered again after a restart.
/// </summary>
internal abstract class GameProcedureBase : ProcedureBase
{
    /// <summary>Set when the step is finished; the next update changes to <see cref="Successor"/>.</summary>
    protected bool ProcedureDone { get; set; }

    /// <summary>The procedure that follows; null for one that stays current until shutdown.</summary>
    protected abstract Type? Successor { get; }

    protected internal override void OnEnter(IProcedureManager procedureManager)
    {
        Utility.Log.Info("[GameProcedures] Enter {0}.", GetType().Name);
    }

    protected internal override void OnUpdate(IProcedureManager procedureManager, float elapseSeconds, float realElapseSeconds)
    {
        var successor = Successor;
        if (ProcedureDone && successor is not null)
        {
            ChangeProcedure(procedureManager, successor);
        }
    }

    protected internal override void OnLeave(IProcedureManager procedureManager, bool isShutdown)
    {
        ProcedureDone = false;
        Utility.Log.Info("[GameProcedures] Leave {0}.", GetType().Name);
    }

    /// <summary>Reports one boot step through the game root, when it exists.</summary>
    protected static void Report(int step)
    {
        var root = GameRoot.Instance;
        if (root != null)
        {
            root.SetReportEvent(step);
        }
    }

    /// <summary>Opens the boot message box with <paramref name="message"/>, no cancel button and the OK action given.</summary>
    protected static void ShowMessageBox(string message, Action onOk)
    {
        var box = MessageManager.Instance;
        if (box == null)
        {
            Utility.Log.Error("[GameProcedures] Message box is invalid, cannot show: {0}", message);
            return;
        }

        box.OpenMessageBox();
        box.SetMessage(message);
        box.SetOkFun(onOk);
        box.SetCancelBtnActive(false);
    }

    protected static void CloseMessageBox()
    {
        var box = MessageManager.Instance;
        if (box != null)
        {
            box.CloseMessageBox();
        }
    }
}
