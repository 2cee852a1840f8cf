/*
 * Writes three Lua modules to a temporary folder: main calls outer, and outer calls inner, which
 * holds the fault. The fault is raised twice, once through a global function and once through an
 * update beat, and each caught exception goes to AssertFramesFromTheFault. That method compares
 * file names and line numbers, so the module texts and the expected positions must change
 * together.
 */
namespace Orrin.Lua.Tests.State;

/// <summary>The traceback of an error that managed code catches starts at the frame that raised it.</summary>
public sealed class TracebackTests : LuaTest
{
    [Theory]
    [InlineData("local t = nil local v = t.field", "attempt to index")]
    [InlineData("error('deep trouble')", "deep trouble")]
    [InlineData("local found = Orrin.GameObject.Find(nil, 1, 2)", "Orrin.GameObject.Find")]
    public void An_error_two_modules_deep_keeps_its_own_frame(string fault, string message)
    {
        var folder = Directory.CreateTempSubdirectory("lua-traceback-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "game"));
            File.WriteAllText(Path.Combine(folder.FullName, "game", "inner.lua"), $"local inner = {{}}\nfunction inner.fault()\n    {fault}\n    return 0\nend\nreturn inner\n");
            File.WriteAllText(Path.Combine(folder.FullName, "game", "outer.lua"), "local inner = require('game.inner')\nlocal outer = {}\nfunction outer.run()\n    inner.fault()\n    return 1\nend\nreturn outer\n");
            File.WriteAllText(Path.Combine(folder.FullName, "game", "main.lua"), "local outer = require('game.outer')\nfunction GameUpdate()\n    outer.run()\nend\nUpdateBeat:Add(function()\n    outer.run()\nend)\n");
            // The path must be known before DoFile, as main and both of its requires are found
            // through it.
            LuaFileLoader.Instance.AddSearchPath(folder.FullName);
            Lua.DoFile("game/main");

            using var update = Lua.GetFunction("GameUpdate")!;
            AssertFramesFromTheFault(Assert.Throws<LuaException>(() => update.Call()), message, "game/main.lua:3:");
            using var beat = LuaBeatEvent.FromGlobal(Lua, "UpdateBeat");
            AssertFramesFromTheFault(Assert.Throws<LuaException>(() => beat.Raise(0.1, 0.1)), message, "game/main.lua:6:");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // The first traceback of the message starts at the faulting function, then its callers in order.
    private static void AssertFramesFromTheFault(LuaException error, string message, string caller)
    {
        var text = error.Message.ReplaceLineEndings("\n");
        Assert.Contains(message, text);
        // Cuts off the text before the traceback, so that a position in the error message itself
        // cannot pass for a frame.
        var trace = text[text.IndexOf("stack traceback:", StringComparison.Ordinal)..].Split('\n', StringSplitOptions.TrimEntries);
        // Frames without a Lua file, such as a C function that raised the error, are skipped; the
        // first one left must be the faulting script line.
        var frames = trace.Skip(1).Where(l => l.Contains(".lua:", StringComparison.Ordinal)).ToList();
        Assert.True(frames.Count >= 3, text);
        Assert.StartsWith("game/inner.lua:3:", frames[0]);
        Assert.StartsWith("game/outer.lua:4:", frames[1]);
        Assert.StartsWith(caller, frames[2]);
    }
}
