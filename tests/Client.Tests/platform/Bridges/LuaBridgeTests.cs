/*
 * Runs Lua chunks against the C# classes that the client exposes and reads the results back from
 * the Lua state. A test that needs a platform class registers a fake for it first. Where the
 * platform answers, the answer is sent from another thread, and the Lua callback runs only in the
 * Step that follows. Whatever a later chunk or an assertion reads must be a Lua global, since
 * locals end with their chunk.
 */
using Pellucor;
using WebGL;

namespace Client.Tests.Platform.Bridges;

/// <summary>The bridges and the facade as the Lua game reaches them, in the client's LuaJIT state.</summary>
public sealed class LuaBridgeTests : ClientTest
{
    private readonly List<string> calls = [];
    private readonly Orrin.Lua.LuaState lua;

    public LuaBridgeTests()
    {
        Step();
        // Taken after Step, because the ! operators assume that the entry's Lua state exists by
        // then.
        lua = WebGLEntry.Lua!.LuaState!;
    }

    [Fact]
    public void Lua_fills_a_role_logs_it_in_and_hears_the_answer_through_the_event_on_a_later_frame()
    {
        var channel = new FakeChannel(calls);
        JavaLayer.Register("com.pellucor.channel.ChannelAgent", channel);

        // Lua subscribes through add_LoginEvent, the accessor behind the C# event. heard and json
        // are left global because the assertions below read them from outside this chunk.
        lua.DoString("""
            heard = {}
            local function onLogin(json) heard[#heard + 1] = json end
            Pellucor.ChannelAgent.add_LoginEvent(onLogin)
            local role = Pellucor.ChannelUserInfo.New()
            role.ZoneID = 4
            role.RoleName = "Ana"
            role.CreateTime = 12
            Pellucor.ChannelAgent.Login(role)
            json = role:GetJson()
            """);
        PlatformFake.AnswerFromAnotherThread(channel.Listener!, "onLogin", "{\"ok\":true}");
        Assert.Equal(0, lua.DoString<int>("return #heard"));
        Step();

        Assert.Equal("{\"ok\":true}", lua.DoString<string>("return heard[1]"));
        Assert.Equal("login " + lua.GetGlobal<string>("json"), calls[^1]);
        Assert.Contains("\"ZoneID\": 4, ", lua.GetGlobal<string>("json"), StringComparison.Ordinal);
    }

    [Fact]
    public void Lua_callbacks_of_the_device_bridges_run_on_the_main_thread_and_failures_come_back_as_lua_errors()
    {
        var picker = new FakeImagePicker(calls);
        JavaLayer.Register("com.pellucor.android.ImagePicker", picker);
        JavaLayer.Register("com.pellucor.android.DeviceTool", new FakeDevice(calls));

        // The WebView class is not registered, so Open fails; pcall turns that failure into false
        // and a message that still names the Java class. The scaled path arrives as nil, which
        // needs tostring before it can be joined with other text.
        lua.DoString("""
            picked = nil
            Pellucor.ImagePicker.PickFromPhoto(512, 128, function(path, scaled) picked = path .. "|" .. tostring(scaled) end)
            id = Pellucor.DeviceTool.GetDeviceID()
            home = Pellucor.DeviceTool.GetHomeSafeHeight()
            ok, err = pcall(Pellucor.WebView.Open, "https://example.org/")
            """);
        PlatformFake.AnswerFromAnotherThread(picker.Listener!, "onPick", "/p.jpg", null);
        Step();

        Assert.Equal("/p.jpg|nil", lua.GetGlobal<string>("picked"));
        Assert.Equal("device-1", lua.GetGlobal<string>("id"));
        Assert.Equal(0, lua.GetGlobal<int>("home"));
        Assert.False(lua.GetGlobal<bool>("ok"));
        Assert.Contains("ClassNotFoundException: com.pellucor.android.GameWebView", lua.GetGlobal<string>("err"), StringComparison.Ordinal);
    }

    [Fact]
    public void Lua_reads_the_facade_and_the_stored_settings()
    {
        // Logout raises its event before it returns, so the handler has to be added first, and no
        // Step is needed. The handler's text is an empty string rather than nil, which would fail
        // in the concatenation.
        lua.DoString("""
            WebGL.WebGLPlayerPrefs.SetString("local_device_guid", "g-1")
            WebGL.WebGLPlayerPrefs.SetInt("level", 3)
            guid = WebGL.WebGLPlayerPrefs.GetString("local_device_guid", "")
            level = WebGL.WebGLPlayerPrefs.GetInt("level", 0)
            missing = WebGL.WebGLPlayerPrefs.HasKey("nothing")
            channel = WebGL.WebGLChannelAgent.GetChannelID()
            mini = WebGL.WebGLChannelAgent.IsMiniGame()
            answers = {}
            WebGL.WebGLChannelAgent.add_LogoutEvent(function(text) answers[#answers + 1] = "out:" .. text end)
            WebGL.WebGLChannelAgent.Logout("{}")
            """);

        Assert.Equal("g-1", lua.GetGlobal<string>("guid"));
        Assert.Equal(3, lua.GetGlobal<int>("level"));
        Assert.False(lua.GetGlobal<bool>("missing"));
        Assert.Equal("dev", lua.GetGlobal<string>("channel"));
        Assert.False(lua.GetGlobal<bool>("mini"));
        Assert.Equal("out:", lua.DoString<string>("return answers[1]"));
    }

    [Fact]
    public void Lua_reaches_every_bridge_class_it_is_given()
    {
        // type gives table for a class Lua can reach and nil for a missing one. The last entry
        // reads a name with a small first letter: false shows that the read raises an error, since
        // a plain nil would let pcall return true.
        var names = lua.DoString<string>("""
            local t = {}
            for _, name in ipairs({ "ClipboardTool", "DeviceTool", "ImagePicker", "ImageTool", "NetWorkState", "WebView",
                "AudioVoice", "AudioRecorder", "AudioPlayer", "ChannelAgent", "ChannelUserInfo" }) do
                t[#t + 1] = name .. "=" .. type(Pellucor[name])
            end
            t[#t + 1] = "handler=" .. type(ZorviSDK.ZorviSDKManagerHandler.Instance)
            t[#t + 1] = "getChannelID=" .. tostring(pcall(function() return Pellucor.ChannelAgent.GetChannelID end))
            return table.concat(t, " ")
            """);

        Assert.Equal(
            "ClipboardTool=table DeviceTool=table ImagePicker=table ImageTool=table NetWorkState=table WebView=table AudioVoice=table "
            + "AudioRecorder=table AudioPlayer=table ChannelAgent=table ChannelUserInfo=table handler=userdata getChannelID=false",
            names);
    }
}
