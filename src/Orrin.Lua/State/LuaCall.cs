namespace Orrin.Lua;

/// <summary>
/// One protected call of a <see cref="LuaFunction"/> in progress: the function and its arguments on the stack of
/// the calling thread. A call of a dead function (the default value) pushes nothing, invokes nothing and reads
/// defaults. Dispose restores the stack.
/// </summary>
public ref struct LuaCall
{
    private readonly LuaState? state;
    private readonly int top;
    private int arguments;
    private int results;

    internal LuaCall(LuaFunction function, nint L)
    {
        state = function.State;
        Thread = L;
        top = LuaApi.lua_gettop(L);
        function.Push(L);
    }

    /// <summary>The Lua thread the call runs on; generated code pushes arguments onto it with <see cref="LuaStack"/>.</summary>
    public nint Thread { get; }

    public readonly bool IsActive => state is not null && state.IsOpen;

    public void Push<T>(T value)
    {
        if (IsActive)
        {
            LuaValue<T>.Push(Thread, value);
            arguments++;
        }
    }

    /// <summary>Pushes bytes as a Lua string (a part of a buffer, say).</summary>
    public void PushBytes(ReadOnlySpan<byte> bytes)
    {
        if (IsActive)
        {
            LuaStack.PushBytes(Thread, bytes);
            arguments++;
        }
    }

    /// <summary>Counts an argument that was pushed onto <see cref="Thread"/> directly.</summary>
    public void Pushed()
    {
        if (IsActive)
        {
            arguments++;
        }
    }

    /// <summary>Calls the function, keeping <paramref name="resultCount"/> results.</summary>
    /// <exception cref="LuaException">The function raised an error.</exception>
    public void Invoke(int resultCount)
    {
        if (!IsActive)
        {
            return;
        }

        var pending = arguments;
        arguments = 0;
        state!.Call(Thread, pending, resultCount);
        results = resultCount;
    }

    /// <summary>Result <paramref name="number"/> (from 1) converted to <typeparamref name="T"/>.</summary>
    public readonly T? Result<T>(int number) =>
        IsActive && number >= 1 && number <= results ? LuaValue<T>.Read(Thread, top + number) : default;

    /// <summary>The stack slot of result <paramref name="number"/>, for generated code.</summary>
    public readonly int ResultIndex(int number) => top + number;

    public readonly void Dispose()
    {
        if (IsActive)
        {
            LuaApi.lua_settop(Thread, top);
        }
    }
}
