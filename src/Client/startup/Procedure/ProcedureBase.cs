namespace WebGL;

/// <summary>
/// One step of the start-up chain. The manager creates every procedure once and re-enters the same object, so a
/// procedure resets its own counters and flags when it is entered or left.
/// </summary>
internal abstract class ProcedureBase
{
    /// <summary>Once, when the manager is initialised with the procedure.</summary>
    protected internal virtual void OnInit(IProcedureManager procedureManager)
    {
    }

    /// <summary>When the procedure becomes current.</summary>
    protected internal virtual void OnEnter(IProcedureManager procedureManager)
    {
    }

    /// <summary>Each frame while the procedure is current.</summary>
    protected internal virtual void OnUpdate(IProcedureManager procedureManager, float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>When another procedure is entered, or with <paramref name="isShutdown"/> when the manager shuts down.</summary>
    protected internal virtual void OnLeave(IProcedureManager procedureManager, bool isShutdown)
    {
    }

    /// <summary>When the manager shuts down.</summary>
    protected internal virtual void OnDestroy(IProcedureManager procedureManager)
    {
    }

    /// <summary>Leaves this procedure and enters the one of <paramref name="procedureType"/>, within the call.</summary>
    protected static void ChangeProcedure(IProcedureManager procedureManager, Type procedureType)
    {
        ArgumentNullException.ThrowIfNull(procedureManager);
        procedureManager.ChangeProcedure(procedureType);
    }

    protected static void ChangeProcedure<T>(IProcedureManager procedureManager)
        where T : ProcedureBase => ChangeProcedure(procedureManager, typeof(T));
}
