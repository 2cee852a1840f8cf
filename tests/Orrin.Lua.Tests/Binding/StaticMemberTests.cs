/*
 * Checks calls to static members of the Calculator fixture and the conversion of arguments and
 * results in both directions, from numbers, text and bytes to sequences, vectors and plain
 * objects. The constructor puts the class into the Lua global C, which the scripts use. Values
 * that must arrive exactly are set as globals from C# instead of being written into the script.
 * Byte arrays and text are also tested with generated samples, which run through one Lua function
 * on a single thread.
 */
using System.Text;
using CsCheck;

namespace Orrin.Lua.Tests.Binding;

public sealed class StaticMemberTests : LuaTest
{
    public StaticMemberTests()
    {
        Run("C = Orrin.Lua.Tests.Fixtures.Calculator");
    }

    [Theory]
    [InlineData("C.Add(1, 2)", "3")]
    [InlineData("C.Add('a', 'b')", "ab")]
    [InlineData("C.Pick(1)", "1")]
    [InlineData("C.Pick(1.5)", "2")]
    [InlineData("C.Pick('x')", "3")]
    [InlineData("C.Pick(C.MakeShape(false))", "4")]
    [InlineData("C.Pick(C.MakeShape(true))", "5")]
    [InlineData("C.Offset(1)", "11")]
    [InlineData("C.Offset(1, 2)", "3")]
    [InlineData("C.Sum()", "0")]
    [InlineData("C.Sum(1, 2, 3)", "6")]
    [InlineData("C.Answer", "42")]
    [InlineData("C.Brighter(Orrin.Lua.Tests.Fixtures.Mood.Happy)", "2")]
    [InlineData("Orrin.Lua.Tests.Fixtures.Mood.Elated", "10")]
    [InlineData("C.TypeName(Orrin.Lua.Tests.Fixtures.Circle)", "Circle")]
    [InlineData("C.TypeName(typeof(Orrin.Lua.Tests.Fixtures.Shape))", "Shape")]
    [InlineData("typeof(Orrin.Lua.Tests.Fixtures.Shape).Name", "Shape")]
    [InlineData("C.Unsigned(4294967295)", "4294967295")]
    [InlineData("C.Apply(function(v) return v * 3 end, 5)", "15")]
    public void Calls_choose_the_overload_by_count_and_kind(string expression, string expected)
    {
        // Going through tostring gives results of all kinds one text form to compare. Pick returns
        // a different number per overload: a Circle gives 5, not the 4 of its base class Shape.
        // Offset(1) gives 11 because the omitted argument counts as 10.
        Assert.Equal(expected, Eval<string>($"tostring({expression})"));
    }

    [Fact]
    public void Out_and_ref_parameters_are_extra_results()
    {
        // The return value comes first and the out and ref values follow it. An out parameter
        // takes no argument: TryHalve(7) is called with one value and gives false and 3.
        Run("""
            local ok, half = C.TryHalve(10)
            assert(ok == true and half == 5)
            local odd, rounded = C.TryHalve(7)
            assert(odd == false and rounded == 3)
            local a, b = C.Swap(1, 2)
            assert(a == 2 and b == 1, tostring(a) .. tostring(b))
            """);
    }

    [Fact]
    public void Static_properties_read_and_write()
    {
        Run("C.Scale = 2.5 assert(C.Scale == 2.5)");
        Assert.Equal(2.5, Fixtures.Calculator.Scale);
        // Scale is static and outlives the test, so it is set back to 1 for whatever reads it
        // next.
        Fixtures.Calculator.Scale = 1;
    }

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(9007199254740993L)]
    [InlineData(-5L)]
    [InlineData(1L << 53)]
    public void Signed_64_bit_numbers_keep_every_digit(long value)
    {
        // A plain Lua number is a double, exact for whole numbers only up to 2^53.
        // 9007199254740993 is 2^53 + 1 and would come back as 9007199254740992 if it crossed as
        // one.
        Lua.SetGlobal("wide", value);
        Assert.Equal(value, Eval<long>("C.Wide(wide)"));
    }

    [Fact]
    public void Unsigned_64_bit_numbers_keep_every_digit_and_refuse_negatives()
    {
        Lua.SetGlobal("wide", ulong.MaxValue);
        Assert.Equal(ulong.MaxValue, Eval<ulong>("C.WideUnsigned(wide)"));
        // The ULL suffix shows that the value is a 64-bit integer in Lua and not a double.
        Assert.Equal("18446744073709551615ULL", Eval<string>("tostring(wide)"));
        Assert.Contains("outside the range of ulong", LuaError("C.WideUnsigned(-1)"));
        // 4294967296 is 2^32, one more than a uint can hold. It is refused rather than wrapped to
        // 0.
        Assert.Contains("outside the range of uint", LuaError("C.Unsigned(4294967296)"));
        Assert.Equal(12345UL, Eval<ulong>("C.WideUnsigned(12345ULL)"));
    }

    [Fact]
    public void Strings_and_byte_arrays_are_binary_safe()
    {
        // 'zero\0inside' has 4 + 1 + 6 = 11 bytes with the zero at position 5, so a conversion
        // that stopped at the zero would return only 4. Reverse gets bytes such as 255 that are
        // not valid UTF-8 on their own.
        Run("""
            local bytes = C.Reverse('a\0b\255')
            assert(bytes == '\255b\0a', 'bytes')
            local text = C.Echo('zero\0inside')
            assert(#text == 11 and text:byte(5) == 0, 'text')
            assert(C.Echo('\228\184\173') == '\228\184\173', 'utf-8')
            assert(C.Echo(12) == '12' and C.Echo(1.5) == '1.5', 'numbers as text')
            """);
    }

    [Fact]
    public void Any_bytes_and_any_text_cross_both_ways_unchanged()
    {
        // Reversing twice must give back the input, so any byte lost or changed on one of the
        // crossings shows up as a difference.
        using var bytesThrough = Lua.DoString<LuaFunction>("return function(s) return C.Reverse(C.Reverse(s)) end")!;
        using var textThrough = Lua.DoString<LuaFunction>("return function(s) return C.Echo(s) end")!;
        // One thread: the state belongs to the thread that opened it.
        Gen.Byte.Array[0, 300].Sample(bytes => bytesThrough.Invoke<byte[], byte[]>(bytes)!.AsSpan().SequenceEqual(bytes), threads: 1);
    }

    [Fact]
    public void Any_text_crosses()
    {
        using var textThrough = Lua.DoString<LuaFunction>("return function(s) return C.Echo(s) end")!;
        // Text is UTF-8 in Lua: a lone surrogate, which UTF-8 cannot carry, comes back as U+FFFD.
        Gen.String.Sample(text => textThrough.Invoke<string, string>(text) == Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)), threads: 1);
    }

    [Fact]
    public void Arrays_and_lists_cross_as_sequences()
    {
        Run("""
            local doubled = C.Doubles({ 1, 2, 3 })
            assert(#doubled == 3 and doubled[1] == 2 and doubled[3] == 6)
            local upper = C.Upper({ 'a', 'b' })
            assert(upper[1] == 'A' and upper[2] == 'B')
            assert(#C.Doubles({}) == 0)
            """);
        // The message counts elements from 1, as Lua does, so 'x' is element 2.
        Assert.Contains("element 2", LuaError("C.Doubles({ 1, 'x' })"));
    }

    [Fact]
    public void Table_values_cross_as_tables_with_the_lua_class()
    {
        // A plain table with matching fields is accepted as a Vector3, and a missing field counts
        // as 0: the midpoint of { x = 2 } and zero has x = 1 and y = 0. Results carry the Vector3
        // metatable, without which m + m would raise an error.
        Run("""
            local m = C.Midpoint(Vector3(0, 0, 0), { x = 2, y = 4, z = 6 })
            assert(getmetatable(m) == Vector3, 'class')
            assert(m == Vector3(1, 2, 3), tostring(m))
            assert((m + m).z == 6)
            local partial = C.Midpoint({ x = 2 }, Vector3.Zero)
            assert(partial.x == 1 and partial.y == 0)
            assert(C.MaybePoint(false) == nil and C.MaybePoint(true).y == 2)
            """);
        Assert.Contains("bad argument #2 (Vector3 expected, got string)", LuaError("C.Midpoint(Vector3.Zero, 'x')"));
    }

    [Fact]
    public void Values_of_type_object_cross_as_what_they_are()
    {
        // Tables and functions compare by identity in Lua, so these asserts would fail if the
        // crossing made a copy or a wrapper.
        Run("""
            assert(C.Identity(1.5) == 1.5)
            assert(C.Identity('s') == 's')
            assert(C.Identity(true) == true)
            assert(C.Identity(nil) == nil)
            local t = {}
            assert(C.Identity(t) == t, 'a table is the same table')
            local f = function() end
            assert(C.Identity(f) == f, 'a function is the same function')
            local shape = C.MakeShape(false)
            assert(C.Identity(shape) == shape)
            local numbers = C.Numbers()
            assert(#numbers == 3 and numbers[3] == 3, 'an array as an object is a sequence')
            """);
    }
}
