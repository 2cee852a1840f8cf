/*
 * Runs scripts against one Beacon, global b, and its class, global B, and checks the outcome on
 * both sides: Lua's view through Eval and the C# view on the beacon field. The loops run 100 to
 * 300 rounds so that LuaJIT finds them hot and compiles the crossing. Other tests force the slower
 * path, with numeric strings, missing fields, bad arguments or a member that calls back into Lua,
 * and expect the same values and messages. The beacon's count of setter calls shows when a setter
 * ran a second time.
 */
using Orrin.Lua.Tests.Fixtures;

namespace Orrin.Lua.Tests.Values;

/// <summary>
/// Vectors, quaternions and colours cross through direct entry points that LuaJIT calls through the FFI, from loops
/// that it compiles: the values, the errors and the fallbacks are those of the C API's path.
/// </summary>
public sealed class DirectCrossingTests : LuaTest
{
    private const string BeaconClass = "Orrin.Lua.Tests.Fixtures.Beacon";

    private readonly Beacon beacon = new();

    public DirectCrossingTests()
    {
        // xUnit builds a new instance for each test case, so each starts with a fresh beacon whose
        // Sets count is its own.
        Lua.SetGlobal("b", beacon);
        Run($"B = {BeaconClass}");
    }

    [Fact]
    public void Values_cross_both_ways_from_compiled_loops_through_properties_and_methods()
    {
        // With the compiler off the loops would pass through the interpreter, and the test would
        // say nothing about compiled crossings.
        Assert.True(Eval<bool>("jit.status()"));
        Run("""
            local sum, blend, placed = 0, nil, nil
            for i = 1, 300 do
                b.Spot = Vector3(i, 2, 3)
                local p = b.Spot
                sum = sum + p.x
                blend = b:Blend(Color(1, 0.5, 0.25, i / 300))
                placed = B.Offset(p, { x = 1, y = 1, z = 1 })
                b:Place(placed)
                sum = sum + b:Reach(B.Scaled(Vector3.One, 0.5)) - 0.5
            end
            result = { sum = sum, blend = blend, placed = placed, near = b:Near(Vector3(300, 0, 0), 1), far = b:Near(Vector3.Zero, 1),
                shifted = b:Shift(Vector3.One), twice = b:Shift(Vector3.One, 2) }
            """);
        Assert.True(Eval<bool>("result.near == true and result.far == false"));
        // Place left the spot at (301, 3, 4). Shift adds the vector once when its second argument
        // is left out and twice when that is 2.
        Assert.Equal("(302.00, 4.00, 5.00) (303.00, 5.00, 6.00)", Eval<string>("tostring(result.shifted) .. ' ' .. tostring(result.twice)"));
        // Round i adds p.x = i, then Reach less 0.5. Place has just moved the spot to x = i + 1,
        // and the total fits when Reach gives 0.5 - (i + 1), so each round comes to i - i - 0.5 -
        // 0.5 = -1, and 300 rounds to -300.
        Assert.Equal(300 * 301 / 2 - 300 * 301 / 2 - 300, Eval<double>("result.sum"));
        // In the last round alpha goes into Blend as 300 / 300 = 1 and comes back as 0.5.
        Assert.True(Eval<bool>("""
            getmetatable(result.blend) == Color and result.blend == Color(1, 0.5, 0.25, 0.5)
            and getmetatable(result.placed) == Vector3 and tostring(result.placed) == "(301.00, 3.00, 4.00)"
            and tostring(b.Spot + Vector3.One) == "(302.00, 4.00, 5.00)"
            """));
        Assert.Equal((301f, 3f, 4f), (beacon.Spot.x, beacon.Spot.y, beacon.Spot.z));
        // Only the 300 assignments to b.Spot count; Place moved the spot as often without adding
        // to Sets.
        Assert.Equal(300, beacon.Sets);
    }

    /// <summary>
    /// Argument numbers and counts leave out self, so b:Blend(nil) fails at argument 1. An explicit
    /// nil counts as an argument: B.Offset(v, nil) fails on its type, while B.Offset(v) fails on
    /// the count. In the range case, 2 ^ 40 = 1099511627776 does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("b.Fragile = v", BeaconClass + ".Fragile: ArgumentOutOfRangeException: too far (Parameter 'value')")]
    [InlineData("B.Refuse(v)", BeaconClass + ".Refuse: InvalidOperationException: refused 1")]
    [InlineData("B.Offset(v)", BeaconClass + ".Offset: 2 arguments expected, got 1")]
    [InlineData("B.Offset(v, v, v)", BeaconClass + ".Offset: 2 arguments expected, got 3")]
    [InlineData("B.Offset(v, nil)", BeaconClass + ".Offset: bad argument #2 (Vector3 expected, got nil)")]
    [InlineData("B.Offset(v, 5)", BeaconClass + ".Offset: bad argument #2 (Vector3 expected, got number)")]
    [InlineData("B.Offset(v, { x = 'a' })", BeaconClass + ".Offset: bad argument #2 (table with number fields expected, a field is string)")]
    [InlineData("b:Blend(nil)", BeaconClass + ".Blend: bad argument #1 (Color expected, got nil)")]
    [InlineData("b.Blend(Color.Red)", BeaconClass + ".Blend: bad self (" + BeaconClass + " expected, got table; call instance members with ':')")]
    [InlineData("b.Spot = { x = true }", BeaconClass + ".Spot: bad argument #1 (table with number fields expected, a field is boolean)")]
    [InlineData("B.Scaled(v, 'far')", BeaconClass + ".Scaled: bad argument #2 (number expected, got string)")]
    [InlineData("b:Near(v, 2 ^ 40)", BeaconClass + ".Near: bad argument #2 (1099511627776 is outside the range of int)")]
    [InlineData("b:Shift(v, 1, 2)", BeaconClass + ".Shift: 1 or 2 arguments expected, got 3")]
    [InlineData("b:Shift(v, true)", BeaconClass + ".Shift: bad argument #2 (number expected, got boolean)")]
    public void Errors_raised_in_a_compiled_loop_are_those_of_the_C_API_path_at_the_script_line(string statement, string expected)
    {
        // Each failure is raised where the loop ran well for a while, so that it comes from the compiled trace.
        var message = LuaError($"""
            local v = Vector3(1, 2, 3)
            for i = 1, 200 do
                b.Spot = v
                if i == 200 then {statement} end
            end
            """);
        Assert.Contains(expected, message);
        Assert.StartsWith("[string \"test\"]:4:", message);
        // An error thrown out of a crossing must leave nothing on the Lua stack.
        Assert.Equal(0, Lua.StackTop);
    }

    [Fact]
    public void Numeric_strings_and_missing_fields_take_the_C_API_path_and_read_as_there()
    {
        // A Vector2 has no z, so z arrives as 0.
        Run("for i = 1, 100 do b.Spot = Vector2(i, 8) end");
        Assert.Equal((100f, 8f, 0f), (beacon.Spot.x, beacon.Spot.y, beacon.Spot.z));
        Run("for i = 1, 100 do b.Spot = { x = '2.5', y = i, z = 1 } end");
        Assert.Equal((2.5f, 100f, 1f), (beacon.Spot.x, beacon.Spot.y, beacon.Spot.z));
        Assert.Equal("(3.50, 101.00, 2.00)", Eval<string>("tostring(B.Offset({ x = '2.5', y = 100, z = 1 }, Vector3.One))"));
        Assert.Equal("(5.00, 5.00, 5.00)", Eval<string>("tostring(B.Scaled(Vector3.One, '5'))"));
    }

    [Fact]
    public void A_member_that_reaches_Lua_is_refused_inside_the_crossing_and_runs_through_the_C_API_from_then_on()
    {
        // The handler is heard for reads as well as assignments, which is why both loops count
        // towards the 200.
        Run("""
            heard = 0
            b.Moved = function() heard = heard + 1 end
            for i = 1, 100 do b.Spot = Vector3(i, 0, 0) end
            for i = 1, 100 do local p = b.Spot end
            """);
        // Every assignment and read was heard once; only the first assignment, refused when its handler was to
        // run, ran its setter a second time through the C API.
        Assert.Equal(200, Eval<int>("heard"));
        Assert.Equal(101, beacon.Sets);
        Assert.Equal(100f, beacon.Spot.x);
        // The refused crossing must have cleared its mark, although it was broken off midway.
        Assert.False(LuaDirect.IsCrossing);
        Assert.Equal(0, Lua.StackTop);
    }

    [Fact]
    public void A_destroyed_engine_object_as_self_gives_the_C_API_path_error()
    {
        var moved = new GameObject("moved");
        Lua.SetGlobal("t", moved.Transform);
        Run("for i = 1, 100 do t.Position = Vector3(i, 0, 0) end");
        Assert.Equal(100f, moved.Transform.Position.x);
        // The script's global t still refers to the transform after this, so the setter and the
        // getter must each check self for themselves.
        EngineObject.DestroyImmediate(moved);
        Assert.Contains("Orrin.Transform.Position: bad self", LuaError("t.Position = Vector3.One"));
        Assert.Contains("Orrin.Transform.Position: bad self", LuaError("local p = t.Position"));
    }

    [Fact]
    public void A_bound_struct_keeps_what_is_assigned_through_its_box()
    {
        // Eval takes an expression, hence the function called on the spot. Both assignments must
        // reach the one boxed struct: if they changed a copy, center would still read as the zero
        // vector given to New.
        Assert.Equal("(5.00, 6.00, 7.00)", Eval<string>("""
            (function()
                local box = Orrin.Bounds.New(Vector3.Zero, Vector3.One)
                for i = 1, 100 do box.Size = Vector3(2, 2, 2) box.center = Vector3(5, 6, 7) end
                return tostring(box.center)
            end)()
            """));
    }

    [Fact]
    public void Scripts_still_find_the_FFI_the_crossings_use_and_its_64_bit_integers_cross()
    {
        Assert.True(Eval<bool>("require('ffi') == package.loaded.ffi and type(require('ffi').new) == 'function'"));
        // The LL suffix makes a 64-bit integer. As a plain Lua number the value would round up to
        // 2^63, one more than a long can hold.
        Assert.Equal(long.MaxValue, Eval<long>("9223372036854775807LL"));
    }
}
