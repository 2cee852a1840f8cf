/*
 * Checks the Lua struct module: the exact bytes pack writes, the values and positions unpack
 * returns, the sizes computed from a format, and the errors for bad formats or data. Table-driven
 * cases evaluate one Lua expression through the LuaTest helpers. A CsCheck property then packs and
 * unpacks generated values in both byte orders.
 */
using CsCheck;

namespace Orrin.Lua.Tests.Modules;

public sealed class StructTests : LuaTest
{
    /// <summary>
    /// Integers that do not fit keep their low bytes: 70000 is 0x11170, so '&lt;I2' writes 70 11.
    /// Padding appears only after '!', which caps the alignment: '!2 b d' puts one zero byte before
    /// the double, not seven. A byte order mark holds until the next one, as in 'b &gt;h &lt;h'.
    /// </summary>
    [Theory]
    [InlineData("struct.pack('<i4', 1)", "01000000")]
    [InlineData("struct.pack('>i4', 1)", "00000001")]
    [InlineData("struct.pack('<h', -2)", "feff")]
    [InlineData("struct.pack('>H', 65535)", "ffff")]
    [InlineData("struct.pack('bB', -1, 255)", "ffff")]
    [InlineData("struct.pack('<l', -1)", "ffffffffffffffff")]
    [InlineData("struct.pack('>T', 258)", "0000000000000102")]
    [InlineData("struct.pack('<i3', 0x010203)", "030201")]
    [InlineData("struct.pack('<I2', 70000)", "7011")]
    [InlineData("struct.pack('>f', 1.5)", "3fc00000")]
    [InlineData("struct.pack('<d', -2)", "00000000000000c0")]
    [InlineData("struct.pack('c3', 'abcdef')", "616263")]
    [InlineData("struct.pack('c0', 'ab')", "6162")]
    [InlineData("struct.pack('s', 'hi')", "686900")]
    [InlineData("struct.pack('bxb', 1, 2)", "010002")]
    [InlineData("struct.pack('!4 b i4', 1, 2)", "0100000002000000")]
    [InlineData("struct.pack('!2 b d', 1, 0)", "01000000000000000000")]
    [InlineData("struct.pack('! b h', 1, 2)", "01000200")]
    [InlineData("struct.pack('b >h <h', 1, 2, 3)", "0100020300")]
    public void Pack_writes_each_format(string expression, string hex)
    {
        // Turns each byte into two lowercase hex digits. The outer parentheses drop the second
        // result of gsub, the match count.
        Assert.Equal(hex, Eval<string>($"(({expression}):gsub('.', function(c) return string.format('%02x', c:byte()) end))"));
    }

    [Fact]
    public void Unpack_reads_back_with_the_next_position()
    {
        // The first format takes 4 + 2 + 5 + 8 + 2 = 21 bytes, counting the zero after 'name', so
        // the next position is 22. With 'b c0' the 3 is consumed as the length and not returned,
        // which makes 'abc' the first result.
        Run("""
            local data = struct.pack('>i4 h s d c2', -7, 300, 'name', 0.25, 'xy')
            local a, b, c, d, e, next = struct.unpack('>i4 h s d c2', data)
            assert(a == -7 and b == 300 and c == 'name' and d == 0.25 and e == 'xy', 'values')
            assert(next == #data + 1, 'next position')
            local second, after = struct.unpack('<B', '\1\2\3', 2)
            assert(second == 2 and after == 3, 'from a position')
            local text, rest = struct.unpack('b c0', struct.pack('b c0', 3, 'abc'))
            assert(text == 'abc' and rest == 5, 'c0 takes the length unpacked before it')
            assert(struct.unpack('<I4', '\255\255\255\255') == 4294967295, 'unsigned')
            assert(struct.unpack('<i8', struct.pack('<i8', -123456789)) == -123456789, 'eight bytes')
            """);
    }

    /// <summary>
    /// Without '!' sizes simply add up: 'i4 h d' is 4 + 2 + 8 = 14. With '!8' the double moves to
    /// offset 8, giving 16.
    /// </summary>
    [Theory]
    [InlineData("struct.size('i4 h d')", 14)]
    [InlineData("struct.size('!8 b d')", 16)]
    [InlineData("struct.size('!2 b d')", 10)]
    [InlineData("struct.size('c10 x')", 11)]
    [InlineData("struct.size('bhlT')", 19)]
    public void Size_counts_bytes_with_alignment(string expression, int expected)
    {
        Assert.Equal(expected, Eval<int>(expression));
    }

    /// <summary>
    /// Argument numbers count the format as #1, so the first packed value is #2.
    /// </summary>
    [Theory]
    [InlineData("struct.pack('q', 1)", "struct.pack: bad argument #1 (invalid format option 'q')")]
    [InlineData("struct.pack('i9', 1)", "integral size 9 is out of limits")]
    [InlineData("struct.pack('!3 i4', 1)", "alignment 3 is not a power of 2")]
    [InlineData("struct.pack('i4', 'x')", "struct.pack: bad argument #2 (number expected, got string)")]
    [InlineData("struct.pack('c5', 'abc')", "string too short")]
    [InlineData("struct.unpack('i4', 'ab')", "data string too short")]
    [InlineData("struct.unpack('s', 'abc')", "unfinished string in data")]
    [InlineData("struct.unpack('c0', 'abc')", "format 'c0' needs a previous size")]
    [InlineData("struct.size('s')", "option 's' has no fixed size")]
    [InlineData("struct.size('c0')", "option 'c0' has no fixed size")]
    public void Bad_formats_and_data_raise_lua_errors(string chunk, string expected)
    {
        Assert.Contains(expected, LuaError(chunk));
    }

    [Fact]
    public void Values_survive_a_pack_and_unpack_in_either_byte_order()
    {
        // Unpack also returns the next position, which the four locals drop.
        using var roundTrip = Lua.DoString<LuaFunction>("""
            return function(format, ...)
                local a, b, c, d = struct.unpack(format, struct.pack(format, ...))
                return a == select(1, ...) and b == select(2, ...) and c == select(3, ...) and d == select(4, ...)
            end
            """)!;
        // One thread: the state belongs to the thread that opened it.
        Gen.Select(Gen.Int, Gen.Double.Where(double.IsFinite), Gen.UShort, Gen.Bool).Sample((integer, real, unsigned, big) =>
        {
            // Arguments go in the order of the Lua parameters, format first. NaN is filtered out
            // above because it never equals itself, so the comparison in Lua would fail.
            using var call = roundTrip.BeginCall();
            call.Push(big ? ">i4 d H s" : "<i4 d H s");
            call.Push(integer);
            call.Push(real);
            call.Push(unsigned);
            call.Push("text\u00e9");
            call.Invoke(1);
            return call.Result<bool>(1);
        }, threads: 1);
    }

    [Fact]
    public void Struct_is_a_module_and_a_global()
    {
        Assert.True(Eval<bool>("require('struct') == struct"));
    }
}
