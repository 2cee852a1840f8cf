using System.Reflection;
using Orrin;
using Pellucor;
using WebGL;

namespace Client.Tests.Startup;

/// <summary>
/// A restart of a running Lua game: what completes between its two stages, after "GameStop", and the repair button
/// whose Lua side fails.
/// </summary>
public sealed class RestartInFlightTests : LuaHostTest
{
    private const string ListeningMain = """
        function GameUpdate() end
        function GameFixedUpdate() end
        function GameStop() print_log("[test] GameStop ran") end
        ResToLuaHelper = {}
        function ResToLuaHelper.OnLoadResourceCallback(id) print_log("[test] late load " .. id) end
        function ResToLuaHelper.OnAssetBundleDownloadCallback(id) print_log("[test] late download " .. id) end
        function ResToLuaHelper.OnHotupdateResourceListCallback() print_log("[test] late list") end
        AudioManager = {}
        function AudioManager.OnPlayAudioEnd(id) print_log("[test] late sound " .. id) end
        Pellucor.ChannelAgent.add_LoginEvent(function(json) print_log("[test] late login " .. json) end)
        WebGL.WebGLChannelAgent.add_BatteryEvent(function(level) print_log("[test] late battery") end)
        """;

    [Fact]
    public void Once_GameStop_has_run_no_load_download_sound_channel_answer_or_posted_answer_reaches_the_scripts()
    {
        StartLuaGame(ListeningMain);
        // The script's login handler, a delegate made from a Lua function, kept to be posted as a task later.
        var luaLogin = (Action<string?>)Handlers(typeof(ChannelAgentEvent), "LoginEvent")!;
        var managedLogins = 0;
        ChannelAgentEvent.LoginEvent += _ => managedLogins++;
        var texture = new Texture2D(2, 2);
        Step(2);

        // The first stage runs at the entry's next update: "GameStop", then the rest of the stop.
        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        Step();
        Assert.Contains("[test] GameStop ran", Messages(LogType.Log));
        Assert.True(State.IsOpen && State.IsStopped);

        // What arrives before the state closes at the second stage.
        ResourceToLua.LuaLoadResourceCallback(7, "art", "stone", texture, string.Empty, null);
        ResourceToLua.LuaDownloadAssetBundleCallback(8, 1, string.Empty, 10, null);
        ResourceToLua.LuaHotupdateResourceListCallback(string.Empty);
        AudioToLua.LuaPlayAudioEndCallback(9);
        ChannelAgentEvent.RaiseLogin("{}");
        Scheduler.PostTask(() => luaLogin("{\"posted\":true}"));
        Step(3);

        Assert.DoesNotContain(Messages(LogType.Log), line => line.Contains("[test] late", StringComparison.Ordinal));
        Assert.Equal(1, managedLogins);
        // The scripts' handlers went with their game; the host's own stay.
        Assert.Equal(1, HandlerCount(typeof(ChannelAgentEvent), "LoginEvent"));
        Assert.Equal(0, HandlerCount(typeof(WebGLChannelAgent), "BatteryEvent"));
    }

    [Fact]
    public void A_repair_whose_lua_clear_cache_fails_logs_the_error_deletes_the_cache_and_restarts()
    {
        Log.Expect(LogType.Error, "[FixButtonComponent.DoFix] LuaClearCache exception:");
        StartLuaGame("""
            function GameUpdate() end
            function GameFixedUpdate() end
            function GameClearCacheRestart() error("the cache is locked") end
            """);
        var cache = Path.Combine(Folder, "data");
        Application.PersistentDataPath = cache;
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(cache, FixButtonComponent.BundleCacheFolder)).FullName, "1_2"), "bundle");
        var firstEntry = WebGLEntry.Instance;

        FixButtonComponent.Instance!.OnButtonClicked();
        MessageManager.Instance!.ClickOk();
        Step(4);

        var line = Assert.Single(Messages(LogType.Error), line => line.StartsWith("[FixButtonComponent.DoFix] LuaClearCache exception: ", StringComparison.Ordinal));
        Assert.Contains("the cache is locked", line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(cache, FixButtonComponent.BundleCacheFolder)));
        Assert.True(WebGLEntry.Instance != null && WebGLEntry.Instance != firstEntry, "The client restarted.");
    }

    // The handlers of a static field-like event, read from its backing field.
    private static Delegate? Handlers(Type owner, string eventName) =>
        owner.GetField(eventName, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null) as Delegate;

    private static int HandlerCount(Type owner, string eventName) => Handlers(owner, eventName)?.GetInvocationList().Length ?? 0;
}
