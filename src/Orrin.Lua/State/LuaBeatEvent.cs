namespace Orrin.Lua;

/// <summary>
/// A beat table of the scripts (<c>UpdateBeat</c>, <c>LateUpdateBeat</c>, <c>FixedUpdateBeat</c>), which the host
/// raises once per frame or physics step. Listeners are added and removed from Lua with <c>Beat:Add(func, obj)</c>
/// and <c>Beat:Remove(func, obj)</c>.
/// </summary>
public sealed class LuaBeatEvent : IDisposable
{
    private readonly LuaTable table;
    private readonly LuaFunction raise;
    private readonly LuaFunction count;

    private LuaBeatEvent(string name, LuaTable table, LuaFunction raise, LuaFunction count)
    {
        Name = name;
        this.table = table;
        this.raise = raise;
        this.count = count;
    }

    public string Name { get; }

    public bool IsAlive => table.IsAlive;

    /// <summary>The number of listeners.</summary>
    public int Count
    {
        get
        {
            using var call = count.BeginCall();
            call.Push(table);
            call.Invoke(1);
            return call.Result<int>(1);
        }
    }

    /// <summary>The beat of the global table <paramref name="name"/>.</summary>
    /// <exception cref="LuaException">There is no such table.</exception>
    public static LuaBeatEvent FromGlobal(LuaState state, string name)
    {
        ArgumentNullException.ThrowIfNull(state);
        var table = state.GetTable(name) ?? throw new LuaException($"The Lua table '{name}' does not exist.");
        return new LuaBeatEvent(name, table, state.RuntimeFunction("raise"), state.RuntimeFunction("count"));
    }

    /// <summary>Calls every listener. An error of any listener is thrown after all have run.</summary>
    /// <exception cref="LuaException">A listener raised an error; the message carries its traceback.</exception>
    public void Raise()
    {
        using var call = raise.BeginCall();
        call.Push(table);
        call.Invoke(0);
    }

    public void Raise(double value)
    {
        using var call = raise.BeginCall();
        call.Push(table);
        call.Push(value);
        call.Invoke(0);
    }

    public void Raise(double first, double second)
    {
        using var call = raise.BeginCall();
        call.Push(table);
        call.Push(first);
        call.Push(second);
        call.Invoke(0);
    }

    public void Dispose() => table.Dispose();
}
