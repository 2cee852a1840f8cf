using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Orrin.Lua;

/// <summary>
/// Conversions between Lua stack slots and managed values, used by the generated bindings and by hand-written
/// callbacks. A <c>To...</c> method throws <see cref="LuaArgumentException"/> for a value it cannot take; an
/// <c>Is...</c> method answers whether it could (for choosing an overload); a <c>Push...</c> method pushes one value.
/// Numbers, booleans and objects already known to Lua convert without managed allocations.
/// </summary>
public static unsafe partial class LuaStack
{
    private const int StackBufferBytes = 1024;

    /// <summary>The number of values on the stack: the argument count inside a callback.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Count(nint L) => LuaApi.lua_gettop(L);

    public static void PushNil(nint L) => LuaApi.lua_pushnil(L);

    /// <summary>Whether slot <paramref name="index"/> is nil or absent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNil(nint L, int index) => LuaApi.lua_type(L, index) <= LuaApi.TypeNil;

    // Booleans.

    public static bool ToBoolean(nint L, int index)
    {
        if (LuaApi.lua_type(L, index) != LuaApi.TypeBoolean)
        {
            throw Expected(L, index, "boolean");
        }

        return LuaApi.lua_toboolean(L, index) != 0;
    }

    public static bool IsBoolean(nint L, int index) => LuaApi.lua_type(L, index) == LuaApi.TypeBoolean;

    public static void Push(nint L, bool value) => LuaApi.lua_pushboolean(L, value ? 1 : 0);

    // Numbers. A Lua number (or a numeric string, as Lua itself allows) converts to any numeric type; integral
    // types truncate toward zero and refuse values outside their range.

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double ToDouble(nint L, int index)
    {
        var value = LuaApi.lua_tonumber(L, index);
        if (value == 0 && LuaApi.lua_type(L, index) != LuaApi.TypeNumber)
        {
            return ZeroOrFail(L, index);
        }

        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ToSingle(nint L, int index) => (float)ToDouble(L, index);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ToInt32(nint L, int index)
    {
        var value = ToDouble(L, index);
        if (value > -2147483649.0 && value < 2147483648.0)
        {
            return (int)value;
        }

        throw OutOfRange(index, value, "int");
    }

    public static uint ToUInt32(nint L, int index)
    {
        var value = ToDouble(L, index);
        if (value > -1.0 && value < 4294967296.0)
        {
            return (uint)value;
        }

        throw OutOfRange(index, value, "uint");
    }

    public static short ToInt16(nint L, int index)
    {
        var value = ToDouble(L, index);
        if (value > -32769.0 && value < 32768.0)
        {
            return (short)value;
        }

        throw OutOfRange(index, value, "short");
    }

    public static ushort ToUInt16(nint L, int index)
    {
        var value = ToDouble(L, index);
        if (value > -1.0 && value < 65536.0)
        {
            return (ushort)value;
        }

        throw OutOfRange(index, value, "ushort");
    }

    public static sbyte ToSByte(nint L, int index)
    {
        var value = ToDouble(L, index);
        if (value > -129.0 && value < 128.0)
        {
            return (sbyte)value;
        }

        throw OutOfRange(index, value, "sbyte");
    }

    public static byte ToByte(nint L, int index)
    {
        var value = ToDouble(L, index);
        if (value > -1.0 && value < 256.0)
        {
            return (byte)value;
        }

        throw OutOfRange(index, value, "byte");
    }

    /// <summary>A character: its code as a number, or a one-character string.</summary>
    public static char ToChar(nint L, int index)
    {
        if (LuaApi.lua_type(L, index) == LuaApi.TypeString)
        {
            var text = ToString(L, index)!;
            return text.Length == 1 ? text[0] : throw Expected(L, index, "character");
        }

        var value = ToDouble(L, index);
        if (value > -1.0 && value < 65536.0)
        {
            return (char)value;
        }

        throw OutOfRange(index, value, "char");
    }

    /// <summary>A signed 64-bit integer: a number, or a LuaJIT 64-bit integer (<c>123LL</c>) for full precision.</summary>
    public static long ToInt64(nint L, int index)
    {
        if (LuaApi.lua_type(L, index) == LuaApi.TypeCData)
        {
            return Boxed64(L, index, out var unsigned) is var bits && (!unsigned || bits <= long.MaxValue)
                ? (long)bits
                : throw new LuaArgumentException(index, "value does not fit a long");
        }

        var value = ToDouble(L, index);
        if (value >= -9223372036854775808.0 && value < 9223372036854775808.0)
        {
            return (long)value;
        }

        throw OutOfRange(index, value, "long");
    }

    /// <summary>An unsigned 64-bit integer: a number, or a LuaJIT 64-bit integer (<c>123ULL</c>) for full precision.</summary>
    public static ulong ToUInt64(nint L, int index)
    {
        if (LuaApi.lua_type(L, index) == LuaApi.TypeCData)
        {
            var bits = Boxed64(L, index, out var unsigned);
            return unsigned || (long)bits >= 0 ? bits : throw new LuaArgumentException(index, "value does not fit a ulong");
        }

        var value = ToDouble(L, index);
        if (value > -1.0 && value < 18446744073709551616.0)
        {
            return (ulong)value;
        }

        throw OutOfRange(index, value, "ulong");
    }

    public static bool IsNumber(nint L, int index) => LuaApi.lua_type(L, index) == LuaApi.TypeNumber;

    /// <summary>A number with no fraction (or a 64-bit integer): what an overload with an integral parameter takes first.</summary>
    public static bool IsInteger(nint L, int index)
    {
        var type = LuaApi.lua_type(L, index);
        if (type == LuaApi.TypeCData)
        {
            return true;
        }

        return type == LuaApi.TypeNumber && LuaApi.lua_tonumber(L, index) is var value && value == Math.Truncate(value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(nint L, double value) => LuaApi.lua_pushnumber(L, value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(nint L, int value) => LuaApi.lua_pushnumber(L, value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(nint L, float value) => LuaApi.lua_pushnumber(L, value);

    public static void Push(nint L, uint value) => LuaApi.lua_pushnumber(L, value);

    // Beyond 2^53 a double loses digits: such values go to Lua as LuaJIT 64-bit integers.
    public static void Push(nint L, long value)
    {
        if (value >= -(1L << 53) && value <= 1L << 53)
        {
            LuaApi.lua_pushnumber(L, value);
        }
        else
        {
            PushBoxed64(L, (ulong)value, unsigned: false);
        }
    }

    public static void Push(nint L, ulong value)
    {
        if (value <= 1UL << 53)
        {
            LuaApi.lua_pushnumber(L, value);
        }
        else
        {
            PushBoxed64(L, value, unsigned: true);
        }
    }

    public static void Push(nint L, char value) => LuaApi.lua_pushnumber(L, value);

    // Strings. Lua strings are bytes: text is UTF-8 (invalid bytes read as U+FFFD), byte arrays are the bytes as
    // they are. Embedded zeros survive either way.

    /// <summary>A string; nil gives null; a number gives its text as Lua writes it.</summary>
    public static string? ToString(nint L, int index)
    {
        switch (LuaApi.lua_type(L, index))
        {
            case LuaApi.TypeString:
                var bytes = LuaApi.lua_tolstring(L, index, out var length);
                return Encoding.UTF8.GetString(bytes, checked((int)length));
            case LuaApi.TypeNil:
            case LuaApi.TypeNone:
                return null;
            case LuaApi.TypeNumber:
                return NumberText(LuaApi.lua_tonumber(L, index));
            default:
                throw Expected(L, index, "string");
        }
    }

    /// <summary>A string that must be present.</summary>
    public static string ToRequiredString(nint L, int index) => ToString(L, index) ?? throw Expected(L, index, "string");

    public static bool IsString(nint L, int index) => LuaApi.lua_type(L, index) is LuaApi.TypeString or LuaApi.TypeNil;

    /// <summary>The bytes of a Lua string; nil gives null.</summary>
    public static byte[]? ToBytes(nint L, int index)
    {
        switch (LuaApi.lua_type(L, index))
        {
            case LuaApi.TypeString:
                var bytes = LuaApi.lua_tolstring(L, index, out var length);
                return new ReadOnlySpan<byte>(bytes, checked((int)length)).ToArray();
            case LuaApi.TypeNil:
            case LuaApi.TypeNone:
                return null;
            default:
                throw Expected(L, index, "string");
        }
    }

    /// <summary>The bytes of the Lua string at <paramref name="index"/>, valid while the string stays on the stack.</summary>
    public static ReadOnlySpan<byte> StringBytes(nint L, int index)
    {
        if (LuaApi.lua_type(L, index) != LuaApi.TypeString)
        {
            throw Expected(L, index, "string");
        }

        var bytes = LuaApi.lua_tolstring(L, index, out var length);
        return new ReadOnlySpan<byte>(bytes, checked((int)length));
    }

    public static void PushString(nint L, string? value)
    {
        if (value is null)
        {
            LuaApi.lua_pushnil(L);
            return;
        }

        var most = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (most <= StackBufferBytes)
        {
            var buffer = stackalloc byte[most];
            fixed (char* chars = value)
            {
                var count = Encoding.UTF8.GetBytes(chars, value.Length, buffer, most);
                LuaApi.lua_pushlstring(L, buffer, (nuint)count);
            }

            return;
        }

        var rented = ArrayPool<byte>.Shared.Rent(most);
        try
        {
            var count = Encoding.UTF8.GetBytes(value, rented);
            PushBytes(L, rented.AsSpan(0, count));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static void PushBytes(nint L, byte[]? value)
    {
        if (value is null)
        {
            LuaApi.lua_pushnil(L);
            return;
        }

        PushBytes(L, value.AsSpan());
    }

    public static void PushBytes(nint L, ReadOnlySpan<byte> value)
    {
        fixed (byte* bytes = value)
        {
            LuaApi.lua_pushlstring(L, bytes, (nuint)value.Length);
        }
    }

    // Objects.

    /// <summary>The managed object of the userdata at <paramref name="index"/>, or null for anything else.</summary>
    public static object? ObjectAt(nint L, int index)
    {
        var handle = ObjectTranslator.HandleAt(L, index);
        return handle == 0 ? null : ObjectTranslator.Active?.Get(handle);
    }

    /// <summary>
    /// The object of type <typeparamref name="T"/> at <paramref name="index"/>; nil gives null. A destroyed engine
    /// object is handed over as it is: the member decides what that means.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? ToObject<T>(nint L, int index)
        where T : class
    {
        if (ObjectAt(L, index) is T value)
        {
            return value;
        }

        return IsNil(L, index) ? null : throw Expected(L, index, ClassName(typeof(T)));
    }

    /// <summary>An object that must be present (the target of a bound instance member that is not self).</summary>
    public static T ToRequiredObject<T>(nint L, int index)
        where T : class => ToObject<T>(L, index) ?? throw Expected(L, index, ClassName(typeof(T)));

    /// <summary>
    /// The <c>self</c> of an instance member, slot 1. Nil, another kind of value, or a destroyed engine object is an
    /// error (the usual cause of the first two is <c>.</c> written for <c>:</c>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T ToSelf<T>(nint L)
        where T : class
    {
        if (ObjectAt(L, 1) is T value && value is not EngineObject { IsDestroyed: true })
        {
            return value;
        }

        throw BadSelf<T>(L);
    }

    /// <summary>The <c>self</c> of a bound struct, slot 1: the value inside its box, so that changes stay.</summary>
    public static ref T ToSelfValue<T>(nint L)
        where T : struct
    {
        var box = ObjectAt(L, 1);
        if (box is T)
        {
            return ref Unsafe.Unbox<T>(box);
        }

        throw BadSelf<T>(L);
    }

    /// <summary>A bound struct passed as an argument: its boxed userdata.</summary>
    public static T ToValue<T>(nint L, int index)
        where T : struct => ObjectAt(L, index) is T value ? value : throw Expected(L, index, ClassName(typeof(T)));

    /// <summary>Whether the slot holds an object of <typeparamref name="T"/>, or nil.</summary>
    public static bool IsObject<T>(nint L, int index)
        where T : class => ObjectAt(L, index) is T || IsNil(L, index);

    public static bool IsValue<T>(nint L, int index)
        where T : struct => ObjectAt(L, index) is T;

    /// <summary>
    /// Pushes an object: nil for null and for a destroyed engine object, else its userdata, whose class is the bound
    /// class of its own type or its nearest bound base type.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushObject(nint L, object? value)
    {
        if (value is null || value is EngineObject { IsDestroyed: true })
        {
            LuaApi.lua_pushnil(L);
            return;
        }

        ObjectTranslator.Active!.Push(L, value);
    }

    /// <summary>Pushes a bound struct as a boxed userdata (a copy).</summary>
    public static void PushValue<T>(nint L, T value)
        where T : struct => ObjectTranslator.Active!.Push(L, value);

    // Any value, for parameters and results of type object.

    /// <summary>
    /// Any Lua value as an object: nil null, booleans, numbers (double), strings, userdata (their object), tables
    /// (<see cref="LuaTable"/>), functions (<see cref="LuaFunction"/>).
    /// </summary>
    public static object? ToAny(nint L, int index)
    {
        switch (LuaApi.lua_type(L, index))
        {
            case LuaApi.TypeNil:
            case LuaApi.TypeNone:
                return null;
            case LuaApi.TypeBoolean:
                return LuaApi.lua_toboolean(L, index) != 0;
            case LuaApi.TypeNumber:
                return LuaApi.lua_tonumber(L, index);
            case LuaApi.TypeString:
                return ToString(L, index);
            case LuaApi.TypeUserdata:
                return ObjectAt(L, index) ?? throw Expected(L, index, "a managed object");
            case LuaApi.TypeTable:
                return ToTable(L, index);
            case LuaApi.TypeFunction:
                return ToFunction(L, index);
            case LuaApi.TypeCData:
                return ToInt64(L, index);
            default:
                throw Expected(L, index, "a value managed code can hold");
        }
    }

    /// <summary>Pushes any managed value, as the value it is (a boxed number as a number, and so on).</summary>
    public static void PushAny(nint L, object? value)
    {
        switch (value)
        {
            case null:
                LuaApi.lua_pushnil(L);
                break;
            case bool b:
                Push(L, b);
                break;
            case double d:
                Push(L, d);
                break;
            case float f:
                Push(L, f);
                break;
            case int i:
                Push(L, i);
                break;
            case long l:
                Push(L, l);
                break;
            case ulong ul:
                Push(L, ul);
                break;
            case string s:
                PushString(L, s);
                break;
            case byte[] bytes:
                PushBytes(L, bytes);
                break;
            case Array array when array.Rank == 1:
                PushSequence(L, array);
                break;
            case LuaReference reference:
                reference.Push(L);
                break;
            case Delegate function:
                PushDelegate(L, function);
                break;
            case Enum e:
                Push(L, Convert.ToDouble(e, CultureInfo.InvariantCulture));
                break;
            case IConvertible convertible when value.GetType().IsPrimitive:
                Push(L, convertible.ToDouble(CultureInfo.InvariantCulture));
                break;
            default:
                if (!LuaValueConverters.TryPushBoxed(L, value))
                {
                    PushObject(L, value);
                }

                break;
        }
    }

    // Types.

    /// <summary>A type: a class table (<c>Orrin.Camera</c>) or a value of <c>typeof(...)</c>; nil gives null.</summary>
    public static Type? ToType(nint L, int index)
    {
        switch (LuaApi.lua_type(L, index))
        {
            case LuaApi.TypeNil:
            case LuaApi.TypeNone:
                return null;
            case LuaApi.TypeTable:
                var state = LuaState.Current!;
                state.PushClassIds(L);
                LuaApi.lua_pushvalue(L, index > 0 ? index : index - 1);
                LuaApi.lua_rawget(L, -2);
                var id = LuaApi.lua_type(L, -1) == LuaApi.TypeNumber ? (int)LuaApi.lua_tonumber(L, -1) : 0;
                LuaApi.lua_pop(L, 2);
                return id > 0 ? state.Classes.TypeOf(id) : throw Expected(L, index, "class table");
            default:
                return ObjectAt(L, index) as Type ?? throw Expected(L, index, "class table or type");
        }
    }

    public static bool IsType(nint L, int index) =>
        LuaApi.lua_type(L, index) is LuaApi.TypeTable or LuaApi.TypeNil || ObjectAt(L, index) is Type;

    public static void PushType(nint L, Type? value) => PushObject(L, value);

    // Lua references.

    public static LuaFunction? ToFunction(nint L, int index)
    {
        switch (LuaApi.lua_type(L, index))
        {
            case LuaApi.TypeFunction:
                return LuaState.Current!.NewFunction(L, index);
            case LuaApi.TypeNil:
            case LuaApi.TypeNone:
                return null;
            default:
                throw Expected(L, index, "function");
        }
    }

    public static bool IsFunction(nint L, int index) => LuaApi.lua_type(L, index) is LuaApi.TypeFunction or LuaApi.TypeNil;

    public static LuaTable? ToTable(nint L, int index)
    {
        switch (LuaApi.lua_type(L, index))
        {
            case LuaApi.TypeTable:
                return new LuaTable(LuaState.Current!, L, index);
            case LuaApi.TypeNil:
            case LuaApi.TypeNone:
                return null;
            default:
                throw Expected(L, index, "table");
        }
    }

    public static bool IsTable(nint L, int index) => LuaApi.lua_type(L, index) is LuaApi.TypeTable or LuaApi.TypeNil;

    public static void PushReference(nint L, LuaReference? value)
    {
        if (value is null || !value.IsAlive)
        {
            LuaApi.lua_pushnil(L);
            return;
        }

        value.Push(L);
    }

    // Delegates.

    /// <summary>
    /// A delegate of a Lua function; nil gives null. The same Lua function gives the same delegate, so a handler
    /// added from Lua can be removed from Lua again. <paramref name="create"/> makes the delegate on first use.
    /// </summary>
    public static TDelegate? ToDelegate<TDelegate>(nint L, int index, Func<LuaFunction, TDelegate> create)
        where TDelegate : Delegate
    {
        if (LuaApi.lua_type(L, index) == LuaApi.TypeUserdata && ObjectAt(L, index) is TDelegate managed)
        {
            return managed;
        }

        return LuaApi.lua_type(L, index) switch
        {
            LuaApi.TypeFunction => LuaState.Current!.SharedFunctionAt(L, index).GetDelegate(create),
            LuaApi.TypeNil or LuaApi.TypeNone => null,
            _ => throw Expected(L, index, "function"),
        };
    }

    public static bool IsDelegate<TDelegate>(nint L, int index)
        where TDelegate : Delegate => IsFunction(L, index) || ObjectAt(L, index) is TDelegate;

    /// <summary>Pushes a delegate: the Lua function it came from, or else the delegate as an object.</summary>
    public static void PushDelegate(nint L, Delegate? value)
    {
        if (value?.Target is LuaDelegateTarget target && target.Function.IsAlive)
        {
            target.Function.Push(L);
            return;
        }

        PushObject(L, value);
    }

    // Arrays and lists: Lua sequences (tables indexed from 1), copied both ways.

    public static T[]? ToArray<T>(nint L, int index, delegate*<nint, int, T> read)
    {
        var type = LuaApi.lua_type(L, index);
        if (type is LuaApi.TypeNil or LuaApi.TypeNone)
        {
            return null;
        }

        if (type != LuaApi.TypeTable)
        {
            throw Expected(L, index, "table");
        }

        index = LuaState.AbsoluteIndex(L, index);
        var count = checked((int)LuaApi.lua_objlen(L, index));
        var result = new T[count];
        for (var i = 0; i < count; i++)
        {
            LuaApi.lua_rawgeti(L, index, i + 1);
            try
            {
                result[i] = read(L, -1);
            }
            catch (LuaArgumentException problem)
            {
                throw new LuaArgumentException(index, $"element {i + 1}: {problem.Message}");
            }
            finally
            {
                LuaApi.lua_pop(L, 1);
            }
        }

        return result;
    }

    public static List<T>? ToList<T>(nint L, int index, delegate*<nint, int, T> read) =>
        ToArray(L, index, read) is { } array ? [.. array] : null;

    public static void PushArray<T>(nint L, T[]? value, delegate*<nint, T, void> push)
    {
        if (value is null)
        {
            LuaApi.lua_pushnil(L);
            return;
        }

        PushSequence(L, value.AsSpan(), push);
    }

    public static void PushList<T>(nint L, IReadOnlyList<T>? value, delegate*<nint, T, void> push)
    {
        if (value is null)
        {
            LuaApi.lua_pushnil(L);
            return;
        }

        LuaApi.lua_createtable(L, value.Count, 0);
        for (var i = 0; i < value.Count; i++)
        {
            push(L, value[i]);
            LuaApi.lua_rawseti(L, -2, i + 1);
        }
    }

    // An array known only as an object: its elements as what they are.
    private static void PushSequence(nint L, Array values)
    {
        LuaApi.lua_createtable(L, values.Length, 0);
        for (var i = 0; i < values.Length; i++)
        {
            PushAny(L, values.GetValue(i));
            LuaApi.lua_rawseti(L, -2, i + 1);
        }
    }

    private static void PushSequence<T>(nint L, ReadOnlySpan<T> values, delegate*<nint, T, void> push)
    {
        LuaApi.lua_createtable(L, values.Length, 0);
        for (var i = 0; i < values.Length; i++)
        {
            push(L, values[i]);
            LuaApi.lua_rawseti(L, -2, i + 1);
        }
    }

    // Argument counts.

    /// <summary>The error for a call with a count of arguments no overload takes.</summary>
    public static LuaArgumentException WrongCount(nint L, int selfSlots, string expected) =>
        new(0, $"{expected} expected, got {Math.Max(0, Count(L) - selfSlots)}");

    /// <summary>The error for arguments that match no overload.</summary>
    public static LuaArgumentException NoOverload(nint L, int selfSlots)
    {
        var types = new StringBuilder();
        for (var i = selfSlots + 1; i <= Count(L); i++)
        {
            types.Append(i > selfSlots + 1 ? ", " : string.Empty).Append(TypeName(L, i));
        }

        return new LuaArgumentException(0, $"no overload takes ({types})");
    }

    // Messages.

    /// <summary>The kind of the value at <paramref name="index"/> as a message names it: the class of an object.</summary>
    public static string TypeName(nint L, int index)
    {
        var type = LuaApi.lua_type(L, index);
        return type switch
        {
            LuaApi.TypeNone or LuaApi.TypeNil => "nil",
            LuaApi.TypeBoolean => "boolean",
            LuaApi.TypeLightUserdata => "light userdata",
            LuaApi.TypeNumber => "number",
            LuaApi.TypeString => "string",
            LuaApi.TypeTable => "table",
            LuaApi.TypeFunction => "function",
            LuaApi.TypeThread => "thread",
            LuaApi.TypeCData => "cdata",
            _ => ObjectAt(L, index) is { } value ? ObjectName(value) : "userdata",
        };
    }

    public static LuaArgumentException Expected(nint L, int index, string expected) =>
        new(index, $"{expected} expected, got {TypeName(L, index)}");

    /// <summary>The message of an error value, for any kind of value, without calling Lua.</summary>
    internal static string ErrorText(nint L, int index) =>
        LuaApi.lua_type(L, index) == LuaApi.TypeString ? ToString(L, index)! : $"(error object is a {TypeName(L, index)} value)";

    internal static string NumberText(double value)
    {
        if (value == Math.Truncate(value) && Math.Abs(value) < 1e15)
        {
            return ((long)value).ToString(CultureInfo.InvariantCulture);
        }

        if (double.IsNaN(value))
        {
            return "nan";
        }

        if (double.IsInfinity(value))
        {
            return value > 0 ? "inf" : "-inf";
        }

        return value.ToString("G14", CultureInfo.InvariantCulture).Replace("E", "e", StringComparison.Ordinal);
    }

    private static string ObjectName(object value)
    {
        if (value is EngineObject { IsDestroyed: true })
        {
            return "destroyed " + LuaState.Current!.Classes.NameOf(value);
        }

        return LuaState.Current!.Classes.NameOf(value);
    }

    private static string ClassName(Type type) =>
        LuaState.Current?.Classes.Exactly(type)?.Name ?? type.FullName ?? type.Name;

    // lua_tonumber gave 0: a number 0, a string that reads as 0, or something that is no number.
    private static double ZeroOrFail(nint L, int index) =>
        LuaApi.lua_isnumber(L, index) != 0 ? 0 : throw Expected(L, index, "number");

    private static LuaArgumentException BadSelf<T>(nint L) =>
        new(1, $"{ClassName(typeof(T))} expected, got {TypeName(L, 1)}");

    private static LuaArgumentException OutOfRange(int index, double value, string type) =>
        new(index, $"{NumberText(value)} is outside the range of {type}");
}
