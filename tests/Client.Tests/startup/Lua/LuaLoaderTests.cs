/*
 * Exercises how the Lua module finds files in registered bundles and when it lets those bundles
 * go. Registration indexes a bundle's files by lower-case key, and reading one through require or
 * DoFile uses its key up. Once the last key is read the bundle leaves the register at once, but it
 * is unloaded only at the next module update. Other tests cover failed loads, shared keys, refused
 * calls and a restart. Many compare the complete list of logged errors, so an extra error line
 * fails them too.
 */
using Orrin;
using Orrin.Lua;
using WebGL;

namespace Client.Tests.Startup.Lua;

public sealed class LuaLoaderTests : LuaHostTest
{
    [Fact]
    public void A_file_is_read_once_under_its_lower_case_key_and_a_required_name_has_its_dots_turned_into_slashes()
    {
        AddBundle("lua/a", ("Game/Main", "return 'main'"), ("game/ui/Panel", "return { name = 'panel' }"));

        Assert.True(Lua.IsLuaFileExists("game/main"));
        // Both sides are normalised: the file packed as game/ui/Panel and the required name
        // Game.UI.Panel meet at the key game/ui/panel.
        Assert.Equal("panel", State.DoString<string>("return require('Game.UI.Panel').name"));
        Assert.Equal("main", State.DoString<string>("return require('game.main')"));

        // The require above has already used up the key game/main, so this second read fails twice
        // over, with a logged error and a Lua exception.
        Log.Expect(LogType.Error, "name map can not find, luaFilePathName = 'game/main'");
        var error = Assert.Throws<LuaException>(() => State.DoFile("game/main"));
        Assert.Contains("game/main", error.Message, StringComparison.Ordinal);
        Assert.Equal(["[LuaLoader.ReadFile]Load lua failed, for lua asset bundle name map can not find, luaFilePathName = 'game/main'"], Messages(LogType.Error));
    }

    [Theory]
    [InlineData("Game/Main")]
    [InlineData("game/main.lua")]
    [InlineData("game/main.lua.bytes")]
    [InlineData("assets/game/luabundle/game/main.bytes")]
    [InlineData("ASSETS/GAME/LUABUNDLE/GAME/MAIN.LUA.BYTES")]
    public void The_existence_check_accepts_the_prefix_and_endings_until_the_file_is_read(string path)
    {
        // The second file stays unread, which keeps the bundle registered and lets the last check
        // show that only the key that was read disappears.
        AddBundle("lua/a", ("Game/Main", "x = 1"), ("other", "y = 1"));

        Assert.True(GameRoot.IsLuaFileExist(path));
        State.DoFile("game/main");
        Assert.False(GameRoot.IsLuaFileExist(path));
        Assert.True(GameRoot.IsLuaFileExist("other"));
    }

    [Fact]
    public void A_bundle_is_unloaded_at_the_module_update_after_its_last_file_is_read_not_before()
    {
        var hash = WebGL.Utility.Verifier.GetCrc32("lua/three");
        var bundle = MakeBundle("lua/three", ("one", "a = 1"), ("two", "b = 2"), ("three", "c = 3"));
        Lua.AddLuaAssetBundle(hash, bundle);

        State.DoFile("one");
        State.DoFile("two");
        // One of the three files is still unread, so this update must leave the bundle loaded.
        Step();
        // The variable is never reassigned, so these null checks ask the engine object whether it
        // has been unloaded: it equals null afterwards although the reference is still held.
        Assert.True(bundle != null);
        Assert.True(Lua.IsLuaAssetBundleExists(hash));

        State.DoFile("three");
        Assert.False(Lua.IsLuaAssetBundleExists(hash));
        Assert.True(bundle != null, "the bytes handed out stay valid until the next module update");
        Step();
        Assert.True(bundle == null);
        // The chunks have run and their globals outlive the bundle: 1 + 2 + 3 = 6.
        Assert.Equal(6, State.DoString<int>("return a + b + c"));
    }

    // A bundle whose last unread file does not load stays registered, so that the hot update can still drop it.
    [Fact]
    public void A_bundle_whose_last_file_fails_to_load_stays_registered_until_removed()
    {
        Log.Expect(LogType.Error, "can not load lua asset from asset bundle");
        Log.Expect(LogType.Error, "of type TextAsset");
        var writer = new BundleWriter("lua/broken");
        writer.AddAsset(LuaBundlePrefix + "good.lua.bytes", ".bytes", typeof(TextAsset).FullName!, System.Text.Encoding.UTF8.GetBytes("g = 1"), compress: true);
        // Stored as a texture, this entry is indexed like any other Lua file, but loading it as a
        // TextAsset fails. That makes it a last file that is requested and never read.
        writer.AddAsset(LuaBundlePrefix + "bad.lua.bytes", ".bytes", typeof(Texture2D).FullName!, System.Text.Encoding.UTF8.GetBytes("not a picture"), compress: true);
        var file = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lua_broken_" + Environment.ProcessId + ".bundle");
        File.WriteAllBytes(file, writer.ToArray());
        var bundle = AssetBundle.LoadFromFile(file)!;
        var hash = WebGL.Utility.Verifier.GetCrc32("lua/broken");
        Lua.AddLuaAssetBundle(hash, bundle);

        State.DoFile("good");
        Assert.Throws<LuaException>(() => State.DoFile("bad"));
        Step();

        Assert.True(Lua.IsLuaAssetBundleExists(hash));
        Assert.True(bundle != null);
        Lua.RemoveLuaAssetBundle(hash);
        Assert.True(bundle == null);
        Assert.False(Lua.IsLuaAssetBundleExists(hash));
        // Removing an unregistered bundle logs this text, so its absence confirms that the bundle
        // was still registered when it was removed.
        Assert.DoesNotContain(Messages(LogType.Error), line => line.Contains("is not exists", StringComparison.Ordinal));
        // The file lies directly in the system's temporary folder, outside the one TearDown
        // deletes, so it is deleted here, once the bundle has been unloaded.
        File.Delete(file);
    }

    [Fact]
    public void A_key_held_by_two_bundles_stays_with_the_first_and_removing_the_second_leaves_it()
    {
        var first = AddBundle("lua/first", ("shared", "return 'first'"), ("only_first", "return 1"));
        // Only the clashing key is refused: the second bundle itself is still registered, as its
        // later removal without an error shows.
        Log.Expect(LogType.Error, "[LuaLoader.AddLuaAssetInfo] Lua file 'shared' is already exists.");
        var second = AddBundle("lua/second", ("shared", "return 'second'"), ("only_second", "return 2"));

        // Removal must drop only the keys this bundle owns. Here only_second goes, while shared
        // still leads to the first bundle's source.
        Lua.RemoveLuaAssetBundle(second);

        Assert.False(Lua.IsLuaAssetBundleExists(second));
        Assert.False(Lua.IsLuaFileExists("only_second"));
        Assert.True(Lua.IsLuaFileExists("shared"));
        Assert.Equal("first", State.DoString<string>("return require('shared')"));

        Lua.RemoveLuaAssetBundle(first);
        Assert.False(Lua.IsLuaFileExists("only_first"));
        Assert.Equal(["[LuaLoader.AddLuaAssetInfo] Lua file 'shared' is already exists."], Messages(LogType.Error));
    }

    [Fact]
    public void Registering_and_removing_refuse_a_known_and_an_unknown_bundle_with_their_lines()
    {
        var hash = AddBundle("lua/a", ("x", "return 1"));
        Log.Expect(LogType.Error, "[LuaLoader");
        // The refusal goes by hash, not by content: this is a different bundle under a known hash,
        // and its file y must not be indexed.
        Lua.AddLuaAssetBundle(hash, MakeBundle("lua/b", ("y", "return 2")));
        Lua.RemoveLuaAssetBundle(12345);

        Assert.Equal(
            [$"[LuaLoader.AddLuaAssetBundle] Asset bundle '{hash}' is already exists.", "[LuaLoader.RemoveLuaAssetBundle] Asset bundle '12345' is not exists."],
            Messages(LogType.Error));
        Assert.False(Lua.IsLuaFileExists("y"));
    }

    [Theory]
    [InlineData((int)LuaResourceMode.LocalLuaFile, "[LuaManager.LuaResourceMode] Can not switch lua resource mode in runtime.")]
    [InlineData((int)LuaResourceMode.Unknow, "[LuaManager.LuaResourceMode] Invalid lua resource mode.")]
    public void The_resource_mode_is_fixed_to_lua_bundles_before_the_first_frame(int mode, string line)
    {
        Log.Expect(LogType.Error, line);

        // The setter logs and keeps the old value instead of throwing, for a valid but different
        // mode as well as for an invalid one.
        Lua.ResourceMode = (LuaResourceMode)mode;

        Assert.Equal(LuaResourceMode.RemoteLuaAssetBundle, Lua.ResourceMode);
        Assert.Equal([line], Messages(LogType.Error));
    }

    [Fact]
    public void A_restart_unloads_every_registered_bundle_and_closes_the_state()
    {
        var bundle = MakeBundle("lua/a", ("x", "return 1"));
        // The key is taken as given and need not be the checksum of the bundle's name.
        Lua.AddLuaAssetBundle(7, bundle);
        // State is looked up anew at each use, so the old one is kept here for comparison with the
        // state that replaces it after the restart.
        var state = State;

        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        Step(3);

        Assert.True(bundle == null);
        Assert.False(state.IsOpen);
        Assert.NotSame(state, State);
        Assert.True(State.IsOpen);
        Assert.False(Lua.IsLuaFileExists("x"));
    }
}
