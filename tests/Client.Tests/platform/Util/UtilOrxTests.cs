/*
 * Exercises the Lua utility library end to end: Lua starts a request against the loopback store,
 * frames run until its callback has set a global, and C# then checks that global, the disk or the
 * log. The later tests call helpers such as encoding, digests and segment crossing directly, with
 * no network. The Lua state, the store and the temporary folder come from the base class. The
 * request time-out is set through a static method, so a test that changes it affects the requests
 * that follow.
 */
using System.Text;
using Orrin;
using Pellucor;

namespace Client.Tests.Platform.Util;

/// <summary>The Lua utility library's requests, downloads and uploads, driven from Lua against a loopback store.</summary>
public sealed class UtilOrxTests : UtilTest
{
    [Fact]
    public void A_get_answers_the_body_and_a_not_found_answers_false_with_the_engine_s_text()
    {
        Server.Put("/hello", "hello there"u8.ToArray());

        // Both requests are in flight together and may finish in either order, so the answers are
        // sorted before they are compared; "false" sorts ahead of "true".
        Lua.DoString($$"""
            answers = {}
            Pellucor.UtilOrx.RequestGet("{{Server.Url("/hello")}}", function(ok, text) answers[#answers + 1] = tostring(ok) .. " " .. text end)
            Pellucor.UtilOrx.RequestGet("{{Server.Url("/missing")}}", function(ok, text) answers[#answers + 1] = tostring(ok) .. " " .. text end)
            """);
        RunUntil(() => Lua.DoString<int>("return #answers") == 2);

        Assert.Equal(["false HTTP/1.1 404 Not Found", "true hello there"], Lua.DoString<string>("table.sort(answers) return table.concat(answers, '|')")!.Split('|'));
    }

    [Fact]
    public void After_set_time_out_a_silent_server_is_given_up_on_after_that_many_seconds()
    {
        Lua.DoString($$"""
            Pellucor.UtilOrx.SetTimeOut(3)
            answer = nil
            Pellucor.UtilOrx.RequestPost("{{Server.Url("/silent")}}", "a=1", function(ok, text) answer = tostring(ok) .. " " .. text end)
            """);

        // Five frames of 0.5 make 2.5 seconds, short of the 3 allowed, so no answer may have come.
        // The next wait permits ten more such frames.
        Step(5, 0.5);
        Assert.Null(Lua.GetGlobal<string>("answer"));
        RunUntil(() => Lua.GetGlobal<string>("answer") is not null, 0.5, 10);

        Assert.StartsWith("false ", Lua.GetGlobal<string>("answer"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_time_out_below_zero_waits_for_the_answer_as_zero_does()
    {
        Server.Put("/hello", "hello there"u8.ToArray());
        try
        {
            // A negative limit taken literally would have passed at once and given false; the body
            // arriving shows that it is treated as no limit.
            Lua.DoString($$"""
                Pellucor.UtilOrx.SetTimeOut(-1)
                answer = nil
                Pellucor.UtilOrx.RequestGet("{{Server.Url("/hello")}}", function(ok, text) answer = tostring(ok) .. " " .. text end)
                """);
            RunUntil(() => Lua.GetGlobal<string>("answer") is not null);

            Assert.Equal("true hello there", Lua.GetGlobal<string>("answer"));
        }
        finally
        {
            // Done in a finally so that requests after this test have a limit again even when an
            // assertion fails.
            UtilOrx.SetTimeOut(8);
        }
    }

    [Fact]
    public void A_download_makes_its_folders_and_replaces_a_file_there()
    {
        // The bytes 0 and 255 would not survive being handled as text.
        Server.Put("/data.bin", [0, 1, 2, 255]);
        var target = Path.Combine(Folder, "deep", "er", "data.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // These 24 characters outnumber the 4 bytes downloaded, so a write that did not truncate
        // the file would leave a tail for the comparison to catch.
        File.WriteAllText(target, "an older and longer file");

        Lua.DoString($$"""
            answer = nil
            Pellucor.UtilOrx.Download("{{Server.Url("/data.bin")}}", "{{target}}", function(ok, text) answer = tostring(ok) .. "[" .. text .. "]" end)
            """);
        RunUntil(() => Lua.GetGlobal<string>("answer") is not null);

        Assert.Equal("true[]", Lua.GetGlobal<string>("answer"));
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, File.ReadAllBytes(target));
    }

    [Fact]
    public void An_upload_answered_with_an_error_status_fails_and_a_missing_file_answers_false_at_once()
    {
        Log.Expect(LogType.Error, "Upload Exception:");
        var file = Path.Combine(Folder, "up.txt");
        File.WriteAllText(file, "up");

        // The first file exists, so its upload starts and the 404 comes later through the
        // callback. The second is refused by the return value, before any request, so its callback
        // can be empty.
        Lua.DoString($$"""
            answer = nil
            started = Pellucor.UtilOrx.Upload("{{Server.Url("/missing")}}", "{{file}}", function(ok, text) answer = tostring(ok) .. " " .. text end)
            refused = Pellucor.UtilOrx.Upload("{{Server.Url("/x")}}", "{{Path.Combine(Folder, "none.txt")}}", function() end)
            """);
        RunUntil(() => Lua.GetGlobal<string>("answer") is not null);

        Assert.True(Lua.GetGlobal<bool>("started"));
        Assert.False(Lua.GetGlobal<bool>("refused"));
        Assert.Equal("false HTTP/1.1 404 Not Found", Lua.GetGlobal<string>("answer"));
        Assert.Contains(Log.Errors, line => line.Message.StartsWith("Upload Exception:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_texture_download_gives_the_picture_and_a_body_that_is_no_picture_fails()
    {
        Server.Put("/pic.png", ImageCodec.EncodePng(new PixelImage(7, 5)));
        // The store sends this with status 200, so the failure comes from decoding and not from
        // the request; Lua then gets nil for the texture.
        Server.Put("/text.png", "not a picture"u8.ToArray());

        Lua.DoString($$"""
            answers = {}
            Pellucor.UtilOrx.RequestTexture("{{Server.Url("/pic.png")}}", function(ok, t) answers.pic = tostring(ok) picture = t end)
            Pellucor.UtilOrx.RequestTexture("{{Server.Url("/text.png")}}", function(ok, t) answers.text = tostring(ok) .. " " .. tostring(t) end)
            """);
        RunUntil(() => Lua.DoString<bool>("return answers.pic ~= nil and answers.text ~= nil"));

        Assert.Equal("true", Lua.DoString<string>("return answers.pic"));
        var picture = Lua.GetGlobal<Texture2D>("picture")!;
        Assert.Equal((7, 5), (picture.Width, picture.Height));
        Assert.Equal("false nil", Lua.DoString<string>("return answers.text"));
    }

    [Fact]
    public void Cached_values_stay_and_a_cached_lua_table_is_gone_once_its_state_is_closed()
    {
        // The number is held as a plain .NET double, while the table still belongs to the Lua
        // state. Closing the state therefore leaves 42.0 readable and turns the table's entry into
        // null.
        Lua.DoString("Pellucor.UtilOrx.CacheData('n', 42) Pellucor.UtilOrx.CacheData('t', { a = 1 })");
        Assert.Equal(1, Lua.DoString<int>("return Pellucor.UtilOrx.GetCacheData('t').a"));

        Lua.Dispose();

        Assert.Equal(42.0, UtilOrx.GetCacheData("n"));
        Assert.Null(UtilOrx.GetCacheData("t"));
    }

    [Fact]
    public void The_web_window_reports_each_navigation_once_however_often_it_opens_and_not_blank_pages()
    {
        // The listener is added once and never again, so the counts below also show that it
        // outlives DisableWebView and reopening.
        Lua.DoString("seen = {} Pellucor.PCWebView.AddListener(function(url) seen[#seen + 1] = url end)");
        // Pages that are not on the web stay in the game: nothing is handed to the browser here.
        Lua.DoString("Pellucor.PCWebView.Open('about:blank', 0, 0, 0, 0, 640, 480) Pellucor.PCWebView.Open('about:blank', 1, 1, 1, 1, 320, 240)");
        var view = PCWebView.View!;

        view.CompleteNavigation("https://example.org/done");
        view.CompleteNavigation("about:blank");
        // Two calls to Open came before this and two navigations were completed, yet one entry is
        // expected: opening again must not subscribe twice, and "about:blank" is not reported.
        Assert.Equal(1, Lua.DoString<int>("return #seen"));
        // The layout is that of the second Open, so opening an open window moves it.
        Assert.Equal((1, 1, 1, 1, 320, 240), view.Layout);

        Lua.DoString("Pellucor.PCWebView.DisableWebView() Pellucor.PCWebView.Open('about:blank', 0, 0, 0, 0, 640, 480)");
        // View is read again because the window was disabled and reopened since the earlier
        // reference was taken.
        PCWebView.View!.CompleteNavigation("https://example.org/again");
        Lua.DoString("Pellucor.PCWebView.Close()");
        Step();

        Assert.Equal(2, Lua.DoString<int>("return #seen"));
        Assert.Null(GameObject.Find(PCWebView.ObjectName));
    }

    /// <summary>
    /// Base64's three unsafe signs become two-character escapes: '/' is "_a", '+' is "_b" and '='
    /// is "_c". "ab" encodes to "YWI=" and so gives "YWI_c"; the third text is UTF-8 encoded to
    /// "w7/Dvj8+" and gives "w7_aDvj8_b". "abc" has none of them and stays plain Base64.
    /// </summary>
    [Theory]
    [InlineData("abc", "YWJj")]
    [InlineData("ab", "YWI_c")]
    [InlineData("\u00ff\u00fe?>", "w7_aDvj8_b")]
    public void Base_encode_is_url_safe(string text, string expected)
    {
        Assert.Equal(expected, UtilOrx.BaseEncode(text));
        Assert.Equal(-1, expected.IndexOfAny(['/', '+', '=']));
    }

    [Fact]
    public void Digests_and_lengths_are_those_of_the_bytes()
    {
        var file = Path.Combine(Folder, "abc.txt");
        File.WriteAllText(file, "abc");
        File.WriteAllBytes(Path.Combine(Folder, "1023"), new byte[1023]);
        File.WriteAllBytes(Path.Combine(Folder, "2048"), new byte[2048]);

        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD52.GetMD5("abc"));
        // The number is the first four digest bytes, 90 01 50 98, read lowest byte first:
        // 0x98500190 is 2555380112.
        Assert.Equal(2555380112u, MD5.GetMD5FromString("abc"));
        Assert.Equal(2555380112u, MD5.GetMD5FromFile(file));
        var error = Assert.Throws<IOException>(() => MD5.GetMD5FromFile(Path.Combine(Folder, "none")));
        Assert.StartsWith("GetMD5FromFile fail:", error.Message, StringComparison.Ordinal);
        // Lengths are whole kilobytes rounded down, so 1023 bytes give 0 and 2048 give 2. A path
        // that is missing, empty, null or a folder gives -1, which keeps it apart from a small
        // file.
        Assert.Equal((0, 2, -1), (UtilOrx.GetFileInfoLength(Path.Combine(Folder, "1023")), UtilOrx.GetFileInfoLength(Path.Combine(Folder, "2048")), UtilOrx.GetFileInfoLength(Path.Combine(Folder, "none"))));
        Assert.Equal((-1, -1, -1), (UtilOrx.GetFileInfoLength(string.Empty), UtilOrx.GetFileInfoLength(null!), UtilOrx.GetFileInfoLength(Folder)));
        // One emoji is a surrogate pair, so the count is of UTF-16 units and not of visible
        // characters.
        Assert.Equal(2, StringUtil.GetCharacterCount("\ud83d\ude00"));
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes("数据")), StringUtil.ToBase64Str("数据"));
    }

    /// <summary>
    /// In order: a crossing at (1, 1), an end point lying on the other segment, parallel lines,
    /// overlapping pieces of one line, and two segments wholly apart. Touching and overlapping
    /// count as no crossing because each segment's ends must lie strictly on opposite sides of the
    /// other.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 2, 0, 2, 2, 0, true)]
    [InlineData(0, 0, 2, 2, 2, 2, 4, 0, false)]
    [InlineData(0, 0, 2, 0, 0, 1, 2, 1, false)]
    [InlineData(0, 0, 4, 0, 1, 0, 3, 0, false)]
    [InlineData(0, 0, 1, 1, 3, 0, 4, -3, false)]
    public void Segments_cross_only_when_each_strictly_straddles_the_other(float ax, float az, float bx, float bz, float cx, float cz, float dx, float dz, bool crosses)
    {
        // The four heights differ on purpose of the check: the crossing is judged on x and z, and
        // y must not matter.
        Assert.Equal(crosses, UtilOrx.TryGetIntersectPoint(new Vector3(ax, 7, az), new Vector3(bx, -1, bz), new Vector3(cx, 3, cz), new Vector3(dx, 0, dz)));
    }

    [Fact]
    public void The_worked_crossing_is_true_whatever_the_heights()
    {
        Assert.True(UtilOrx.TryGetIntersectPoint(new Vector3(0, 5, 0), new Vector3(2, 0, 2), new Vector3(0, 0, 2), new Vector3(2, 9, 0)));
    }
}
