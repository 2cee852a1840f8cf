/*
 * Assigns and reads the members of one Marker, global m, and the static members of its class,
 * global M, then compares what C# holds with what the script sees. Successful values are checked
 * on the marker field and through Eval. Failures go through LuaError, which hands back the message
 * so that its text and script position can be checked.
 */
using Orrin.Lua.Tests.Fixtures;

namespace Orrin.Lua.Tests.Values;

/// <summary>
/// A property or field of a vector, quaternion or colour type crosses as its numbers, with the table made and read
/// by the runtime's Lua wrappers: what a script sees is the same as for any other crossing.
/// </summary>
public sealed class PropertyValueTests : LuaTest
{
    private const string MarkerClass = "Orrin.Lua.Tests.Fixtures.Marker";

    private readonly Marker marker = new();

    public PropertyValueTests()
    {
        Lua.SetGlobal("m", marker);
        Run($"M = {MarkerClass}");
    }

    [Fact]
    public void Values_cross_both_ways_through_fields_and_instance_and_static_properties()
    {
        // Origin is given a plain table, which is accepted like an instance of the Lua class.
        Run("""
            m.Point = Vector3(1, 2, 3)
            M.Origin = { x = 4, y = 5, z = 6 }
            m.Tint = Color(0.25, 0.5, 0.75, 1)
            m.Turn = Quaternion(0, 0.6, 0, 0.8)
            """);
        Assert.Equal((1f, 2f, 3f), (marker.Point.x, marker.Point.y, marker.Point.z));
        Assert.Equal((4f, 5f, 6f), (Marker.Origin.x, Marker.Origin.y, Marker.Origin.z));
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1), marker.Tint);
        // The component is kept as a float, so the script below reads w as 0.800000011920929 and
        // not as 0.8.
        Assert.Equal(new Quaternion(0, 0.6f, 0, 0.8f), marker.Turn);

        // Reads are new tables of the Lua class, so arithmetic works and changing one changes nothing else.
        Assert.True(Eval<bool>("""
            m.Point.x == 1 and M.Origin.z == 6 and tostring(m.Point + M.Origin) == "(5.00, 7.00, 9.00)"
            and getmetatable(m.Tint) == Color and m.Tint.b == 0.75 and getmetatable(m.Turn) == Quaternion
            and m.Turn.w == 0.800000011920929 and rawequal(m.Point, m.Point) == false
            """));
        // Changes only the table that this read made; the marker must keep x = 1.
        Run("local p = m.Point p.x = 99");
        Assert.Equal(1f, marker.Point.x);
    }

    [Fact]
    public void Missing_fields_read_as_zero_and_numeric_strings_as_numbers()
    {
        Run("m.Point = Vector2(7, 8)");
        Assert.Equal((7f, 8f, 0f), (marker.Point.x, marker.Point.y, marker.Point.z));
        // The value is replaced as a whole: x was 7 and becomes 0, because the new table does not
        // name it.
        Run("m.Point = { y = '2.5' }");
        Assert.Equal((0f, 2.5f, 0f), (marker.Point.x, marker.Point.y, marker.Point.z));
    }

    /// <summary>
    /// The assigned value counts as argument 1. A nil is an error, although a missing field inside
    /// a table reads as zero. A getter that throws is reported with the C# exception's type and
    /// message.
    /// </summary>
    [Theory]
    [InlineData("m.Point = 5", MarkerClass + ".Point: bad argument #1 (Vector3 expected, got number)")]
    [InlineData("m.Point = nil", MarkerClass + ".Point: bad argument #1 (Vector3 expected, got nil)")]
    [InlineData("M.Origin = 'here'", MarkerClass + ".Origin: bad argument #1 (Vector3 expected, got string)")]
    [InlineData("m.Point = { x = 'a' }", MarkerClass + ".Point: bad argument #1 (table with number fields expected, a field is string)")]
    [InlineData("M.Origin = { z = {} }", MarkerClass + ".Origin: bad argument #1 (table with number fields expected, a field is table)")]
    [InlineData("m.Tint = { r = true }", MarkerClass + ".Tint: bad argument #1 (table with number fields expected, a field is boolean)")]
    [InlineData("local p = m.Broken", MarkerClass + ".Broken: InvalidOperationException: no point")]
    public void Bad_values_and_failing_getters_raise_errors_at_the_script_line(string chunk, string expected)
    {
        var message = LuaError(chunk);
        Assert.Contains(expected, message);
        Assert.StartsWith("[string \"test\"]:1:", message);
        Assert.Equal(0, Lua.StackTop);
    }
}
