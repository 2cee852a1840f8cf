/*
 * Opens its own LuaState, takes a number, a vector's text and an error with its traceback through
 * it, and checks that the stack ends empty.
 */
namespace Orrin.Lua.Tests.State;

public sealed class SmokeTests
{
    [Fact]
    public void Runs()
    {
        using var state = new LuaState();
        Assert.Equal(2.0, state.DoString<double>("return 1 + 1"));
        Assert.Equal("(1.00, 2.00, 3.00)", state.DoString<string>("return tostring(Vector3(1, 2, 3))"));
        var e = Assert.Throws<LuaException>(() => state.DoString("error('boom')"));
        Assert.Contains("boom", e.Message);
        Assert.Contains("stack traceback", e.Message);
        Assert.Equal(0, state.StackTop);
    }
}
