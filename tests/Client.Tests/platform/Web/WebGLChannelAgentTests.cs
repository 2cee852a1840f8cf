/*
 * Checks how the platform facade behaves under different settings, hosts and pages. A test puts
 * any host or page fake in place, calls the Initialize helper to write a settings file and load
 * it, and then uses the facade. What the facade raises is gathered in "heard" with a prefix for
 * the event, and what it passes to a fake is gathered in "calls". The two lists together show
 * whether a request was answered locally or handed on.
 */
using Orrin;
using WebGL;
using ZorviSDK;

namespace Client.Tests.Platform.Web;

/// <summary>The platform facade over platform settings written to a content folder of the test's own.</summary>
public sealed class WebGLChannelAgentTests : ClientTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("platform-settings").FullName;
    private readonly List<string> calls = [];
    private readonly List<string> heard = [];

    public WebGLChannelAgentTests()
    {
        // The client starts with the installed settings during this step; the resource root moves
        // to the test's folder only afterwards, so later loads read what the test wrote.
        Step();
        Orrin.Resources.RootFolder = folder;
        WebGLChannelAgent.LoginEvent += text => heard.Add("login " + text);
        WebGLChannelAgent.LogoutEvent += text => heard.Add("logout " + text);
        WebGLChannelAgent.OnNavigaCallBackEvent += text => heard.Add("other " + text);
    }

    [Fact]
    public void The_installed_settings_load_when_the_client_starts()
    {
        // Initialize is not called in this test, so the line must come from the client's own start
        // in the constructor.
        Assert.Contains(Log.Lines, line => line.Message == "[WebGLChannelAgent] Initialize Scucess! querUrl=http://127.0.0.1:5555/init-query.php, channelId=dev, platType=Web");
    }

    [Fact]
    public void Without_the_channel_sdk_the_answers_come_from_the_settings_and_login_answers_for_itself()
    {
        Initialize("\"queryUrl\": \"http://a/q,http://b/q\", \"channelId\": \"store\"");

        // A list of addresses is returned as it was written; the facade does not split it at the
        // comma.
        Assert.Equal("http://a/q,http://b/q", WebGLChannelAgent.GetInitUrl());
        Assert.Equal("store", WebGLChannelAgent.GetChannelID());
        Assert.Equal(string.Empty, WebGLChannelAgent.GetSdkConfigData());
        Assert.Equal(string.Empty, WebGLChannelAgent.GetLoginImgUrl());
        WebGLChannelAgent.Login("{}");
        WebGLChannelAgent.Login("{}");
        WebGLChannelAgent.Logout("{}");
        // Without the SDK each login raises one error answer, so two calls give two entries, and
        // logout raises its event with an empty text.
        Assert.Equal(["login {error: \"Interface is invalid at editor mode\"}", "login {error: \"Interface is invalid at editor mode\"}", "logout "], heard);
    }

    [Fact]
    public void The_host_s_channel_settings_are_laid_over_the_resource()
    {
        ChannelSettings.InitUrl = "http://host/q";
        // An empty channel id counts as not given, so "store" from the resource stays, while the
        // non-empty address replaces the one in the file.
        ChannelSettings.ChannelId = string.Empty;
        try
        {
            Initialize("\"queryUrl\": \"http://a/q\", \"channelId\": \"store\"");
        }
        finally
        {
            // These settings are static, so they are cleared even if loading throws; otherwise
            // they would override the resource in later tests.
            ChannelSettings.InitUrl = null;
            ChannelSettings.ChannelId = null;
        }

        Assert.Equal("http://host/q", WebGLChannelAgent.GetInitUrl());
        Assert.Equal("store", WebGLChannelAgent.GetChannelID());
    }

    [Fact]
    public void A_missing_resource_is_logged_and_the_defaults_answer()
    {
        Log.Expect(LogType.Error, "[WebGLChannelAgent] Error! 没有找到WebGLPlatSetting");
        Log.Expect(LogType.Error, "WebGLPlatSetting");

        // The facade is called directly because the helper would write the file; the folder is
        // empty, so the load fails and the default values have to answer.
        WebGLChannelAgent.Initialize();

        Assert.Contains(Log.Errors, line => line.Message == "[WebGLChannelAgent] Error! 没有找到WebGLPlatSetting");
        Assert.Equal(WebGLPlatSetting.DevelopmentQueryUrl, WebGLChannelAgent.GetInitUrl());
        Assert.Equal("dev", WebGLChannelAgent.GetChannelID());
        Assert.Equal(WebGLPlatType.Web, WebGLChannelAgent.GetPlatType());
        Assert.False(WebGLChannelAgent.NeedSDK());
    }

    /// <summary>
    /// Matching is case-sensitive: "logoutCallBack" is a logout, while "LogoutCallBack" falls
    /// through to the general event. That event gets the name and argument joined by an underscore,
    /// so a message without an argument ends in one, as "Shared_" does.
    /// </summary>
    [Theory]
    [InlineData("[\"LoginCallBack\", \"p1\"]", "login p1")]
    [InlineData("[\"logoutCallBack\", \"p2\"]", "logout p2")]
    [InlineData("[\"LogoutCallBack\", \"p3\"]", "other LogoutCallBack_p3")]
    [InlineData("[\"Shared\"]", "other Shared_")]
    public void Navigation_messages_go_to_their_events_by_exact_name(string message, string expected)
    {
        Initialize(string.Empty);

        WebGLChannelAgent.OnNavigaCallBack(message);

        Assert.Equal([expected], heard);
    }

    /// <summary>
    /// Three different failures: an array with no name in it, JSON of the wrong shape, and text
    /// that does not parse. Each must log one error and raise no event.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{\"not\": \"an array\"}")]
    [InlineData("[\"unclosed\"")]
    public void A_navigation_message_that_names_no_callback_is_logged_and_dropped(string message)
    {
        Log.Expect(LogType.Error, "[WebGLChannelAgent.OnNavigaCallBack]");
        Initialize(string.Empty);

        WebGLChannelAgent.OnNavigaCallBack(message);

        Assert.Empty(heard);
        Assert.Single(Log.Errors, line => line.Message.StartsWith("[WebGLChannelAgent.OnNavigaCallBack]", StringComparison.Ordinal));
    }

    [Fact]
    public void Outside_a_mini_game_the_frame_rate_is_the_engine_s_and_host_services_do_nothing()
    {
        // A host is present but the settings leave the platform type at its default, so the empty
        // call list shows that the type decides, not the presence of a host.
        MiniGameHost.Current = new FakeMiniGameHost(calls);
        Initialize(string.Empty);

        WebGLChannelAgent.SetTargetFramerate(30);
        WebGLChannelAgent.SetClipboardData("text");
        WebGLChannelAgent.GetBatteryInfo();

        Assert.Equal(30, Application.TargetFrameRate);
        Assert.Empty(calls);
        Assert.False(WebGLChannelAgent.IsMiniGameIos());
    }

    [Fact]
    public void In_a_mini_game_the_host_serves_and_its_answers_reach_the_events()
    {
        var host = new FakeMiniGameHost(calls);
        // Set before Initialize, so that the facade finds this host when it sets itself up and
        // registers its show handler.
        MiniGameHost.Current = host;
        Initialize("\"platType\": \"MiniGame\"");
        var battery = new List<double>();
        WebGLChannelAgent.BatteryEvent += battery.Add;

        WebGLChannelAgent.SetTargetFramerate(30);
        WebGLChannelAgent.SetClipboardData("text");
        WebGLChannelAgent.GetBatteryInfo();
        WebGLChannelAgent.GetBatteryInfo();
        var option = Assert.IsType<MiniGameOption<double?>>(host.Options[0]);
        // Zero and null both count as no reading and are swallowed; 0.75 alone reaches the event.
        option.Success(0);
        option.Success(null);
        option.Success(0.75);
        host.Show!();

        Assert.True(WebGLChannelAgent.IsMiniGameIos());
        Assert.Equal(["fps 30", "clipboard text", "battery", "battery"], calls);
        // Both battery requests reach the host, but they share one option object, so an answer
        // through either is the same answer.
        Assert.Same(host.Options[0], host.Options[1]);
        Assert.Equal([0.75], battery);
        Assert.Equal(["other OnShowCallBack_"], heard);
    }

    [Fact]
    public void A_second_game_club_button_replaces_the_first_and_calls_without_one_do_nothing()
    {
        MiniGameHost.Current = new FakeMiniGameHost(calls);
        Initialize(string.Empty);

        // No button exists yet, so nothing is noted; the image change after the destroy is ignored
        // in the same way.
        WebGLChannelAgent.ShowGameClubButton(true);
        WebGLChannelAgent.CreateGameClubButton(1, 2, 3, 4, "one.png");
        // The first button is destroyed before the second is created, so the two never exist
        // together. This works without the mini-game platform type, unlike the clipboard and
        // battery calls.
        WebGLChannelAgent.CreateGameClubButton(5, 6, 7, 8, "two.png");
        WebGLChannelAgent.ChangeGameClubBtnPos(9, 9, 9, 9);
        WebGLChannelAgent.ShowGameClubButton(false);
        WebGLChannelAgent.DestroyGmaeClubBtn();
        WebGLChannelAgent.ChangeGameClubBtnImage("three.png");

        Assert.Equal(
        [
            "create MiniGameButtonStyle { Type = image, Image = one.png, Left = 1, Top = 2, Width = 3, Height = 4 }",
            "destroy one.png",
            "create MiniGameButtonStyle { Type = image, Image = two.png, Left = 5, Top = 6, Width = 7, Height = 8 }",
            "place 9 9 9 9", "hide two.png", "destroy two.png",
        ], calls);
    }

    [Fact]
    public void With_the_sdk_logins_go_to_the_page_and_its_configuration_gives_the_image_addresses()
    {
        var page = new FakePage(calls);
        PageScript.Current = page;
        Initialize("\"needSDK\": true");

        WebGLChannelAgent.Login("{\"role\":1}");

        Assert.Empty(heard);
        // Setting up registers the navigation callback with the page, and login is then posted
        // with its JSON unchanged and an empty callback id. Nothing is heard, since the answer is
        // left to the page.
        Assert.Equal(["naviga navigaCallBack", "post call_login {\"role\":1} []"], calls);
        Assert.Equal("http://page/login.png", WebGLChannelAgent.GetLoginImgUrl());
        Assert.Equal(string.Empty, WebGLChannelAgent.GetLoadingImgUrl());
        // Two image addresses were asked for, one of them absent from the configuration, and still
        // the page was read once.
        Assert.Equal(1, page.ConfigReads);
    }

    /// <summary>
    /// Each of the last two cases removes one condition from the first, a field that takes input or
    /// the mini-game type, and either is enough to leave the field empty.
    /// </summary>
    [Theory]
    [InlineData("\"platType\": \"MiniGame\"", true, "typed")]
    [InlineData("\"platType\": \"MiniGame\"", false, "")]
    [InlineData("", true, "")]
    public void The_host_keyboard_writes_into_the_field_only_on_a_mini_game_and_while_it_takes_input(string fields, bool interactable, string expected)
    {
        Initialize(fields);
        var holder = new GameObject("name field");
        var field = holder.AddComponent<InputField>();
        field.Interactable = interactable;
        var keyboard = holder.AddComponent<MiniGameInput>();
        keyboard.input = field;

        keyboard.OnInput(new MiniGameKeyboardInput("typed"));

        // The component is disabled in all three cases, including the one that writes, so the
        // field's text is what tells them apart.
        Assert.False(keyboard.Enabled);
        Assert.Equal(expected, field.Text);
    }

    protected override void TearDown()
    {
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Takes the inside of a JSON object without its braces. An empty text leaves out the comma,
    /// which would otherwise trail after the type; "\"needSDK\": true" gives {"$type":
    /// "WebGL.WebGLPlatSetting", "needSDK": true}. Hosts, pages and channel settings have to be in
    /// place before this call, since it also loads the file.
    /// </summary>
    private void Initialize(string fields)
    {
        var separator = fields.Length == 0 ? string.Empty : ", ";
        File.WriteAllText(Path.Combine(folder, "WebGLPlatSetting.settings.json"), $"{{\"$type\": \"WebGL.WebGLPlatSetting\"{separator}{fields}}}");
        WebGLChannelAgent.Initialize();
    }
}
