namespace Orrin.Lua;

/// <summary>
/// A Lua error that reached managed code: a failed chunk, a failed call of a Lua function, a file the loader could
/// not find. <see cref="Exception.Message"/> holds the Lua message followed by the Lua traceback.
/// </summary>
public class LuaException : Exception
{
    public LuaException()
    {
    }

    public LuaException(string message)
        : base(message)
    {
    }

    public LuaException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
