namespace Orrin.Lua;

/// <summary>
/// A value from Lua that a bound member cannot take. Thrown by the conversions of <see cref="LuaStack"/>; the
/// callback that catches it turns it into the Lua error "Member: bad argument #n (expected, got actual)".
/// </summary>
public sealed class LuaArgumentException : Exception
{
    public LuaArgumentException()
    {
    }

    public LuaArgumentException(string message)
        : base(message)
    {
    }

    public LuaArgumentException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <param name="stackIndex">The stack slot of the value (1 is the first value the callback received).</param>
    public LuaArgumentException(int stackIndex, string problem)
        : base(problem)
    {
        StackIndex = stackIndex;
    }

    /// <summary>The stack slot of the value; 0 when the problem is not one argument's (a wrong count).</summary>
    public int StackIndex { get; }
}
