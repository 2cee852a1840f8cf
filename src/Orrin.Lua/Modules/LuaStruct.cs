/*
 * Packs Lua values into binary strings, unpacks them and measures formats, as three native
 * callbacks that Open installs through a Lua chunk. The callbacks share one loop: Format.Next
 * yields an option and its size, Format.Padding gives the alignment bytes at the current offset,
 * and PackItem, UnpackItem or a plain sum then moves the offset on. Byte order and alignment live
 * in the Format value, so a control character affects only the items after it. Each callback
 * catches its exceptions and returns through LuaCallback.Fail, because a managed exception must
 * not unwind into native code.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orrin.Lua;

/// <summary>
/// The Lua module <c>struct</c>: packs values into binary strings and unpacks them, with the customary interface
/// <c>struct.pack(fmt, ...)</c>, <c>struct.unpack(fmt, s [, i])</c> (the values, then the position after them) and
/// <c>struct.size(fmt)</c>.
/// </summary>
/// <remarks>
/// Format: <c>&gt;</c> big endian, <c>&lt;</c> little endian (the default), <c>!n</c> align items to at most n
/// bytes (<c>!</c> alone: 8; the default is no alignment), <c>x</c> a zero byte, <c>b B</c> signed and unsigned
/// char, <c>h H</c> short, <c>l L</c> long (8 bytes), <c>T</c> size_t (8 bytes), <c>i I</c> int of n bytes
/// (<c>i4</c>; default 4, at most 8), <c>cn</c> n bytes of a string (<c>c0</c>: the whole string when packing, the
/// length given by the previous value when unpacking), <c>s</c> a zero-terminated string, <c>f</c> float,
/// <c>d</c> double. Spaces are ignored. Integers cross as Lua numbers.
/// </remarks>
internal static unsafe class LuaStruct
{
    /// <summary>
    /// The alignment a bare '!' selects, not a cap: '!16' is accepted too, but Padding takes the
    /// smaller of item size and alignment.
    /// </summary>
    private const int MaxAlign = 8;
    /// <summary>
    /// Integers travel through a ulong, and the sign shift in GetInteger relies on there being at
    /// most 8 bytes.
    /// </summary>
    private const int MaxIntSize = 8;

    /// <summary>Installs the module as <c>package.loaded.struct</c> and the global <c>struct</c>.</summary>
    public static void Open(LuaState state) =>
        state.RunWithFunctions(
            "local wrap, pack, unpack, size = ... struct = { pack = wrap(pack, 1), unpack = wrap(unpack, -1), size = wrap(size, 1) } package.loaded.struct = struct",
            "=struct",
            (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Pack,
            (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Unpack,
            (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Size);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Pack(nint L)
    {
        LuaCallback.Enter(L);
        try
        {
            // Format is an ordinary struct and cannot hold a span, so it gets its own array.
            var format = new Format(LuaStack.StringBytes(L, 1).ToArray());
            var output = new ArrayBufferWriter<byte>(64);
            // Slot 1 is the format, so values start at slot 2. PackItem advances this only for
            // options that consume a value.
            var argument = 2;
            while (format.Next(out var option, out var size))
            {
                // Offsets count from the start of the output. With '!4bi4' the byte lands at 0,
                // the integer would start at 1, and 3 zero bytes move it to 4, for 8 bytes in all.
                var padding = format.Padding(output.WrittenCount, option, size);
                output.Write(new byte[padding]);
                PackItem(L, output, option, ref size, ref argument, format.BigEndian);
            }

            LuaStack.PushBytes(L, output.WrittenSpan);
            return 1;
        }
        catch (Exception exception)
        {
            return LuaCallback.Fail(L, exception, "struct.pack");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Unpack(nint L)
    {
        LuaCallback.Enter(L);
        try
        {
            var format = new Format(LuaStack.StringBytes(L, 1).ToArray());
            var data = LuaStack.StringBytes(L, 2).ToArray();
            // Lua positions start at 1, offsets here at 0. An offset equal to the data length
            // passes the check below, so an empty format at the end of the data still returns its
            // position.
            var position = LuaStack.IsNil(L, 3) ? 0 : LuaStack.ToInt32(L, 3) - 1;
            if (position < 0 || position > data.Length)
            {
                throw new LuaArgumentException(3, "initial position out of string");
            }

            var results = 0;
            while (format.Next(out var option, out var size))
            {
                // Alignment is measured from the start of the data, not from the initial position
                // the caller gave.
                position += format.Padding(position, option, size);
                // The size is 0 for 's' and 'c0', so for them this only proves that the offset is
                // within the data; UnpackItem checks their real length.
                if (position + size > data.Length)
                {
                    throw new LuaArgumentException(2, "data string too short");
                }

                // An item leaves at most one new value on the stack, so two free slots cover it
                // and the final position.
                if (LuaApi.lua_checkstack(L, 2) == 0)
                {
                    throw new LuaArgumentException(0, "too many results");
                }

                position += UnpackItem(L, data, position, option, size, format.BigEndian, ref results);
            }

            // Converted back to a 1-based position and counted as one more result: '<i4' on 4
            // bytes returns the number and 5.
            LuaStack.Push(L, position + 1);
            return results + 1;
        }
        catch (Exception exception)
        {
            return LuaCallback.Fail(L, exception, "struct.unpack");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Size(nint L)
    {
        LuaCallback.Enter(L);
        try
        {
            var format = new Format(LuaStack.StringBytes(L, 1).ToArray());
            var position = 0;
            while (format.Next(out var option, out var size))
            {
                position += format.Padding(position, option, size);
                // The length of these two depends on the string packed, so the format alone cannot
                // give it.
                if (option == 's' || (option == 'c' && size == 0))
                {
                    throw new LuaArgumentException(1, $"option '{(option == 's' ? "s" : "c0")}' has no fixed size");
                }

                position += size;
            }

            LuaStack.Push(L, position);
            return 1;
        }
        catch (Exception exception)
        {
            return LuaCallback.Fail(L, exception, "struct.size");
        }
    }

    private static void PackItem(nint L, ArrayBufferWriter<byte> output, char option, ref int size, ref int argument, bool bigEndian)
    {
        switch (option)
        {
            case 'b' or 'B' or 'h' or 'H' or 'l' or 'L' or 'T' or 'i' or 'I':
                PutInteger(output, LuaStack.ToDouble(L, argument++), size, bigEndian);
                break;
            case 'x':
                output.Write<byte>([0]);
                break;
            case 'f':
                // GetSpan may hand out more than asked, and nothing counts as written until
                // Advance. An argument that fails to convert therefore leaves the written count
                // unchanged.
                var single = output.GetSpan(4);
                if (bigEndian)
                {
                    BinaryPrimitives.WriteSingleBigEndian(single, (float)LuaStack.ToDouble(L, argument++));
                }
                else
                {
                    BinaryPrimitives.WriteSingleLittleEndian(single, (float)LuaStack.ToDouble(L, argument++));
                }

                output.Advance(4);
                break;
            case 'd':
                var bytes = output.GetSpan(8);
                if (bigEndian)
                {
                    BinaryPrimitives.WriteDoubleBigEndian(bytes, LuaStack.ToDouble(L, argument++));
                }
                else
                {
                    BinaryPrimitives.WriteDoubleLittleEndian(bytes, LuaStack.ToDouble(L, argument++));
                }

                output.Advance(8);
                break;
            case 'c' or 's':
                var text = LuaStack.StringBytes(L, argument);
                // Both 's' and 'c0' arrive with size 0, which here means the whole string.
                if (size == 0)
                {
                    size = text.Length;
                }

                // Only a short string is an error; a longer one is cut, so 'c3' writes 'hel' from
                // 'hello'.
                if (text.Length < size)
                {
                    throw new LuaArgumentException(argument, "string too short");
                }

                // Advanced only after the length check, so that the error above names the right
                // argument.
                argument++;
                output.Write(text[..size]);
                if (option == 's')
                {
                    output.Write<byte>([0]);
                }

                break;
        }
    }

    /// <summary>
    /// Returns the bytes consumed, which the caller adds to its offset. The results count must
    /// match the values left on the stack, since Unpack returns it to Lua.
    /// </summary>
    private static int UnpackItem(nint L, byte[] data, int position, char option, int size, bool bigEndian, ref int results)
    {
        switch (option)
        {
            case 'b' or 'B' or 'h' or 'H' or 'l' or 'L' or 'T' or 'i' or 'I':
                LuaStack.Push(L, GetInteger(data.AsSpan(position, size), bigEndian, char.IsLower(option)));
                results++;
                return size;
            case 'f':
                var single = data.AsSpan(position, 4);
                LuaStack.Push(L, (double)(bigEndian ? BinaryPrimitives.ReadSingleBigEndian(single) : BinaryPrimitives.ReadSingleLittleEndian(single)));
                results++;
                return size;
            case 'd':
                var bytes = data.AsSpan(position, 8);
                LuaStack.Push(L, bigEndian ? BinaryPrimitives.ReadDoubleBigEndian(bytes) : BinaryPrimitives.ReadDoubleLittleEndian(bytes));
                results++;
                return size;
            case 'c':
                if (size == 0)
                {
                    // c0 takes its length from the value unpacked just before, which it replaces.
                    if (results == 0 || !LuaStack.IsNumber(L, -1))
                    {
                        // With no results yet, the top of the stack is one of the callback's own
                        // arguments, which must not be taken for a length.
                        throw new LuaArgumentException(0, "format 'c0' needs a previous size");
                    }

                    // For 'i1c0' on the bytes 3, a, b, c, the 3 is pushed first, then popped here,
                    // and 'abc' takes its place: one result, followed by position 5.
                    size = LuaStack.ToInt32(L, -1);
                    LuaApi.lua_pop(L, 1);
                    results--;
                    // The caller's length check ran with size 0, so the real length is checked
                    // here.
                    if (size < 0 || position + size > data.Length)
                    {
                        throw new LuaArgumentException(2, "data string too short");
                    }
                }

                LuaStack.PushBytes(L, data.AsSpan(position, size));
                results++;
                return size;
            case 's':
                var end = Array.IndexOf(data, (byte)0, position);
                if (end < 0)
                {
                    throw new LuaArgumentException(0, "unfinished string in data");
                }

                LuaStack.PushBytes(L, data.AsSpan(position, end - position));
                results++;
                // The terminator is consumed but not pushed: 'ab' and its zero byte give a 2-byte
                // string and advance by 3.
                return end - position + 1;
            default:
                // Reached by 'x', which skips its byte and pushes nothing.
                return size;
        }
    }

    // Negative numbers are written in two's complement; the number is truncated toward zero first.
    private static void PutInteger(ArrayBufferWriter<byte> output, double number, int size, bool bigEndian)
    {
        // Negative numbers go through long to get their two's complement bits. Only the low bytes
        // are kept: -2 in two bytes is FE FF in little endian, and 300 in one byte becomes 44.
        var value = number < 0 ? (ulong)(long)number : (ulong)number;
        var span = output.GetSpan(size)[..size];
        for (var i = 0; i < size; i++)
        {
            // The lowest byte comes off first, so big endian fills the span from its end: 0x0102
            // is stored as 01 02, and as 02 01 in little endian.
            span[bigEndian ? size - 1 - i : i] = (byte)(value & 0xFF);
            value >>= 8;
        }

        output.Advance(size);
    }

    private static double GetInteger(ReadOnlySpan<byte> bytes, bool bigEndian, bool signed)
    {
        ulong value = 0;
        for (var i = 0; i < bytes.Length; i++)
        {
            // Reads from the most significant byte down, whichever end that is, and shifts the
            // earlier bytes up.
            value = (value << 8) | bytes[bigEndian ? i : bytes.Length - 1 - i];
        }

        if (!signed)
        {
            return value;
        }

        // Moves the item's sign bit to bit 63, then shifts back arithmetically to copy it down.
        // One byte FF has a shift of 56 and yields -1; eight bytes need no shift.
        var shift = (8 - bytes.Length) * 8;
        return (long)(value << shift) >> shift;
    }

    /// <summary>Walks a format string: byte order, alignment, and each item with its size.</summary>
    private struct Format(byte[] text)
    {
        /// <summary>
        /// The next unread character. Next changes it, so a Format must stay in one mutable local;
        /// a copy would advance separately.
        /// </summary>
        private int index;
        /// <summary>
        /// With 1 the boundary in Padding is 1 for sized items, which yields no padding until a '!'
        /// appears.
        /// </summary>
        private int align = 1;

        public bool BigEndian { get; private set; }

        /// <summary>The next item; control characters (order, alignment, spaces) are taken on the way.</summary>
        public bool Next(out char option, out int size)
        {
            while (index < text.Length)
            {
                option = (char)text[index++];
                switch (option)
                {
                    case ' ':
                        continue;
                    case '>':
                        BigEndian = true;
                        continue;
                    case '<':
                        BigEndian = false;
                        continue;
                    case '!':
                        var a = Number(MaxAlign);
                        // Padding uses the alignment as a bit mask, which works only for powers of
                        // 2: 4 & 3 is 0, while 6 & 5 is 4 and is rejected. Zero would pass the
                        // mask test, hence the separate a > 0.
                        align = a > 0 && (a & (a - 1)) == 0 ? a : throw new LuaArgumentException(1, $"alignment {a} is not a power of 2");
                        continue;
                    case 'b' or 'B' or 'x':
                        size = 1;
                        return true;
                    case 'h' or 'H':
                        size = 2;
                        return true;
                    case 'l' or 'L' or 'T' or 'd':
                        size = 8;
                        return true;
                    case 'f':
                        size = 4;
                        return true;
                    case 'i' or 'I':
                        size = Number(4);
                        return size is >= 1 and <= MaxIntSize
                            ? true
                            : throw new LuaArgumentException(1, $"integral size {size} is out of limits [1,{MaxIntSize}]");
                    case 'c':
                        // A bare 'c' is one byte. An explicit 'c0' gives size 0, which PackItem,
                        // UnpackItem and Size treat as a length not known from the format.
                        size = Number(1);
                        return true;
                    case 's':
                        size = 0;
                        return true;
                    default:
                        // A digit that does not follow '!', 'i' or 'c' ends up here as well, such
                        // as the 4 in 'b4'.
                        throw new LuaArgumentException(1, $"invalid format option '{option}'");
                }
            }

            option = '\0';
            size = 0;
            return false;
        }

        /// <summary>The zero bytes that align an item of <paramref name="size"/> at <paramref name="position"/>.</summary>
        public readonly int Padding(int position, char option, int size)
        {
            // Strings are never aligned, whatever their length.
            if (size == 0 || option == 'c')
            {
                return 0;
            }

            var boundary = Math.Min(size, align);
            // An item whose boundary is no power of 2 is left unaligned: 'i3' under '!4' has
            // boundary 3.
            if ((boundary & (boundary - 1)) != 0)
            {
                return 0;
            }

            // The outer mask turns a full boundary into 0. For boundary 4, position 5 gives 4 - 1
            // = 3, while position 8 gives 4, masked to 0.
            return (boundary - (position & (boundary - 1))) & (boundary - 1);
        }

        /// <summary>
        /// Reads the decimal number at the cursor and leaves the cursor after it; without a digit
        /// nothing is consumed and the fallback applies.
        /// </summary>
        private int Number(int fallback)
        {
            if (index >= text.Length || !char.IsAsciiDigit((char)text[index]))
            {
                return fallback;
            }

            var value = 0;
            // The limit keeps the value below 1000000, far from overflow. Digits beyond it stay
            // unread, so 'c1000000' reads 100000 and the last 0 is then rejected by Next as an
            // option.
            while (index < text.Length && char.IsAsciiDigit((char)text[index]) && value < 100000)
            {
                value = (value * 10) + (text[index++] - '0');
            }

            return value;
        }
    }
}
