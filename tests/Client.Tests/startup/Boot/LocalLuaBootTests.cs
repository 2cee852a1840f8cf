using Orrin;
using WebGL;

namespace Client.Tests.Startup.Boot;

/// <summary>
/// A development build booted with the developers' Lua folder: the whole chain runs against the update server, but
/// the scripts are the folder's loose files, read again at each restart; the Lua bundles are never fetched.
/// </summary>
public sealed class LocalLuaBootTests : BootChainTest
{
    private readonly string scripts;

    public LocalLuaBootTests()
    {
        // Before the first frame, at which the Lua component fixes where the scripts come from.
        // Two folders, as for a game with generated modules: the scripts relative to the data folder, the generated
        // ones at an absolute path.
        scripts = Directory.CreateDirectory(Path.Combine(DataFolder, "work", "lua")).FullName;
        var generated = Directory.CreateDirectory(Path.Combine(DataFolder, "generated")).FullName;
        ClientOptions.LuaDirectory = Path.Combine("work", "lua") + Path.PathSeparator + generated;
        WriteMain(edition: 1);
        File.WriteAllText(Path.Combine(generated, "helper.lua"), "return { from_folder = true }");
    }

    [Fact]
    public void The_scripts_come_from_the_folder_and_an_edit_shows_after_a_restart_without_the_bundles()
    {
        HostUpdate();

        RunUntil(() => Booted);
        Assert.Equal(LuaResourceMode.LocalLuaFile, WebGLEntry.Lua!.ResourceMode);
        Assert.Equal("1 true", Lua.DoString<string>("return edition .. ' ' .. tostring(helper.from_folder)"));
        Assert.IsType<GameMainProcedure>(Current);
        Assert.True(GameRoot.IsLuaFileExist("helper"));

        WriteMain(edition: 2);
        WebGLToLua.GameRestart();
        RunUntil(() => Booted && Lua.GetGlobal<int>("edition") == 2);

        Assert.Equal(0, RequestsFor("/update/" + BundlePath));
        // The scene's own folder under the data folder, "lua", is not there; it is skipped with a note.
        Assert.Contains(Messages(LogType.Log), line => line.StartsWith("[LuaGameComponent.AddLuaSearchPaths] Local lua file dir '", StringComparison.Ordinal)
            && line.EndsWith(Path.Combine(DataFolder, "lua") + "/' not exists.", StringComparison.Ordinal));
    }

    protected override void TearDown()
    {
        ClientOptions.LuaDirectory = string.Empty;
        base.TearDown();
    }

    private static Orrin.Lua.LuaState Lua => WebGLEntry.Lua!.LuaState!;

    private void WriteMain(int edition) => File.WriteAllText(
        Path.Combine(scripts, "main.lua"),
        $"helper = require('helper') edition = {edition} booted = true function GameUpdate() end function GameFixedUpdate() end");
}
