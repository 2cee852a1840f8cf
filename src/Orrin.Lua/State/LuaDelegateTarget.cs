namespace Orrin.Lua;

/// <summary>
/// The target object of a delegate made from a Lua function. Generated code derives one class per delegate type;
/// the delegate's method calls <see cref="Function"/>. A delegate whose target is one of these goes back to Lua as
/// the function itself.
/// </summary>
public abstract class LuaDelegateTarget
{
    protected LuaDelegateTarget(LuaFunction function)
    {
        Function = function;
    }

    public LuaFunction Function { get; }

    /// <summary>
    /// <paramref name="handlers"/> without the handlers made from Lua functions; null when none is left. A static
    /// event outlives the Lua state its scripts subscribed from, so a stopping state strips them from every static
    /// handler list its owner registered (<see cref="LuaState.Stop"/>).
    /// </summary>
    public static TDelegate? WithoutLuaHandlers<TDelegate>(TDelegate? handlers)
        where TDelegate : Delegate
    {
        if (handlers is null)
        {
            return null;
        }

        Delegate? kept = null;
        foreach (var handler in handlers.GetInvocationList())
        {
            if (handler.Target is not LuaDelegateTarget)
            {
                kept = Delegate.Combine(kept, handler);
            }
        }

        return (TDelegate?)kept;
    }
}
