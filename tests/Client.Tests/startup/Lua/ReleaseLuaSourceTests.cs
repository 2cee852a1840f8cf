/*
 * Starts the client as a non-development build with a Lua folder and the local-files switch
 * already set, and checks that it still reads from bundles. Both are set in beforeStart, so they
 * are in place when the client starts. Assigning the local mode directly must also be refused,
 * with a logged error.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Startup.Lua;

/// <summary>A release build keeps to the Lua bundles, whatever the developers' folder and switch say.</summary>
public sealed class ReleaseLuaSourceTests : ClientTest
{
    public ReleaseLuaSourceTests()
        : base(development: false, beforeStart: static () =>
        {
            ClientOptions.LuaDirectory = Path.GetTempPath();
            WebGLPlayerPrefs.SetInt(LocalLuaFiles.SwitchKey, 1);
        })
    {
    }

    [Fact]
    public void The_folder_and_the_stored_switch_are_ignored_and_loose_files_are_refused()
    {
        Step();
        Log.Expect(LogType.Error, "[LuaManager.LuaResourceMode]");

        Assert.False(LocalLuaFiles.IsSelected);
        Assert.Equal(LuaResourceMode.RemoteLuaAssetBundle, WebGLEntry.Lua!.ResourceMode);
        ClientOptions.Development = false;
        WebGLEntry.Lua.ResourceMode = LuaResourceMode.LocalLuaFile;
        Assert.Equal(LuaResourceMode.RemoteLuaAssetBundle, WebGLEntry.Lua.ResourceMode);
    }

    /// <summary>
    /// The folder option is static and would otherwise carry over into later tests.
    /// </summary>
    protected override void TearDown() => ClientOptions.LuaDirectory = string.Empty;
}
