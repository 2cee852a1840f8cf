/*
 * Times client frames while a small Lua script runs in them. Setup starts the client without its
 * startup chain, packs the script into a bundle on disk, hands it to the Lua component and starts
 * the game. The script counts its own updates, and Cleanup compares that count with the one saved
 * at the end of Setup, so a run in which Lua stood still fails instead of giving a flattering
 * figure.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Orrin;
using WebGL;

namespace Client.Benchmarks;

/// <summary>
/// A whole engine frame of the client with the Lua game running: the looper raises the beats, calls GameUpdate
/// every second frame and GameFixedUpdate each physics step, and steps the Lua collector.
/// </summary>
[MemoryDiagnoser]
public class LuaFrameBenchmarks
{
    /// <summary>
    /// Both the UpdateBeat handler and GameUpdate raise ticks, so two frames with one GameUpdate
    /// add 3. The counter is local to the script, which is why Ticks is global: it is the way for
    /// C# to read it.
    /// </summary>
    private const string Main = """
        local ticks, fixed = 0, 0
        UpdateBeat:Add(function(dt, unscaled) ticks = ticks + 1 end)
        LateUpdateBeat:Add(function() end)
        FixedUpdateBeat:Add(function(step) end)
        function GameUpdate() ticks = ticks + 1 end
        function GameFixedUpdate() fixed = fixed + 1 end
        function Ticks() return ticks end
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ardune-luaframe-" + Guid.NewGuid().ToString("N"));
    private int ticksBefore;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset(start: false);
        ClientOptions.Development = false;
        ClientOptions.RunStartupChain = false;
        ClientStartup.Install();
        Engine.Start();
        TestEngine.Step();
        // The bundle holding the main script goes in before the game starts.
        WebGLEntry.Lua!.AddLuaAssetBundle(1, MainBundle());
        WebGLEntry.LuaGame!.StartGame();
        WebGLEntry.LuaGame.StartLuaGame();
        TestEngine.Step(10);
        if (!WebGLEntry.LuaGame.IsLuaGameRunning)
        {
            throw new InvalidOperationException("The Lua game did not start.");
        }

        // Read after the ten warm-up frames, so those cannot satisfy the check in Cleanup.
        ticksBefore = Ticks();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Every measured frame must have reached Lua.
        if (Ticks() == ticksBefore)
        {
            throw new InvalidOperationException("No Lua frame ran.");
        }

        TestEngine.Reset(start: false);
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void IdleFrameWithLua() => TestEngine.Step(1, 0.02);

    private static int Ticks() => WebGLEntry.Lua!.LuaState!.DoString<int>("return Ticks()");

    private AssetBundle MainBundle()
    {
        Directory.CreateDirectory(folder);
        var writer = new BundleWriter("lua/init");
        writer.AddAsset("assets/game/luabundle/main.lua.bytes", ".bytes", typeof(TextAsset).FullName!, Encoding.UTF8.GetBytes(Main), compress: true);
        var file = Path.Combine(folder, "init.bundle");
        File.WriteAllBytes(file, writer.ToArray());
        // A null result becomes an exception here, so Setup stops at the cause. The file stays on
        // disk until Cleanup deletes the folder.
        return AssetBundle.LoadFromFile(file) ?? throw new InvalidOperationException("The Lua bundle did not load.");
    }
}
