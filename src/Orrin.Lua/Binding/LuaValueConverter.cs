namespace Orrin.Lua;

/// <summary>The conversion of one table-value struct, for generic code (<see cref="LuaValue{T}"/>). Set by generated code.</summary>
public static unsafe class LuaValueConverter<T>
{
    internal static delegate*<nint, T, void> PushFunction { get; private set; }

    internal static delegate*<nint, int, T> ReadFunction { get; private set; }

    internal static bool IsRegistered => PushFunction != null;

    public static void Register(delegate*<nint, T, void> push, delegate*<nint, int, T> read)
    {
        PushFunction = push;
        ReadFunction = read;
    }
}
