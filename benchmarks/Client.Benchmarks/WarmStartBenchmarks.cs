using Ardune.Tools.Pack;
using Ardune.Tools.Serve;
using BenchmarkDotNet.Attributes;
using Orrin;
using WebGL;

namespace Client.Benchmarks;

/// <summary>
/// A warm start of the client, from opening its window to the first frame of the Lua game, against a game packed
/// and served on loopback whose bundles are already in the cache; the floor opens an empty window and draws one
/// frame. Each iteration opens a window of its own.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class WarmStartBenchmarks
{
    private const string Entry = "function GameUpdate() first_lua_frame = true end function GameFixedUpdate() end";

    private string folder = string.Empty;
    private UpdateServer? server;
    private GameHost? host;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("ardune-warm-start-").FullName;
        var game = Directory.CreateDirectory(Path.Combine(folder, "game", "lua")).FullName;
        File.WriteAllText(Path.Combine(game, "main.lua"), Entry);
        var update = Path.Combine(folder, "update");
        using var output = new StringWriter();
        if (PackCommand.Run(new DirectoryInfo(Path.GetDirectoryName(game)!), new DirectoryInfo(update), null, [], output, output) != 0)
        {
            throw new InvalidOperationException("pack failed: " + output);
        }

        server = new UpdateServer(new UpdateServerOptions { Folder = update });
        server.StartAsync().GetAwaiter().GetResult();

        // A cold start fills the cache; every measured start after it is warm.
        StartClient();
        RunToFirstLuaFrame();
        CloseWindow();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(folder, recursive: true);
    }

    [IterationSetup(Target = nameof(OpenEmptyWindow))]
    public void ResetForWindow() => TestEngine.Reset(start: false);

    [IterationSetup(Target = nameof(WarmStartToFirstLuaFrame))]
    public void ResetForClient() => TestEngine.Reset(start: false);

    [IterationCleanup]
    public void CloseWindow()
    {
        host?.Dispose();
        host = null;
        TestEngine.Reset(start: false);
    }

    [Benchmark(Baseline = true)]
    public void OpenEmptyWindow()
    {
        host = OpenWindow();
        host.Run(1);
    }

    [Benchmark]
    public void WarmStartToFirstLuaFrame()
    {
        StartClient();
        RunToFirstLuaFrame();
    }

    private static GameHost OpenWindow()
    {
        Application.TargetFrameRate = 0;
        return GameHost.Open(new WindowSettings { Title = "warm start", Width = 1280, Height = 720, Hidden = true, VSyncCount = 0 });
    }

    private void StartClient()
    {
        TestEngine.Reset(start: false);
        Application.PersistentDataPath = Path.Combine(folder, "data");
        ChannelSettings.InitUrl = server!.InitUrl;
        // A development build takes its init URLs from the settings; a release build asks the channel, which needs the desktop's services.
        ClientOptions.Development = true;
        ClientOptions.RunStartupChain = true;
        host = OpenWindow();
        ClientStartup.Install();
    }

    // The loop ends after the frame in which the entry file's GameUpdate first ran.
    private void RunToFirstLuaFrame()
    {
        var started = host!;
        using var hook = FrameHooks.Add(FramePhase.AfterUpdate, int.MaxValue, () =>
        {
            if (WebGLEntry.Lua != null && WebGLEntry.Lua.LuaState is { IsOpen: true } lua && lua.GetGlobal<bool>("first_lua_frame"))
            {
                started.RequestQuit();
            }
        });
        started.Run(3000);
        if (started.FrameCount >= 3000)
        {
            throw new InvalidOperationException("The Lua game did not start.");
        }
    }
}
