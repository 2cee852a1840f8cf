namespace WebGL;

/// <summary>
/// The procedure module: one instance of every procedure by exact type, the current one ticked each frame, and the
/// named variables through which the procedures hand data to each other and to Lua.
/// </summary>
internal interface IProcedureManager
{
    ProcedureBase? CurrentProcedure { get; }

    void Initialize(params ProcedureBase?[]? procedures);

    void StartProcedure(Type? procedureType);

    bool HasProcedure(Type? procedureType);

    ProcedureBase? GetProcedure(Type? procedureType);

    void ChangeProcedure(Type? procedureType);

    bool HasData(string? name);

    /// <summary>The variable stored under the name as <typeparamref name="T"/>; null when missing.</summary>
    /// <exception cref="InvalidCastException">The stored variable is of another type.</exception>
    T? GetData<T>(string? name)
        where T : VariableBase;

    VariableBase? GetData(string? name);

    void SetData<T>(string? name, T? data)
        where T : VariableBase;

    /// <summary>Stores the variable, which the store then owns; one stored before under the name is released.</summary>
    void SetData(string? name, VariableBase? data);

    /// <summary>Releases and forgets the variable stored under the name.</summary>
    bool RemoveData(string? name);

    /// <summary>The store itself; null before the first <see cref="SetData"/>.</summary>
    Dictionary<string, VariableBase?>? GetAllDatas();
}
