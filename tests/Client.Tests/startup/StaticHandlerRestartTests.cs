using System.Reflection;
using Client.Tests.Platform.Bridges;
using Orrin;
using Orrin.Lua;
using Pellucor;
using WebGL;
using ZorviSDK;

namespace Client.Tests.Startup;

/// <summary>
/// The static events and callback slots a script can subscribe to outlive its game: at a restart the game's
/// handlers must leave them, or each start of the game leaves one more behind.
/// </summary>
public sealed class StaticHandlerRestartTests : LuaHostTest
{
    private const string Beats = "function GameUpdate() end\nfunction GameFixedUpdate() end\n";

    // Each case: how a script subscribes, and how many handlers made from Lua functions the slot holds. The plain
    // static events are found from the bindings below; these are the ones that forward, the property form and the
    // callback slots and listener lists.
    private static readonly Dictionary<string, (string Lua, Func<int> LuaHandlers)> Cases = new()
    {
        ["channel pay"] = ("Pellucor.ChannelAgent.add_PayEvent(function(succ, json) end)", () => LuaCount(Field(typeof(ChannelAgentEvent), "PayEvent"))),
        ["web login property"] = ("WebGL.WebGLChannelAgent.LoginEvent = function(json) end", () => LuaCount(Field(typeof(WebGLChannelAgent), "LoginEvent"))),
        ["quality listener"] = ("Pellucor.QualityConfig.ListenQualityChanged(function() end)", QualityLuaListeners),
        ["network state"] = ("Pellucor.NetWorkState.SetNetWorkStateListener(function(state, message) end)", NetworkLuaListener),
        ["web view"] = ("Pellucor.PCWebView.AddListener(function(url) end)", () => LuaCount(Field(typeof(PCWebView), "OnCallBack"))),
        ["photo permission"] = ("Pellucor.ImageTool.AddToPhoto('shot.png', function(ok, message) end)", () => BridgeLuaListener(typeof(ImageTool), "imageToolListener")),
        ["recorder"] = ("Pellucor.AudioRecorder.Start(function(ok, status, message) end)", () => BridgeLuaListener(typeof(AudioRecorder), "audioRecorderListener")),
        ["safe area"] = ("Pellucor.SafeAreaAdpater.SetSafeAreaChangeCallBack(function() end)", () => LuaCount(Field(typeof(SafeAreaAdpater), "hasSafeAeraCallBack"))),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_restart_takes_the_handler_a_script_gave_a_static_event_or_slot_off_it(string name)
    {
        var (lua, luaHandlers) = Cases[name];
        // The phone's side of the bridges, which the desktop does not have.
        JavaLayer.Register("com.pellucor.android.NetWorkState", new FakeNetWorkState([]));
        JavaLayer.Register("com.pellucor.android.ImageTool", new FakeImageTool([]));
        JavaLayer.Register("com.pellucor.android.AudioRecorder", new FakeRecorder([]));
        StartLuaGame(Beats + lua);
        Assert.Equal(1, luaHandlers());

        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        Step();

        Assert.True(State.IsStopped);
        Assert.Equal(0, luaHandlers());
    }

    [Fact]
    public void A_restart_takes_a_scripts_handler_off_every_bound_static_event()
    {
        // Every static event the scripts reach, found from the bindings, so that one bound later is held to it too.
        // An event that only forwards to another class's (the channel's) has no handlers of its own to count.
        var events = LuaBindingCatalog.Classes
            .SelectMany(definition => definition.Members
                .Where(member => member.Kind == LuaMemberKind.StaticMethod && member.Name.StartsWith("add_", StringComparison.Ordinal))
                .Select(member => (definition.LuaName, Event: member.Name[4..], Field: definition.Type.GetField(member.Name[4..], BindingFlags.NonPublic | BindingFlags.Static))))
            .Where(found => found.Field is not null)
            .ToList();
        Assert.True(events.Count >= 15, $"Only {events.Count} bound static events were found.");
        StartLuaGame(Beats + string.Concat(events.Select(found => $"{found.LuaName}.add_{found.Event}(function() end)\n")));
        Assert.All(events, found => Assert.Equal(1, LuaCount(found.Field!.GetValue(null) as Delegate)));

        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        Step();

        Assert.All(events, found => Assert.True(LuaCount(found.Field!.GetValue(null) as Delegate) == 0, $"{found.LuaName}.{found.Event} keeps the stopped game's handler."));
    }

    [Fact]
    public void After_two_restarts_a_focus_handler_and_a_quality_listener_are_held_and_heard_once()
    {
        const string Main = Beats + """
            Orrin.Application.add_FocusChanged(function(focused) print_log("[test] focus " .. tostring(focused)) end)
            Pellucor.QualityConfig.ListenQualityChanged(function() print_log("[test] quality") end)
            """;
        Action managed = () => { };
        QualityConfig.ListenQualityChanged(managed);
        StartLuaGame(Main);
        for (var restart = 0; restart < 2; restart++)
        {
            var entry = WebGLEntry.Instance;
            entry!.Shutdown(ShutdownType.Restart);
            Step(4);
            Assert.True(WebGLEntry.Instance != null && WebGLEntry.Instance != entry, "The client restarted.");
            StartLuaGame(Main);
        }

        Application.NotifyFocus(false);
        QualityConfig.QualityLevel = 1;
        Step();

        Assert.Equal(1, LuaCount(Field(typeof(Application), "FocusChanged")));
        Assert.Equal(1, QualityLuaListeners());
        Assert.Single(Messages(LogType.Log), line => line.Contains("[test] focus false", StringComparison.Ordinal));
        Assert.Single(Messages(LogType.Log), line => line.Contains("[test] quality", StringComparison.Ordinal));
        // The host's own listener stays through every restart.
        Assert.Contains(Listeners(), listener => listener == managed);
    }

    [Fact]
    public void A_restart_takes_the_scripts_waiting_sdk_callbacks_off_the_kept_sdk_handler()
    {
        // A channel with the web SDK, as its settings would give it.
        typeof(WebGLChannelAgent).GetField("platSetting", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, new WebGLPlatSetting { needSDK = true });
        PageScript.Current = new Platform.Web.FakePage([]);
        var handler = ZorviSDKManagerHandler.Instance;
        handler.PostFunMessage("host_call", "{}", _ => { });
        var hostCallbacks = handler.CallbackCount;
        StartLuaGame(Beats + "ZorviSDK.ZorviSDKManagerHandler.Instance:PostFunMessage('share', '{}', function(res) end)");
        Assert.Equal(hostCallbacks + 1, handler.CallbackCount);

        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        Step();

        Assert.Equal(hostCallbacks, handler.CallbackCount);
    }

    // The value of a static field (an event's backing field or a callback slot) of a type.
    private static Delegate? Field(Type owner, string name) =>
        owner.GetField(name, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null) as Delegate;

    private static int LuaCount(Delegate? handlers) =>
        handlers?.GetInvocationList().Count(handler => handler.Target is LuaDelegateTarget) ?? 0;

    private static IEnumerable<Action?> Listeners() =>
        (LinkedList<Action?>)typeof(QualityConfig).GetField("onQualityChanged", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;

    private static int QualityLuaListeners() => Listeners().Sum(listener => LuaCount(listener));

    private static int NetworkLuaListener() => BridgeLuaListener(typeof(NetWorkState), "netWorkStateReceiverListener");

    // The callback a platform bridge's one listener holds for the platform's answer.
    private static int BridgeLuaListener(Type bridge, string listenerField)
    {
        var listener = bridge.GetField(listenerField, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        return LuaCount((Delegate?)listener.GetType().GetProperty("CompleteDelegate")!.GetValue(listener));
    }
}
