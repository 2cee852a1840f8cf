using Orrin;
using Orrin.Lua;
using WebGL;

namespace Client.Tests.Lua;

/// <summary>Every member the client binds for Lua, called with nil and wrongly typed arguments in the running client.</summary>
public sealed class ClientBindingTests : ClientTest
{
    [Fact]
    public void Every_client_member_survives_nil_and_wrongly_typed_arguments()
    {
        foreach (var type in new[] { LogType.Error, LogType.Exception, LogType.Assert, LogType.Warning })
        {
            Log.Expect(type, string.Empty);
        }

        Step();
        // The client's own state: the Lua module opened it with the start scene, and only one can be open.
        var lua = WebGLEntry.Lua!.LuaState!;
        lua.OpenStandardModules();
        var entry = WebGLEntry.Instance!;
        var samples = new List<object> { entry.GameObject, entry.Transform, entry };
        samples.AddRange(GameComponents.All);

        var report = LuaBindingProbe.CallEveryMember(lua, [.. samples]);

        Assert.Empty(report.UnnamedErrors);
        Assert.True(report.Members > 300, $"{report.Members} members");
        Assert.Equal(0, lua.StackTop);
        Assert.Equal("table", lua.DoString<string>("return type(WebGL.LuaNetClient)"));
    }
}
