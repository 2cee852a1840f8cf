/*
 * Moves values of a type parameter across the Lua stack: Push writes one, Read takes one from a
 * slot, and TryRead calls Read and turns its LuaArgumentException into false. Both directions
 * compare T with exact primitive types, string and byte[] first, and leave the remaining types to
 * PushStruct, ReadOther or LuaStack.PushAny. Structs registered in LuaValueConverter go through
 * the function pointers kept there, so a struct converted before its registration takes the
 * general LuaStack path instead. The class holds no state of its own.
 */
using System.Runtime.CompilerServices;

namespace Orrin.Lua;

/// <summary>
/// Conversions for a type known only as a type parameter: the arguments and results of <see cref="LuaFunction"/>
/// calls and of globals. The branches on <typeparamref name="T"/> fold away when the JIT compiles each type, so
/// numbers and booleans neither box nor allocate.
/// </summary>
public static class LuaValue<T>
{
    /// <summary>
    /// The tests match exact types, so an enum does not take the branch of its underlying integer;
    /// it reaches PushStruct through the IsValueType test, as a nullable value type does.
    /// </summary>
    public static void Push(nint L, T value)
    {
        if (typeof(T) == typeof(bool))
        {
            // Unsafe.As reinterprets the reference without boxing. It checks nothing, so the type
            // named here must be the one just tested; a mismatch would read the wrong bytes.
            LuaStack.Push(L, Unsafe.As<T, bool>(ref value));
        }
        else if (typeof(T) == typeof(double))
        {
            LuaStack.Push(L, Unsafe.As<T, double>(ref value));
        }
        else if (typeof(T) == typeof(float))
        {
            LuaStack.Push(L, Unsafe.As<T, float>(ref value));
        }
        else if (typeof(T) == typeof(int))
        {
            LuaStack.Push(L, Unsafe.As<T, int>(ref value));
        }
        else if (typeof(T) == typeof(uint))
        {
            LuaStack.Push(L, Unsafe.As<T, uint>(ref value));
        }
        else if (typeof(T) == typeof(long))
        {
            LuaStack.Push(L, Unsafe.As<T, long>(ref value));
        }
        else if (typeof(T) == typeof(ulong))
        {
            LuaStack.Push(L, Unsafe.As<T, ulong>(ref value));
        }
        else if (typeof(T) == typeof(short))
        {
            LuaStack.Push(L, Unsafe.As<T, short>(ref value));
        }
        else if (typeof(T) == typeof(ushort))
        {
            LuaStack.Push(L, Unsafe.As<T, ushort>(ref value));
        }
        else if (typeof(T) == typeof(byte))
        {
            LuaStack.Push(L, Unsafe.As<T, byte>(ref value));
        }
        else if (typeof(T) == typeof(sbyte))
        {
            LuaStack.Push(L, Unsafe.As<T, sbyte>(ref value));
        }
        else if (typeof(T) == typeof(string))
        {
            // For a reference type the cast only relabels the reference, so a null string reaches
            // PushString as null.
            LuaStack.PushString(L, Unsafe.As<T, string>(ref value));
        }
        else if (typeof(T) == typeof(byte[]))
        {
            LuaStack.PushBytes(L, Unsafe.As<T, byte[]>(ref value));
        }
        else if (typeof(T).IsValueType)
        {
            PushStruct(L, value);
        }
        else
        {
            LuaStack.PushAny(L, value);
        }
    }

    /// <summary>Reads slot <paramref name="index"/>; throws <see cref="LuaArgumentException"/> for a value of another kind.</summary>
    public static T? Read(nint L, int index)
    {
        if (typeof(T) == typeof(bool))
        {
            var v = LuaStack.ToBoolean(L, index);
            // The value sits in a local because Unsafe.As needs a reference to it; the return then
            // copies it out as T.
            return Unsafe.As<bool, T>(ref v);
        }

        if (typeof(T) == typeof(double))
        {
            var v = LuaStack.ToDouble(L, index);
            return Unsafe.As<double, T>(ref v);
        }

        if (typeof(T) == typeof(float))
        {
            var v = LuaStack.ToSingle(L, index);
            return Unsafe.As<float, T>(ref v);
        }

        if (typeof(T) == typeof(int))
        {
            var v = LuaStack.ToInt32(L, index);
            return Unsafe.As<int, T>(ref v);
        }

        if (typeof(T) == typeof(uint))
        {
            var v = LuaStack.ToUInt32(L, index);
            return Unsafe.As<uint, T>(ref v);
        }

        if (typeof(T) == typeof(long))
        {
            var v = LuaStack.ToInt64(L, index);
            return Unsafe.As<long, T>(ref v);
        }

        if (typeof(T) == typeof(ulong))
        {
            var v = LuaStack.ToUInt64(L, index);
            return Unsafe.As<ulong, T>(ref v);
        }

        if (typeof(T) == typeof(string))
        {
            // C# has no direct conversion from string to T, so the cast goes through object; for a
            // reference type this allocates nothing.
            return (T?)(object?)LuaStack.ToString(L, index);
        }

        if (typeof(T) == typeof(byte[]))
        {
            return (T?)(object?)LuaStack.ToBytes(L, index);
        }

        return ReadOther(L, index);
    }

    /// <summary>Reads slot <paramref name="index"/>; false for a value of another kind.</summary>
    public static bool TryRead(nint L, int index, out T? value)
    {
        try
        {
            // Only LuaArgumentException counts as a mismatch; any other exception from a
            // conversion still reaches the caller.
            value = Read(L, index);
            return true;
        }
        catch (LuaArgumentException)
        {
            value = default;
            return false;
        }
    }

    private static unsafe void PushStruct(nint L, T value)
    {
        // Null means no converter was registered for T, and the value falls back to PushAny.
        var push = LuaValueConverter<T>.PushFunction;
        if (push != null)
        {
            push(L, value);
        }
        else
        {
            LuaStack.PushAny(L, value);
        }
    }

    private static unsafe T? ReadOther(nint L, int index)
    {
        // A registered reader wins over the general cases below. The IsValueType test comes first,
        // so reference types never consult the converter.
        if (typeof(T).IsValueType && LuaValueConverter<T>.ReadFunction != null)
        {
            return LuaValueConverter<T>.ReadFunction(L, index);
        }

        if (typeof(T) == typeof(object))
        {
            return (T?)LuaStack.ToAny(L, index);
        }

        if (typeof(T) == typeof(LuaFunction))
        {
            return (T?)(object?)LuaStack.ToFunction(L, index);
        }

        if (typeof(T) == typeof(LuaTable))
        {
            return (T?)(object?)LuaStack.ToTable(L, index);
        }

        if (typeof(T) == typeof(Type))
        {
            return (T?)(object?)LuaStack.ToType(L, index);
        }

        if (typeof(T).IsEnum)
        {
            // Enum.ToObject does not check that the number is a declared member: 7 read for an
            // enum with members 0 to 2 gives an enum value of 7.
            return (T)Enum.ToObject(typeof(T), LuaStack.ToInt64(L, index));
        }

        var value = LuaStack.ToAny(L, index);
        // A value that already is a T is returned, null becomes null when T is a reference type,
        // and everything else throws with the name of T as the expected kind.
        return value is T typed ? typed : value is null && !typeof(T).IsValueType ? default : throw LuaStack.Expected(L, index, typeof(T).Name);
    }
}
