/*
 * Checks how the Lua print functions turn their arguments into log lines. The print_log family
 * joins values with four spaces, writes tables as {key = value} down to a depth limit, and gives
 * functions and objects as a type and address. The constructor calls StartGame but loads no entry
 * file, so each test runs its own short script and reads back what was logged.
 */
using Orrin;

namespace Client.Tests.Startup.Lua;

public sealed class LuaLogTests : LuaHostTest
{
    public LuaLogTests() => Root.StartGame();

    /// <summary>
    /// Table keys are formatted like values. In the deep case four levels are written out and the
    /// fifth table becomes {...}. A call without arguments still logs an empty line.
    /// </summary>
    [Theory]
    [InlineData("1, { a = 1 }, nil", "1    {a = 1}    nil")]
    [InlineData("'text', 2.5, true, false", "text    2.5    true    false")]
    [InlineData("{ 10, 20 }", "{1 = 10, 2 = 20}")]
    [InlineData("{ [{ 1 }] = 'key' }", "{{1 = 1} = key}")]
    [InlineData("{ { { { { 'deep' } } } } }", "{1 = {1 = {1 = {1 = {...}}}}}")]
    [InlineData("nil, nil", "nil    nil")]
    [InlineData("", "")]
    public void Print_log_formats_its_arguments_joined_by_four_spaces(string arguments, string line)
    {
        State.DoString($"print_log({arguments})");

        Assert.Equal(line, Messages(LogType.Log)[^1]);
    }

    [Fact]
    public void Plain_print_writes_an_info_line_in_order_with_the_others()
    {
        State.DoString("""
            print_log("before")
            print("plain", 1, nil, true)
            print_log("after")
            """);

        var lines = Log.Lines.Select(line => (line.Type, Text: Unframed(line.Message))).ToList();
        // Plain print separates its arguments with tabs, unlike print_log with its four spaces.
        var plain = lines.FindIndex(line => line.Text == "plain\t1\tnil\ttrue");
        // The index must be above 0, not merely found, because the line before it is read next.
        Assert.True(plain > 0, string.Join("\n", lines));
        Assert.Equal((LogType.Log, "before"), lines[plain - 1]);
        Assert.Equal(LogType.Log, lines[plain].Type);
        Assert.Equal((LogType.Log, "after"), lines[plain + 1]);
    }

    [Fact]
    public void Functions_and_objects_show_their_type_and_address_in_upper_case()
    {
        State.DoString("print_log(function() end, WebGL.GameRoot.Instance, coroutine.create(print), print, type)");

        var parts = Messages(LogType.Log)[^1].Split("    ");
        Assert.Equal(5, parts.Length);
        Assert.Matches("^function:0x[0-9A-F]+$", parts[0]);
        Assert.Matches("^userdata:0x[0-9A-F]+$", parts[1]);
        Assert.Matches("^thread:0x[0-9A-F]+$", parts[2]);
        // Builtin functions have an address though Lua's own text for them gives none.
        Assert.Matches("^function:0x[0-9A-F]+$", parts[3]);
        Assert.Matches("^function:0x[0-9A-F]+$", parts[4]);
        // Two different builtins must differ in address, so a shared placeholder would not pass.
        Assert.NotEqual(parts[3], parts[4]);
    }

    [Fact]
    public void Each_print_function_writes_at_its_level_and_a_cycle_ends_at_the_depth_limit()
    {
        Log.Expect(LogType.Error, "bad");
        State.DoString("""
            local t = { } t.self = t
            c_print("c", t)
            print_warning("careful")
            print_error("bad")
            """);

        // The table contains itself, so only the depth limit ends the output, at the same fifth
        // level as for plain nesting.
        Assert.Equal("c    {self = {self = {self = {self = {...}}}}}", Messages(LogType.Log)[^1]);
        Assert.Equal(["careful"], Messages(LogType.Warning));
        Assert.Equal(["bad"], Messages(LogType.Error));
    }
}
