/*
 * Checks that running a file and requiring a module both read through LuaFileLoader.Instance,
 * first from a search path on disk and then from an in-memory replacement. The instance is static,
 * so what a test does to it reaches beyond its own Lua state.
 */
using System.Text;

namespace Orrin.Lua.Tests.State;

public sealed class LoaderTests : LuaTest
{
    [Fact]
    public void Require_and_run_by_name_read_through_the_file_loader()
    {
        var folder = Directory.CreateTempSubdirectory("lua-loader-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "game"));
            File.WriteAllText(Path.Combine(folder.FullName, "game", "util.lua"), "return { twice = function(x) return 2 * x end }");
            File.WriteAllText(Path.Combine(folder.FullName, "game", "main.lua"), "local util = require('game.util') answer = util.twice(21)");
            File.WriteAllText(Path.Combine(folder.FullName, "game", "broken.lua"), "\nlocal = nope");
            LuaFileLoader.Instance.AddSearchPath(folder.FullName);

            Lua.DoFile("game/main");
            Assert.Equal(42, Lua.GetGlobal<int>("answer"));
            Assert.Same(Lua.Require("game.util")!.State, Lua);

            // Dots in a module name become slashes, so game.broken is reported as game/broken.lua.
            var broken = LuaError("require('game.broken')");
            Assert.Contains("game/broken.lua:2:", broken);
            var missing = LuaError("require('game.absent')");
            Assert.Contains("module 'game.absent' not found", missing);
            Assert.Contains(Path.Combine(folder.FullName, "game/absent.lua"), missing);
            Assert.Contains("no file", Assert.Throws<LuaException>(() => Lua.DoFile("game/absent")).Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_replacement_loader_serves_every_read_and_may_hand_a_file_out_once()
    {
        using var loader = new OnceLoader(new Dictionary<string, string>
        {
            ["entry"] = "ran = (ran or 0) + 1 local m = require('lib.thing') value = m.value",
            ["lib/thing"] = "return { value = 'from memory' }",
        });
        LuaFileLoader.Instance = loader;

        Lua.DoFile("entry");
        Assert.Equal("from memory", Lua.GetGlobal<string>("value"));
        var again = Assert.Throws<LuaException>(() => Lua.DoFile("entry"));
        Assert.Contains("entry was already read", again.Message);
        // The requests show the order of reads: entry, the module it requires, then the second
        // attempt at entry, which reaches the loader again instead of a cached copy.
        Assert.Equal(["entry", "lib/thing", "entry"], loader.Requests);
    }

    [Fact]
    public void Loose_files_and_c_libraries_are_not_searched()
    {
        Assert.Equal(string.Empty, Eval<string>("package.path .. package.cpath"));
        // Stock Lua 5.1 starts with four searchers in package.loaders; two are expected here.
        Assert.Equal(2, Eval<int>("#package.loaders"));
    }

    /// <summary>
    /// Serves files from a dictionary and records every request, including those that fail.
    /// </summary>
    private sealed class OnceLoader(Dictionary<string, string> files) : LuaFileLoader
    {
        public List<string> Requests { get; } = [];

        public override bool ReadFile(string fileName, out ReadOnlyMemory<byte> contents)
        {
            Requests.Add(fileName);
            // Remove looks up and deletes in one step, so a second read of the same name returns
            // false with empty contents.
            var found = files.Remove(fileName, out var text);
            contents = found ? Encoding.UTF8.GetBytes(text!) : default;
            return found;
        }

        /// <summary>
        /// This text ends up in the LuaException that a failed DoFile throws.
        /// </summary>
        public override string FindFileError(string fileName) => $"{fileName} was already read or never existed";
    }
}
