/*
 * Checks how the handler's callback table grows and shrinks, what the page is sent, and how touch
 * strings from the page become touch events. A FakePage installed as the current page script
 * writes each post into the shared calls list, with the callback id in square brackets at the end,
 * and callbacks append what they receive to heard. Tests that depend on the SDK switch call UseSdk
 * first, because it writes the settings file, initialises the channel agent and empties calls.
 * Replies are then fed back in as JSON built around the ids read from those posts.
 */
using WebGL;
using ZorviSDK;

namespace Client.Tests.Platform.Web;

/// <summary>The web SDK handler's callback table and the page's touch reports.</summary>
public sealed class ZorviSDKManagerHandlerTests : ClientTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("platform-settings").FullName;
    private readonly List<string> calls = [];
    private readonly List<string?> heard = [];

    /// <summary>
    /// The temporary folder becomes the resource root here, so the settings file that UseSdk writes
    /// later is the one looked up.
    /// </summary>
    public ZorviSDKManagerHandlerTests()
    {
        Step();
        Orrin.Resources.RootFolder = folder;
    }

    [Fact]
    public void With_the_sdk_a_call_with_a_callback_takes_a_free_id_and_one_without_takes_none()
    {
        UseSdk(true);
        PageScript.Current = new FakePage(calls);
        var handler = ZorviSDKManagerHandler.Instance;

        // The navigation callback the facade registered holds one place already.
        handler.PostFunMessage("call_login", "{}", null);
        Assert.Equal(1, handler.CallbackCount);
        handler.PostFunMessage("share", "a", heard.Add);
        handler.PostFunMessage("share", "b", heard.Add);

        Assert.Equal(3, handler.CallbackCount);
        // A post without a callback ends in empty brackets, which is why the count was still 1
        // after it: 1 held, then 2 and 3 after the two shares.
        Assert.Equal("post call_login {} []", calls[0]);
        Assert.NotEqual(Id(calls[1]), Id(calls[2]));
    }

    [Fact]
    public void Without_the_sdk_nothing_is_kept_or_sent()
    {
        UseSdk(false);
        PageScript.Current = new FakePage(calls);

        ZorviSDKManagerHandler.Instance.PostFunMessage("share", "a", heard.Add);

        Assert.Equal(0, ZorviSDKManagerHandler.Instance.CallbackCount);
        Assert.Empty(calls);
    }

    [Fact]
    public void Complete_replies_answer_and_keep_the_callback_others_answer_once_more_and_remove_it()
    {
        UseSdk(true);
        PageScript.Current = new FakePage(calls);
        var handler = ZorviSDKManagerHandler.Instance;
        handler.PostFunMessage("share", "a", heard.Add);
        // The prefix would give away a call to this callback: heard would then contain "deleted 5"
        // or "deleted 6".
        handler.PostFunMessage("pick", "b", text => heard.Add("deleted " + text));
        var shareId = Id(calls[0]);
        var pickId = Id(calls[1]);

        // "complete" leaves the entry in place, so 1 and 2 both arrive. "done" delivers 3 and
        // drops the entry, so 4 finds nobody. "delete" drops its entry without calling it, so
        // neither 5 nor 6 is heard, and the empty reply is ignored. Of three entries one is left.
        handler.GetZorviCallbackResult(Reply(shareId, "complete", "1"));
        handler.GetZorviCallbackResult(Reply(shareId, "complete", "2"));
        handler.GetZorviCallbackResult(Reply(shareId, "done", "3"));
        handler.GetZorviCallbackResult(Reply(shareId, "complete", "4"));
        handler.GetZorviCallbackResult(Reply(pickId, "delete", "5"));
        handler.GetZorviCallbackResult(Reply(pickId, "complete", "6"));
        handler.GetZorviCallbackResult(string.Empty);

        Assert.Equal(["1", "2", "3"], heard);
        Assert.Equal(1, handler.CallbackCount);
    }

    [Fact]
    public void The_configuration_is_read_once_and_the_built_in_one_without_a_page()
    {
        var page = new FakePage(calls);
        PageScript.Current = page;
        var handler = ZorviSDKManagerHandler.Instance;

        var first = handler.GetSdkConfig();
        var second = handler.GetSdkConfig();

        Assert.Same(first, second);
        Assert.Equal(1, page.ConfigReads);
        Assert.Equal("pkg:7, queryUrl:http://page/q, channelid:web, data:test:, envVersion:, version:, appId:a1", first.ToString());
        Assert.Equal(WebGLPlatType.AndroidWeb, ZorviSDKManagerHandler.GetPlatformNameType());
        PageScript.Current = PageScript.Inert;
        Assert.Equal(WebGLPlatType.PCWeb, ZorviSDKManagerHandler.GetPlatformNameType());
        Assert.Equal((1f, 1920, 900), (JsToOrrin.WebGLGetDevicePixelRatio(), JsToOrrin.WebGLScreenWidth(), JsToOrrin.WebGLScreenHeight()));
    }

    /// <summary>
    /// Seven parts make two triplets of id, x and y, and the leftover 7 is dropped. Two parts or
    /// none give an empty list, not an error.
    /// </summary>
    [Theory]
    [InlineData("1,10,20,2,30,40,7", "1@10,20 2@30,40")]
    [InlineData("1,2", "")]
    [InlineData("", "")]
    public void A_touch_report_gives_one_touch_per_complete_triplet(string report, string touches)
    {
        var touchEvent = JsToOrrin.CreateTouchEvent(report);

        Assert.Equal(touches, string.Join(' ', touchEvent.touchList!.Select(t => $"{t.identifier}@{t.clientPixelPos.x},{t.clientPixelPos.y}")));
        Assert.True(touchEvent.timeStamp > 0);
        ReferencePool.Release(touchEvent);
    }

    [Fact]
    public void A_touch_report_with_a_part_that_is_no_integer_is_a_format_error()
    {
        Assert.Throws<FormatException>(() => JsToOrrin.CreateTouchEvent("1,a,2"));
    }

    [Fact]
    public void Touch_reports_reach_only_the_handlers_that_are_set()
    {
        var receiver = JsToOrrin.Instance!;
        receiver.OnTouchMoveAction = touchEvent =>
        {
            heard.Add($"move {touchEvent.touchList!.Count}");
            ReferencePool.Release(touchEvent);
        };

        // No start handler was set in this test, so this report must leave no trace, while the six
        // numbers of the move report arrive as two touches.
        receiver.OnTouchStart("1,2,3");
        receiver.OnTouchMove("1,2,3,4,5,6");

        Assert.Equal(["move 2"], heard);
    }

    protected override void TearDown()
    {
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Takes the text between the first opening bracket and the last character, so the message and
    /// its argument must not contain an opening bracket themselves.
    /// </summary>
    private static string Id(string postCall) => postCall[(postCall.IndexOf('[', StringComparison.Ordinal) + 1)..^1];

    private static string Reply(string id, string type, string result) => $"{{\"callbackId\": \"{id}\", \"type\": \"{type}\", \"res\": \"{result}\"}}";

    private void UseSdk(bool needSdk)
    {
        File.WriteAllText(Path.Combine(folder, "WebGLPlatSetting.settings.json"), $"{{\"$type\": \"WebGL.WebGLPlatSetting\", \"needSDK\": {(needSdk ? "true" : "false")}}}");
        WebGLChannelAgent.Initialize();
        // Initialising may itself post to the page, so clearing last lets tests index calls from
        // their own first post.
        calls.Clear();
    }
}
