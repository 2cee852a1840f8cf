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
}
