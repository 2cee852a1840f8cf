/*
 * Keeps the start-up procedures in a dictionary keyed by their runtime type, with at most one of
 * them current, and a separate store of named variables through which they pass data. Initialize
 * has to come first, then StartProcedure picks the first current procedure, and from there the
 * procedures move the chain on themselves through ChangeProcedure while Update forwards each frame
 * to the current one. The store owns its variables: replacing, removing or shutting down hands
 * them back to the reference pool, so a variable taken from it must not be used after that.
 */
namespace WebGL;

/// <summary>
/// The procedure module. Misuse is logged and changes nothing. Changing procedure leaves the current one and enters
/// the next within the call. Main thread only.
/// </summary>
internal sealed class ProcedureManager : GameModuleBase, IProcedureManager
{
    private readonly Dictionary<Type, ProcedureBase> procedures = [];
    private Dictionary<string, VariableBase?>? datas;
    private ProcedureBase? currentProcedure;

    internal override int Priority => 0;

    public ProcedureBase? CurrentProcedure => currentProcedure;

    public bool IsRunning => currentProcedure is not null;

    /// <summary>Registers the procedures in order and calls each one's <c>OnInit</c>; a bad element stops the loop.</summary>
    public void Initialize(params ProcedureBase?[]? procedures)
    {
        // The parameter hides the field of the same name, which is why the registry is reached
        // through "this" below.
        if (procedures is null || procedures.Length == 0)
        {
            Utility.Log.Error("[ProcedureManager.Initialize] procedrues param is invalid.");
            return;
        }

        foreach (var procedure in procedures)
        {
            if (procedure is null)
            {
                Utility.Log.Error("[ProcedureManager.Initialize] procedure is invalid.");
                return;
            }

            var type = procedure.GetType();
            // The key is the concrete class, so two instances of one class clash. The procedures
            // before a bad element stay registered and initialised, and those after it are
            // skipped.
            if (!this.procedures.TryAdd(type, procedure))
            {
                Utility.Log.Error("[ProcedureManager.Initialize] procedure '{0}' is already exist.", type.FullName);
                return;
            }

            // OnInit runs before the later elements are registered, so a procedure cannot yet find
            // those through the manager here.
            procedure.OnInit(this);
        }
    }

    public bool HasProcedure(Type? procedureType) =>
        IsProcedureType(procedureType, "[ProcedureManager.HasProcedure] Procedure type is invalid", "[ProcedureManager.HasProcedure] Procedure type '{0}' is invalid.")
        && procedures.ContainsKey(procedureType!);

    /// <summary>
    /// Null stands both for a rejected type and for a valid type that is not registered; only the
    /// first is logged.
    /// </summary>
    public ProcedureBase? GetProcedure(Type? procedureType) =>
        IsProcedureType(procedureType, "[ProcedureManager.GetProcedure] Procedure type is invalid", "[ProcedureManager.GetProcedure] Procedure type '{0}' is invalid.")
            ? procedures.GetValueOrDefault(procedureType!)
            : null;

    public void StartProcedure(Type? procedureType)
    {
        if (currentProcedure is not null)
        {
            Utility.Log.Error("[ProcedureManager.StartProcedure] ProcedureManager is running, can not start again.");
            return;
        }

        if (!IsProcedureType(procedureType, "[ProcedureManager.StartProcedure] Procedure type is invalid.", "[ProcedureManager.StartProcedure] Procedure type '{0}' is invalid."))
        {
            return;
        }

        if (!procedures.TryGetValue(procedureType!, out var procedure))
        {
            Utility.Log.Error("[ProcedureManager.StartProcedure] can not start Procedure '{0}' which is not exist.", procedureType!.FullName);
            return;
        }

        // The field is set before OnEnter, so a procedure can already change to another one while
        // it is being entered.
        currentProcedure = procedure;
        procedure.OnEnter(this);
    }

    public void ChangeProcedure(Type? procedureType)
    {
        if (currentProcedure is null)
        {
            Utility.Log.Error("[ProcedureManager.ChangeProcedure] current procedure is invalid");
            return;
        }

        if (!IsProcedureType(procedureType, "[ProcedureManager.ChangeProcedure] change to procedure type is invalid", "[ProcedureManager.ChangeProcedure] change to procedure type '{0}' is invalid."))
        {
            return;
        }

        // The target is looked up before anything is left, so an unknown type keeps the current
        // procedure running.
        if (!procedures.TryGetValue(procedureType!, out var procedure))
        {
            Utility.Log.Error("[ProcedureManager.ChangeProcedure] can not change procedure to '{0}' which is not exist.", procedureType!.FullName);
            return;
        }

        // During OnLeave the old procedure is still the current one. Changing to the type that is
        // already current is allowed and leaves and re-enters the same object.
        currentProcedure.OnLeave(this, false);
        currentProcedure = procedure;
        procedure.OnEnter(this);
    }

    /// <summary>
    /// True also for a name stored with a null variable, since the key is what counts.
    /// </summary>
    public bool HasData(string? name) =>
        IsDataName(name, "[ProcedureManager.HasData] Data name is invalid.") && datas is not null && datas.ContainsKey(name!);

    /// <summary>
    /// A missing name gives null, but a stored variable of another type makes the cast throw
    /// InvalidCastException.
    /// </summary>
    public T? GetData<T>(string? name)
        where T : VariableBase => (T?)GetData(name);

    /// <summary>
    /// A null result does not tell a missing name from one stored with null; HasData does.
    /// </summary>
    public VariableBase? GetData(string? name) =>
        IsDataName(name, "[ProcedureManager.GetData] Data name is invalid.") && datas is not null ? datas.GetValueOrDefault(name!) : null;

    public void SetData<T>(string? name, T? data)
        where T : VariableBase => SetData(name, (VariableBase?)data);

    public void SetData(string? name, VariableBase? data)
    {
        if (!IsDataName(name, "[ProcedureManager.SetData] Data name is invalid."))
        {
            return;
        }

        datas ??= new Dictionary<string, VariableBase?>(StringComparer.Ordinal);

        // Storing again the very variable already stored must not release it while the store keeps it.
        if (datas.TryGetValue(name!, out var previous) && previous is not null && !ReferenceEquals(previous, data))
        {
            ReferencePool.Release(previous);
        }

        // Null data keeps the name in the store with no variable, unlike RemoveData, which drops
        // the name.
        datas[name!] = data;
    }

    public bool RemoveData(string? name)
    {
        if (!IsDataName(name, "[ProcedureManager.RemoveData] Data name is invalid.") || datas is null)
        {
            return false;
        }

        // The entry leaves the dictionary before its variable is released, so the store does not
        // hold a released object. A name stored with null still counts as removed and returns
        // true.
        if (!datas.Remove(name!, out var variable))
        {
            return false;
        }

        if (variable is not null)
        {
            ReferencePool.Release(variable);
        }

        return true;
    }

    /// <summary>
    /// Hands out the live dictionary, not a copy, and null until the first SetData. Writing to it
    /// directly would bypass the release of replaced variables.
    /// </summary>
    public Dictionary<string, VariableBase?>? GetAllDatas() => datas;

    internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (currentProcedure is not null)
        {
            currentProcedure.OnUpdate(this, elapseSeconds, realElapseSeconds);
        }
    }

    /// <summary>Leaves the current procedure, destroys every procedure and releases every stored variable.</summary>
    internal override void Shutdown()
    {
        if (currentProcedure is not null)
        {
            // The stored variables are released after the OnLeave and OnDestroy calls, so
            // procedures can still read them while they clean up.
            currentProcedure.OnLeave(this, true);
        }

        foreach (var procedure in procedures.Values)
        {
            procedure.OnDestroy(this);
        }

        procedures.Clear();
        if (datas is not null)
        {
            foreach (var variable in datas.Values)
            {
                if (variable is not null)
                {
                    ReferencePool.Release(variable);
                }
            }

            datas.Clear();
        }

        currentProcedure = null;
    }

    private static bool IsProcedureType(Type? procedureType, string nullMessage, string wrongTypeMessage)
    {
        if (procedureType is null)
        {
            Utility.Log.Error(nullMessage);
            return false;
        }

        // ProcedureBase itself passes this test, so callers still need the dictionary lookup to
        // learn whether the type is registered.
        if (!typeof(ProcedureBase).IsAssignableFrom(procedureType))
        {
            Utility.Log.Error(wrongTypeMessage, procedureType.FullName);
            return false;
        }

        return true;
    }

    private static bool IsDataName(string? name, string message)
    {
        if (string.IsNullOrEmpty(name))
        {
            Utility.Log.Error(message);
            return false;
        }

        return true;
    }
}
