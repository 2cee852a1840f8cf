/*
 * Runs a login from Lua through the installed desktop services and back. The constructor installs
 * the client and the services before it starts the engine, and the test then steps frames by hand
 * until the answer reaches the Lua callback. Engine, Lua state and channel settings are shared by
 * the process, so Dispose puts them back for the next test.
 */
using Ardune.Desktop.Services;
using Orrin;
using Orrin.Lua;

namespace Ardune.Desktop.Tests.Services;

/// <summary>The running client on the desktop's platform layer, driven from its Lua state.</summary>
[Collection(InProcessCollection.Name)]
public sealed class LuaLoginTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ardune-login-").FullName;
    private readonly DesktopServices services;

    public LuaLoginTests()
    {
        // The engine is reset without starting, so that the client and the services are in place
        // when Engine.Start runs below.
        TestEngine.Reset(start: false);
        Assert.True(WebGL.ClientStartup.Install());
        services = DesktopServices.Install(new ClientSettings { DevelopmentAccount = "tester", ChannelId = "desk" }, folder, () => { });
        Engine.Start();
        TestEngine.Step();
    }

    public void Dispose()
    {
        services.Dispose();
        // These settings are static and would carry over into the next test in this process.
        WebGL.ChannelSettings.InitUrl = null;
        WebGL.ChannelSettings.ChannelId = null;
        TestEngine.Reset(start: false);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Lua_logs_in_and_hears_the_answer_on_the_main_thread_in_a_later_frame()
    {
        var lua = LuaState.Current!;
        lua.DoString("""
            answer, answeredAt = nil, nil
            Pellucor.ChannelAgent.add_LoginEvent(function(json) answer = json answeredAt = Orrin.Time.FrameCount end)
            local role = Pellucor.ChannelUserInfo.New()
            role.RoleName = "Ana"
            Pellucor.ChannelAgent.Login(role)
            askedAt = Orrin.Time.FrameCount
            """);

        // The answer comes from the layer's thread; only a frame on this thread can hand it to Lua.
        Assert.Null(lua.GetGlobal<string>("answer"));
        // Each try runs one frame on this thread, so waiting without stepping would never end in
        // an answer.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            TestEngine.Step();
            return lua.GetGlobal<string>("answer") is not null;
        }, TimeSpan.FromSeconds(20)));

        using var json = System.Text.Json.JsonDocument.Parse(lua.GetGlobal<string>("answer")!);
        // Both values come from the ClientSettings given in the constructor, so they show that the
        // settings reach the login answer.
        Assert.Equal("tester", json.RootElement.GetProperty("userId").GetString());
        Assert.Equal("desk", json.RootElement.GetProperty("channelId").GetString());
        // Strictly greater: an answer within the asking frame would fail.
        Assert.True(lua.GetGlobal<int>("answeredAt") > lua.GetGlobal<int>("askedAt"));
        Assert.Equal("desk", lua.DoString<string>("return WebGL.WebGLChannelAgent.GetChannelID()"));
        TestEngine.Log.AssertNoUnexpectedErrors();
    }
}
