namespace Orrin.Lua;

/// <summary>
/// A Lua function held by managed code. Calls are protected: a Lua error comes back as a <see cref="LuaException"/>
/// whose message carries the Lua traceback. A disposed function, or one whose state was closed, does nothing when
/// called and returns defaults. Each one fetched (<see cref="LuaState.GetFunction"/>, a parameter of type
/// <see cref="LuaFunction"/>) is a reference of its own, which its holder disposes when done.
/// </summary>
public sealed class LuaFunction : LuaReference
{
    private Delegate? firstDelegate;
    private Dictionary<Type, Delegate>? moreDelegates;

    internal LuaFunction(LuaState state, int reference)
        : base(state, reference)
    {
    }

    public void Call()
    {
        using var call = BeginCall();
        call.Invoke(0);
    }

    public void Call<T1>(T1 arg1)
    {
        using var call = BeginCall();
        call.Push(arg1);
        call.Invoke(0);
    }

    public void Call<T1, T2>(T1 arg1, T2 arg2)
    {
        using var call = BeginCall();
        call.Push(arg1);
        call.Push(arg2);
        call.Invoke(0);
    }

    public void Call<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3)
    {
        using var call = BeginCall();
        call.Push(arg1);
        call.Push(arg2);
        call.Push(arg3);
        call.Invoke(0);
    }

    public void Call<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        using var call = BeginCall();
        call.Push(arg1);
        call.Push(arg2);
        call.Push(arg3);
        call.Push(arg4);
        call.Invoke(0);
    }

    public TResult? Invoke<TResult>()
    {
        using var call = BeginCall();
        call.Invoke(1);
        return call.Result<TResult>(1);
    }

    public TResult? Invoke<T1, TResult>(T1 arg1)
    {
        using var call = BeginCall();
        call.Push(arg1);
        call.Invoke(1);
        return call.Result<TResult>(1);
    }

    public TResult? Invoke<T1, T2, TResult>(T1 arg1, T2 arg2)
    {
        using var call = BeginCall();
        call.Push(arg1);
        call.Push(arg2);
        call.Invoke(1);
        return call.Result<TResult>(1);
    }

    public TResult? Invoke<T1, T2, T3, TResult>(T1 arg1, T2 arg2, T3 arg3)
    {
        using var call = BeginCall();
        call.Push(arg1);
        call.Push(arg2);
        call.Push(arg3);
        call.Invoke(1);
        return call.Result<TResult>(1);
    }

    /// <summary>
    /// Starts a call with any number of arguments and results: push the arguments, invoke, read the results, then
    /// dispose, which drops them from the stack.
    /// </summary>
    public LuaCall BeginCall() => IsAlive ? new LuaCall(this, State.CallThread) : default;

    /// <summary>The one delegate of type <typeparamref name="TDelegate"/> of this function, made on first use.</summary>
    internal TDelegate GetDelegate<TDelegate>(Func<LuaFunction, TDelegate> create)
        where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(create);
        if (firstDelegate is TDelegate first)
        {
            return first;
        }

        if (firstDelegate is null)
        {
            var made = create(this);
            firstDelegate = made;
            return made;
        }

        moreDelegates ??= [];
        if (moreDelegates.TryGetValue(typeof(TDelegate), out var existing))
        {
            return (TDelegate)existing;
        }

        var another = create(this);
        moreDelegates[typeof(TDelegate)] = another;
        return another;
    }
}
