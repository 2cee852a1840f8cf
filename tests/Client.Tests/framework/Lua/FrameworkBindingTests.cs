/*
 * Runs short Lua scripts against engine objects to check that extension members and signal handles
 * can be called from script. Each test puts an object into a Lua global, runs a script on it and
 * checks the effect from C#. The constructor resets the engine before it creates the Lua state,
 * and Dispose closes that state before resetting the engine again.
 */
using Orrin;
using Orrin.Lua;
using Pellucor;

namespace Client.Tests.Framework.Lua;

public sealed class FrameworkBindingTests : IDisposable
{
    private readonly LuaState lua;

    public FrameworkBindingTests()
    {
        TestEngine.Reset();
        lua = new LuaState();
        lua.OpenStandardModules();
    }

    public void Dispose()
    {
        lua.Dispose();
        TestEngine.Reset(start: false);
    }

    [Fact]
    public void Scripts_move_and_search_transforms_through_the_extension_members()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        lua.SetGlobal("root", root.Transform);

        var found = lua.DoString<Transform>("root:SetLocalPosition(1, 2, 3) root.GameObject:SetLayerRecursively(4) return root:FindByName('child')", "test");
        // GetLocalPosition hands Lua three results, and 1 + 2 + 3 gives the 6 checked below.
        var x = lua.DoString<double>("local x, y, z = root:GetLocalPosition() return x + y + z", "test");

        Assert.Same(child.Transform, found);
        Assert.Equal(6, x);
        Assert.Equal(4, child.Layer);
    }

    [Fact]
    public void A_script_can_dispose_a_signal_handle()
    {
        var signal = new Signal();
        var calls = 0;
        lua.SetGlobal("handle", signal.Add(_ => calls++));

        lua.DoString("handle:Dispose()", "test");
        signal.Invoke([]);

        Assert.Equal(0, calls);
    }
}
