using System.Diagnostics;
using System.Globalization;
using Orrin;
using Xunit.Abstractions;

namespace Ardune.Tour.Tests;

/// <summary>
/// The sample game in the real client, restarted over and over and its town scene loaded over and over: once the
/// first cycles of each have warmed the caches, managed memory, the Lua heap, live GL objects, threads and open
/// files stay flat. The short form runs with the tests; <c>ARDUNE_ENDURANCE_CYCLES=50</c> (which ./bench sets) makes
/// it the long one.
/// </summary>
public sealed class EnduranceTourTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Restarts_and_scene_changes_leave_memory_lua_gl_objects_threads_and_files_flat()
    {
        var cycles = int.TryParse(Environment.GetEnvironmentVariable("ARDUNE_ENDURANCE_CYCLES"), CultureInfo.InvariantCulture, out var n) ? n : 6;
        await using var servers = await TourHelpers.StartSampleAsync();
        var restarts = new EnduranceStop("endurance-restarts", cycles, EnduranceStop.Restart);
        var sceneChanges = new EnduranceStop("endurance-scene-changes", cycles, EnduranceStop.ReloadTown);

        new Tour(restarts, sceneChanges).Run(servers);

        output.WriteLine(restarts.Report() + "\n\n" + sceneChanges.Report());
        restarts.AssertFlat();
        sceneChanges.AssertFlat();
    }
}

/// <summary>
/// A stop that repeats an action on the town (a restart of the client, or a load of the town over itself) and
/// samples the process after each cycle has settled; reached after the last cycle.
/// </summary>
internal sealed class EnduranceStop(string name, int cycles, Func<TourContext, Func<TourContext, bool>> action) : ITourStop
{
    /// <summary>Cycles run before the baseline: pools, shader variants and the JIT fill during the first ones.</summary>
    public const int WarmUp = 2;

    private const int Settle = 20;

    private readonly List<EnduranceSample> samples = [];
    private Func<TourContext, bool>? done;
    private int settled;
    private int cycle;

    public string Name { get; } = name;

    public int MaxFrames => (cycles + WarmUp + 1) * 1200;

    public IReadOnlyList<EnduranceSample> Samples => samples;

    /// <summary>Restarts the client as the game does; done once a new Lua state has entered the town.</summary>
    public static Func<TourContext, bool> Restart(TourContext context)
    {
        var before = context.Lua;
        context.Lua.DoString("WebGL.WebGLToLua.GameRestart()", "endurance-restart");
        return now => WebGL.WebGLEntry.Lua != null && !ReferenceEquals(WebGL.WebGLEntry.Lua.LuaState, before) && Town.Entered(now);
    }

    /// <summary>Loads the town scene over itself through the game's own scene call; done once it has loaded.</summary>
    public static Func<TourContext, bool> ReloadTown(TourContext context)
    {
        context.Lua.DoString(
            """
            endurance_loaded = false
            WebGL.ResourceToLua.LoadOrrinSceneAsync("town", "town", Orrin.LoadSceneMode.Single, function(success) endurance_loaded = success end)
            """,
            "endurance-scene");
        return now => now.Lua.GetGlobal<bool>("endurance_loaded") && SceneManager.GetActiveScene().Name == "town";
    }

    public bool IsReached(TourContext context)
    {
        if (done is null ? !Town.Entered(context) : !done(context))
        {
            settled = 0;
            return false;
        }

        if (++settled < Settle)
        {
            return false;
        }

        settled = 0;
        if (cycle >= WarmUp)
        {
            samples.Add(EnduranceSample.Take(context));
        }

        if (cycle == cycles + WarmUp)
        {
            return true;
        }

        cycle++;
        done = action(context);
        return false;
    }

    public string Report() =>
        Name + " (the first row after " + WarmUp + " warm-up cycles)\n" + EnduranceSample.Header + "\n"
        + string.Join("\n", samples.Select((sample, i) => i.ToString(CultureInfo.InvariantCulture).PadLeft(5) + " " + sample));

    /// <summary>The last sample against the first, each measure within its tolerance.</summary>
    public void AssertFlat()
    {
        Assert.True(samples.Count == cycles + 1, $"{Name}: {samples.Count} samples of {cycles + 1}");
        var first = samples[0];
        var last = samples[^1];
        var report = Report();
        Assert.True(last.ManagedBytes - first.ManagedBytes < EnduranceSample.ManagedTolerance, "managed memory grows:\n" + report);
        Assert.True(last.LuaKilobytes - first.LuaKilobytes < EnduranceSample.LuaTolerance, "the Lua heap grows:\n" + report);
        Assert.True(last.GlObjects - first.GlObjects <= EnduranceSample.GlTolerance, "GL objects leak:\n" + report);
        Assert.True(last.Threads - first.Threads <= EnduranceSample.ThreadTolerance, "threads leak:\n" + report);
        Assert.True(last.OpenFiles - first.OpenFiles <= EnduranceSample.FileTolerance, "open files leak:\n" + report);
    }
}

/// <summary>One sample of what the process holds, taken after full collections of both heaps.</summary>
internal readonly record struct EnduranceSample(long ManagedBytes, double LuaKilobytes, long GlObjects, int Threads, int PoolThreads, int OpenFiles)
{
    public const long ManagedTolerance = 1 << 20;
    public const double LuaTolerance = 128;
    public const long GlTolerance = 0;
    public const int ThreadTolerance = 2;
    public const int FileTolerance = 2;

    public const string Header = "cycle   managed KB     Lua KB  GL objects  threads (pool)  files";

    public static EnduranceSample Take(TourContext context)
    {
        var lua = context.Lua;
        var luaKilobytes = lua.DoString<double>("collectgarbage('collect') collectgarbage('collect') return collectgarbage('count')", "endurance-lua");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The tour and the test engine keep every log line (the engine's with its stack trace); those are the test's, not the client's.
        var logBytes = TestLogBytes(context);
        using var process = Process.GetCurrentProcess();
        var pool = ThreadPool.ThreadCount;
        return new EnduranceSample(
            GC.GetTotalMemory(forceFullCollection: true) - logBytes,
            luaKilobytes,
            GraphicsDevice.LiveObjects,
            process.Threads.Count - pool,
            pool,
            Directory.GetFiles("/proc/self/fd").Length);
    }

    private static long TestLogBytes(TourContext context)
    {
        var held = new HashSet<string>(ReferenceEqualityComparer.Instance);
        held.UnionWith(context.LogLines);
        var captured = TestEngine.Log.Lines;
        foreach (var line in captured)
        {
            held.Add(line.Message);
            held.Add(line.StackTrace);
        }

        const long StringHeader = 22;
        const long LogLineSize = 24;
        return held.Sum(static text => StringHeader + (2L * text.Length)) + (captured.Count * LogLineSize) + (context.LogLines.Count * 8L);
    }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{ManagedBytes / 1024,12:N0} {LuaKilobytes,10:N0} {GlObjects,11} {Threads,8} ({PoolThreads,4}) {OpenFiles,6}");
}
