/*
 * Feeds wrong arguments, failing callbacks and runaway recursion to the Lua binding and checks
 * that each ends in a Lua error or a LuaException, with the state still usable. The constructor
 * puts fixture classes and objects into Lua globals, and the tests then run short chunks against
 * them. Some tests expect an error and compare its text; others do their checks with assert inside
 * Lua, where a failed assert fails the chunk. Several also check the stack or run ordinary calls
 * afterwards, since an error must leave nothing behind.
 */
using Orrin.Lua.Tests.Fixtures;

namespace Orrin.Lua.Tests.Binding;

/// <summary>Misuse from Lua raises ordinary Lua errors that name the member; none of it ends the process.</summary>
public sealed class BadInputTests : LuaTest
{
    /// <summary>
    /// Constants, because InlineData arguments must be known at compile time and the expected
    /// messages are joined from these names.
    /// </summary>
    private const string Counter = "Orrin.Lua.Tests.Fixtures.Counter";
    private const string Calculator = "Orrin.Lua.Tests.Fixtures.Calculator";

    public BadInputTests()
    {
        // Globals and not locals, so that the chunks run later can see them.
        Run("""
            F = Orrin.Lua.Tests.Fixtures
            C = F.Calculator
            c = F.Counter.New()
            shape = C.MakeShape(false)
            """);
    }

    /// <summary>
    /// The cases cover argument types and counts, overloads, number ranges, self, members and
    /// managed exceptions. 2^40 is far above the largest int, 2147483647, and 0/0 is not a number,
    /// so neither can be converted. In c.Add(5) the dot passes 5 as self, which is why that message
    /// advises ':'.
    /// </summary>
    [Theory]
    [InlineData("C.Offset('x')", Calculator + ".Offset: bad argument #1 (number expected, got string)")]
    [InlineData("C.Offset(1, {})", Calculator + ".Offset: bad argument #2 (number expected, got table)")]
    [InlineData("C.Offset()", Calculator + ".Offset: 1 or 2 arguments expected, got 0")]
    [InlineData("C.Offset(1, 2, 3)", Calculator + ".Offset: 1 or 2 arguments expected, got 3")]
    [InlineData("C.Add({}, 1)", Calculator + ".Add: no overload takes (table, number)")]
    [InlineData("C.Offset(2^40)", "is outside the range of int")]
    [InlineData("C.Offset(0/0)", "is outside the range of int")]
    [InlineData("C.Midpoint(nil, Vector3.Zero)", "bad argument #1 (Vector3 expected, got nil)")]
    [InlineData("C.Pick(c)", Calculator + ".Pick: no overload takes (" + Counter + ")")]
    [InlineData("C.Apply(42, 1)", "bad argument #1 (")]
    [InlineData("c:Add()", Counter + ".Add: 1 argument expected, got 0")]
    [InlineData("c:Add('many')", Counter + ".Add: bad argument #1 (number expected, got string)")]
    [InlineData("c.Add(5)", Counter + ".Add: bad self (" + Counter + " expected, got number; call instance members with ':')")]
    [InlineData("c.Add(nil, 5)", Counter + ".Add: bad self (" + Counter + " expected, got nil")]
    [InlineData("c.Add(shape, 5)", "bad self (" + Counter + " expected, got Orrin.Lua.Tests.Fixtures.Shape")]
    [InlineData("local get = c.Increment get()", Counter + ".Increment: bad self")]
    [InlineData("shape.Nope = 1", "cannot set 'Nope': Orrin.Lua.Tests.Fixtures.Shape has no such member")]
    [InlineData("local x = shape.Nope", "Orrin.Lua.Tests.Fixtures.Shape has no member 'Nope'")]
    [InlineData("c.Value = 1", Counter + ".Value is read-only")]
    [InlineData("c.Limit = 1", Counter + ".Limit is read-only")]
    [InlineData("C.Nope = 1", "cannot set 'Nope': " + Calculator + " has no such static member")]
    [InlineData("C.Answer = 1", Calculator + ".Answer is read-only")]
    [InlineData("C.Throw('boom')", Calculator + ".Throw: InvalidOperationException: boom")]
    [InlineData("F.Ticket.New(1).Punch()", "Orrin.Lua.Tests.Fixtures.Ticket.Punch: bad self")]
    [InlineData("typeof({})", "typeof: a class table expected")]
    public void Raises_a_lua_error_that_names_the_member(string chunk, string expected)
    {
        var message = LuaError(chunk);
        Assert.Contains(expected, message);
        Assert.StartsWith("[string \"test\"]:1:", message);
        // A value left on the stack by a failed call would pile up over many errors.
        Assert.Equal(0, Lua.StackTop);
    }

    [Fact]
    public void A_lua_error_in_a_callback_reaches_managed_code_with_its_traceback_and_goes_on_as_a_lua_error()
    {
        Run("function fail() error('inner failure') end");
        // Called straight from managed code, the error has no Lua caller to go to, so it arrives
        // as a LuaException with the traceback in its message.
        var error = Assert.Throws<LuaException>(() => Lua.GetFunction("fail")!.Call());
        Assert.Contains("inner failure", error.Message);
        Assert.Contains("stack traceback:", error.Message);
        Assert.Contains("[string \"test\"]:1: in function", error.Message);

        // Here the error crosses managed code on its way: Lua calls Each, Each calls the function,
        // and the function fails at its first call, with i = 1. Lua gets the error back with the
        // name of the managed member in front of the original text.
        var message = LuaError("c:Each(2, function(i) error('from lua ' .. i) end)");
        Assert.Contains(Counter + ".Each: [string \"test\"]:1: from lua 1", message);
        Assert.Contains("stack traceback:", message);
    }

    [Fact]
    public void Errors_hold_in_coroutines()
    {
        // The first resume catches a bad argument inside the coroutine, sums 1 + 2 + 3 = 6 through
        // callbacks and yields it. The second resume runs into an error that nothing catches
        // there, so resume itself returns false and the message.
        Run("""
            local co = coroutine.create(function()
                local ok, e = pcall(C.Offset, 'x')
                assert(not ok and e:find('bad argument #1'), e)
                local sum = 0
                c:Each(3, function(i) sum = sum + i end)
                coroutine.yield(sum)
                c:Add('wrong')
            end)
            local ok, sum = coroutine.resume(co)
            assert(ok and sum == 6, tostring(sum))
            local ok2, e = coroutine.resume(co)
            assert(not ok2 and e:find('Counter.Add: bad argument #1'), e)
            """);
    }

    [Fact]
    public void Managed_calls_into_lua_from_inside_a_coroutine_run_on_the_coroutine()
    {
        // Compares the coroutine seen inside the callback with the one that called Each. A
        // callback run on the main state would see a different value and fail the assert.
        Run("""
            local co = coroutine.wrap(function()
                local inner = coroutine.running()
                local seen
                c:Each(1, function() seen = coroutine.running() end)
                assert(seen == inner, 'the callback ran on the coroutine')
                return 'done'
            end)
            assert(co() == 'done')
            """);
    }

    [Fact]
    public void Errors_hold_in_jit_compiled_loops()
    {
        // The loop is long enough to be a candidate for compiling, and the results must not change
        // if it is. A string is passed when i divides by 7, which happens 285 times up to 2000 (7
        // × 285 = 1995). The total is the sum of 1 to 2000, 2001000, plus 1 for each of the 2000
        // calls.
        Run("""
            assert(jit.status(), 'the JIT is on')
            local failures, total = 0, 0
            for i = 1, 2000 do
                total = total + C.Offset(i, 1)
                local ok = pcall(C.Offset, i % 7 == 0 and 'x' or i)
                if not ok then failures = failures + 1 end
            end
            assert(failures == 285, failures)
            assert(total == 2001000 + 2000, total)
            """);
    }

    [Fact]
    public void Nested_lua_and_managed_calls_carry_errors_through_every_level()
    {
        Lua.SetGlobal("relay", new Relay());
        // Depth calls the function it is given with a higher level, so Lua and managed frames
        // alternate until the level reaches 40. The second part fails at level 20, and the text
        // must survive each crossing on the way out. With pcall, relay is passed by hand as self,
        // since no ':' call is possible there.
        Run("""
            local function step(level)
                if level == 40 then return level end
                return relay:Depth(step, level)
            end
            assert(relay:Depth(step, 0) == 40)

            local function failing(level)
                if level == 20 then error('deep trouble') end
                return relay:Depth(failing, level)
            end
            local ok, e = pcall(relay.Depth, relay, failing, 0)
            assert(not ok and e:find('deep trouble'), e)
            """);
    }

    [Fact]
    public void Runaway_nesting_is_an_error_rather_than_a_crash()
    {
        Lua.SetGlobal("relay", new Relay());
        // This recursion has no end of its own, so only the binding's limit can stop it before the
        // native stack runs out.
        var message = LuaError("local function down(level) return relay:Depth(down, level) end down(0)");
        Assert.Contains("nest too deeply", message);
        // An ordinary call after the limit was hit shows that the state still works.
        Assert.Equal(42, Eval<int>("C.Offset(32)"));
    }

    /// <summary>
    /// Each chunk recurses without end through a library function that calls back into Lua: a gsub
    /// replacement, an __index handler used by gsub, a sort comparison, and coroutines that start
    /// further coroutines. In the last case error(e, 0) passes the message on without adding a
    /// position at each level.
    /// </summary>
    [Theory]
    [InlineData("local function down(s) return (s:gsub('.', down)) end down('x')", "string.gsub")]
    [InlineData("local t t = setmetatable({}, { __index = function(_, c) return (c:gsub('.', t)) end }) local _ = t.x", "string.gsub")]
    [InlineData("local function down() table.sort({ 1, 2 }, down) return true end down()", "table.sort")]
    [InlineData("local function down() return coroutine.wrap(down)() end down()", "coroutines resume one another too deeply")]
    [InlineData("local function down() local ok, e = coroutine.resume(coroutine.create(down)) error(e, 0) end down()", "coroutines resume one another too deeply")]
    public void Runaway_recursion_through_the_standard_library_is_an_error_rather_than_a_crash(string chunk, string name)
    {
        // Errors at the bound leave its count too high; ordinary nesting still works after several of them.
        for (var i = 0; i < 3; i++)
        {
            // For the coroutine cases the second argument is the message itself; for the others it
            // is a function name that the common ending is added to, as in "string.gsub callbacks
            // nest too deeply".
            Assert.Contains(name.StartsWith("coroutines", StringComparison.Ordinal) ? name : name + " callbacks nest too deeply", LuaError(chunk));
        }

        // 100 nested gsub calls must stay within the limit, and as each character is replaced by
        // itself, 'ab' comes back unchanged. The rest checks ordinary results: gsub also returns
        // its count (3), wrap passes values both ways (1 + 1 = 2, then 5 × 2 = 10), and errors
        // from coroutines keep their text.
        Run("""
            local function nest(s, level)
                if level == 100 then return s end
                return (s:gsub('.', function(c) return nest(c, level + 1) end))
            end
            assert(nest('ab', 0) == 'ab')
            local sorted = { 3, 1, 2 }
            table.sort(sorted, function(a, b) return a < b end)
            assert(sorted[1] == 1 and sorted[3] == 3)
            assert(select(2, ('aaa'):gsub('a', 'b')) == 3)
            local gen = coroutine.wrap(function(a) local b = coroutine.yield(a + 1) return b * 2 end)
            assert(gen(1) == 2 and gen(5) == 10)
            local co = coroutine.create(function() error('inside') end)
            local ok, e = coroutine.resume(co)
            assert(not ok and e:find('inside'), e)
            local failing = coroutine.wrap(function() error('wrapped') end)
            local ok2, e2 = pcall(failing)
            assert(not ok2 and e2:find('wrapped'), e2)
            """);
    }

    [Fact]
    public void Closing_the_state_from_inside_a_lua_call_is_an_error_rather_than_a_crash()
    {
        Lua.SetGlobal("relay", new Relay());
        // CloseState is called by Lua, so closing would free the state under the call still
        // running in it. The attempt must fail and leave the state open.
        Assert.Contains("cannot close while Lua is running", LuaError("relay:CloseState()"));
        Assert.True(Lua.IsOpen);
    }

    [Fact]
    public void A_script_error_and_a_syntax_error_come_back_as_exceptions()
    {
        // The first chunk compiles and fails when run, the second does not compile at all; both
        // must surface as the same exception type and leave the stack empty.
        Assert.Contains("attempt to call", Assert.Throws<LuaException>(() => Run("undefined_function()")).Message);
        Assert.Contains("expected near '='", Assert.Throws<LuaException>(() => Run("local = 1")).Message);
        Assert.Equal(0, Lua.StackTop);
    }
}
