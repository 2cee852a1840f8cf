using Orrin.Lua;
using WebGL;

namespace Client.Tests.Lua;

/// <summary>The committed Lua reference page is the one the running client's bindings write.</summary>
public sealed class LuaReferencePageTests : ClientTest
{
    [Fact]
    public void The_reference_page_is_written_from_the_bindings_of_the_running_client()
    {
        Step();
        var page = LuaReferencePage.Write(WebGLEntry.Lua!.LuaState!.BoundClasses);
        var path = Path.Combine(Sample.PackedSample.RepositoryRoot(), "docs", "lua-reference.md");
        if (Environment.GetEnvironmentVariable("ARDUNE_WRITE_LUA_REFERENCE") == "1")
        {
            File.WriteAllText(path, page);
        }

        Assert.True(File.Exists(path), "docs/lua-reference.md is missing; write it with ARDUNE_WRITE_LUA_REFERENCE=1");
        var committed = File.ReadAllText(path).ReplaceLineEndings("\n");
        Assert.True(committed == page, "docs/lua-reference.md differs from the bindings; write it again with ARDUNE_WRITE_LUA_REFERENCE=1");
        // The engine's spelling beside the template's, the case that teams used to learn by trial.
        Assert.Contains("| `Value` | property (get, set) | (snz) | `text` |", page, StringComparison.Ordinal);
    }
}
