namespace Orrin.Lua.Tests;

/// <summary>A fresh Lua state per test, with the bindings of this assembly and the standard modules.</summary>
public abstract class LuaTest : EngineTest
{
    protected LuaTest()
    {
        Lua = new LuaState();
        Lua.OpenStandardModules();
    }

    protected LuaState Lua { get; }

    protected void Run(string chunk) => Lua.DoString(chunk, "test");

    protected T? Eval<T>(string expression) => Lua.DoString<T>("return " + expression, "test");

    /// <summary>The message of the error a chunk raises, caught by a protected call in Lua itself.</summary>
    protected string LuaError(string chunk) =>
        Lua.DoString<string>($"local ok, e = pcall(function() {chunk} end) assert(not ok, 'no error') return tostring(e)", "test")!;
}
