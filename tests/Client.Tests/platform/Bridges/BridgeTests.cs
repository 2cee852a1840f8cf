/*
 * Checks the phone bridges by registering a fake under the Java class name that a bridge looks up.
 * The fakes note the calls they get in calls, and the bridge callbacks write what they are told
 * into heard. A platform answer is sent to the fake's listener from another thread and reaches its
 * callback only when Step runs on the test's thread. So a test registers the fake before the first
 * bridge call, answers, steps, and then compares the lists.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.Platform.Bridges;

/// <summary>The phone bridges against fake platform classes that answer from threads of their own.</summary>
public sealed class BridgeTests : ClientTest
{
    private readonly List<string> calls = [];
    private readonly List<string> heard = [];

    public BridgeTests()
    {
        Step();
    }

    /// <summary>
    /// The text holds six fields split at underscores: x, y, width, height, then the resolution. In
    /// the first case the top 48 and the height 2292 add up to the screen's 2340. Further fields
    /// are ignored, and fewer than six, or null, give zeros.
    /// </summary>
    [Theory]
    [InlineData("0_48_1080_2292_1080_2340", 0, 48, 1080, 2292, 1080, 2340)]
    [InlineData("10.5_0_100_200_300_400_extra", 10.5, 0, 100, 200, 300, 400)]
    [InlineData("0_48_1080", 0, 0, 0, 0, 0, 0)]
    [InlineData(null, 0, 0, 0, 0, 0, 0)]
    public void The_notch_text_gives_the_safe_area_and_the_resolution(string? notch, float x, float y, float width, float height, int resolutionWidth, int resolutionHeight)
    {
        JavaLayer.Register("com.pellucor.android.DeviceTool", new FakeDevice(calls) { Notch = notch });

        DeviceTool.GetScreenSafeAreaFix(out var area, out var w, out var h);

        Assert.Equal(new Rect(x, y, width, height), area);
        Assert.Equal((resolutionWidth, resolutionHeight), (w, h));
        Assert.Equal(0, DeviceTool.GetHomeSafeHeight());
    }

    [Fact]
    public void A_notch_field_that_is_no_number_is_a_format_error()
    {
        // All six fields are there, so the text is not turned away as too short, and the x reaches
        // the number parsing, which throws.
        JavaLayer.Register("com.pellucor.android.DeviceTool", new FakeDevice(calls) { Notch = "0_x_1_1_1_1" });

        Assert.Throws<FormatException>(() => DeviceTool.GetScreenSafeAreaFix(out _, out _, out _));
    }

    [Fact]
    public void A_class_the_platform_lacks_fails_as_a_platform_call_does()
    {
        // No fake is registered here, so the class lookup itself fails, and the message carries
        // the Java exception and class name.
        var error = Assert.Throws<JavaException>(() => WebView.Open("https://example.org/"));

        Assert.Equal("java.lang.ClassNotFoundException: com.pellucor.android.GameWebView", error.Message);
    }

    [Fact]
    public void A_network_listener_hears_the_last_state_at_once_and_each_change_on_the_main_thread()
    {
        var platform = new FakeNetWorkState(calls);
        JavaLayer.Register("com.pellucor.android.NetWorkState", platform);
        var mainThread = Environment.CurrentManagedThreadId;

        // Setting a listener calls it at once, first with state 0 and no text. The change to 2
        // waits for Step; the listener set after that hears 2 without another Step, and the
        // platform is given a listener each time.
        NetWorkState.SetNetWorkStateListener((state, message) => heard.Add($"{state} '{message}' {Environment.CurrentManagedThreadId == mainThread}"));
        PlatformFake.AnswerFromAnotherThread(platform.Listener!, "onComplete", 2, "wifi");
        Assert.Equal(["0 '' True"], heard);
        Step();
        NetWorkState.SetNetWorkStateListener((state, message) => heard.Add($"again {state} '{message}'"));

        Assert.Equal(["0 '' True", "2 'wifi' True", "again 2 'wifi'"], heard);
        Assert.Equal(["setListener", "setListener"], calls);
    }

    [Fact]
    public void Two_photo_requests_before_an_answer_give_the_first_answer_to_the_second_and_drop_the_next()
    {
        var platform = new FakeImageTool(calls);
        JavaLayer.Register("com.pellucor.android.ImageTool", platform);

        // Only one callback is kept: the second request replaces the first, the first answer uses
        // it up, and the next answer finds none to call.
        ImageTool.AddToPhoto("a.jpg", (ok, json) => heard.Add($"first {ok} {json}"));
        ImageTool.AddToPhoto("b.jpg", (ok, json) => heard.Add($"second {ok} {json}"));
        PlatformFake.AnswerFromAnotherThread(platform.Listener!, "onCallback", true, "{\"n\":1}");
        PlatformFake.AnswerFromAnotherThread(platform.Listener!, "onCallback", false, "{\"n\":2}");
        Step();

        Assert.Equal(["second True {\"n\":1}"], heard);
    }

    [Fact]
    public void A_picked_path_given_as_an_object_arrives_as_its_text_and_a_missing_one_stays_null()
    {
        var platform = new FakeImagePicker(calls);
        JavaLayer.Register("com.pellucor.android.ImagePicker", platform);

        ImagePicker.PickFromPhoto(1024, 256, (picked, scaled) => heard.Add($"{picked}|{scaled is null}"));
        // The Uri is turned into its text for the callback, while null must stay null and not
        // become an empty string.
        PlatformFake.AnswerFromAnotherThread(platform.Listener!, "onPick", new Uri("file:///tmp/p.jpg"), null);
        Assert.Empty(heard);
        Step();

        Assert.Equal(["file:///tmp/p.jpg|True"], heard);
        Assert.Equal(["pickFromPhoto 1024 256"], calls);
    }

    [Fact]
    public void The_voice_listener_is_registered_once_before_the_first_call_and_answers_reach_the_latest_request()
    {
        var platform = new FakeVoice(calls);
        JavaLayer.Register("com.pellucor.android.AudioVoice", platform);

        AudioVoice.InitFeesVoice("app", "secret", "open-1", "server", 3, (ok, a, b) => heard.Add($"init {ok} {a} {b}"));
        PlatformFake.AnswerFromAnotherThread(platform.Listener!, "onInitCallback", true, "ready");
        AudioVoice.StartPlay("file-9", (ok, a, b) => heard.Add($"play {ok} {a} {b}"));
        // An answer without arguments is reported as 0 0. The error after it reaches the same
        // callback, so the first answer does not use the callback up; the speech text has no
        // request waiting and is dropped.
        PlatformFake.AnswerFromAnotherThread(platform.Listener!, "onPlayerCallback");
        PlatformFake.AnswerFromAnotherThread(platform.Listener!, "onErrorCallback", "12", "busy");
        PlatformFake.AnswerFromAnotherThread(platform.Listener!, "onSpeechToTextCallback", "file-9", "words");
        Step();

        Assert.Equal(["setListener", "initVoice open-1 3", "startPlay file-9"], calls);
        Assert.Equal(["init True open-1 ready", "play True 0 0", "play False 12 busy"], heard);
    }

    [Fact]
    public void Stopping_the_recorder_gives_the_platform_s_text_and_calls_nothing()
    {
        JavaLayer.Register("com.pellucor.android.AudioRecorder", new FakeRecorder(calls));

        // Stop returns the path straight from the platform call, and the listener is registered
        // even when Stop is the first call made.
        Assert.Equal("/records/1.wav", AudioRecorder.Stop());
        Assert.Equal(["setListener", "stop"], calls);
    }

    [Fact]
    public void The_channel_agent_is_fetched_and_given_its_listener_once_and_answers_become_events()
    {
        var platform = new FakeChannel(calls);
        JavaLayer.Register("com.pellucor.channel.ChannelAgent", platform);
        ChannelAgent.LoginEvent += json => heard.Add("login " + json);

        Assert.Equal("channel-7", ChannelAgent.GetChannelID());
        ChannelAgent.Login(new ChannelUserInfo { RoleName = "Ana" });
        PlatformFake.AnswerFromAnotherThread(platform.Listener!, "onLogin", "{\"user\":1}");
        // This test has no subscriber for the pay answer, which must pass without an exception.
        PlatformFake.AnswerFromAnotherThread(platform.Listener!, "onPayCallback", false, "no handler");
        Step();

        Assert.Equal(["getInstance", "setEventListener", "getChannelID", "login " + new ChannelUserInfo { RoleName = "Ana" }.GetJson()], calls);
        Assert.Equal(["login {\"user\":1}"], heard);
        Assert.Equal(string.Empty, ChannelAgent.GetEncryptKey());
    }

    [Fact]
    public void The_role_record_is_written_with_its_sixteen_members_in_the_channel_s_layout()
    {
        // The text is compared character by character: CreateTime is a number written in quotes,
        // and no space follows its comma, unlike the others.
        Assert.Equal(
            "{\"ZoneID\": 0, \"ZoneName\": \"\", \"RoleID\": 0, \"RoleName\": \"\", \"RoleLevel\": 0, \"Currency\": 0, \"Diamond\": 0, \"VIP\": 0, "
            + "\"GuildName\": \"\", \"UserID\": \"\", \"CreateTime\": \"0\",\"ProductName\": \"\", \"ProductDesc\": \"\", \"Ratio\": \"\", "
            + "\"paramStr\": \"\", \"roleCapability\": \"\"}",
            new ChannelUserInfo().GetJson());
        // The quote, backslash and newline must come out escaped, and the time is beyond the range
        // of an int.
        var named = new ChannelUserInfo { ZoneID = 3, RoleName = "Say \"hi\"\\\n", CreateTime = 1700000000123, RoleCapability = "9" }.GetJson();
        Assert.Contains("\"ZoneID\": 3, ", named, StringComparison.Ordinal);
        Assert.Contains("\"RoleName\": \"Say \\\"hi\\\"\\\\\\n\", ", named, StringComparison.Ordinal);
        Assert.Contains("\"CreateTime\": \"1700000000123\",\"ProductName\"", named, StringComparison.Ordinal);
        Assert.Equal(16, System.Text.Json.JsonDocument.Parse(named).RootElement.EnumerateObject().Count());
    }
}
