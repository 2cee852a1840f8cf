/*
 * Runs the client's start-up chain against loopback servers and checks where it ends: in the Lua
 * game, at a message box or stopped with an error line. The base class has started the client by
 * the time a test body runs, but the chain advances only as frames are stepped, so replies, keys
 * and server faults are set up before the first RunUntil. Expected error lines are likewise
 * announced before the frames that log them. Tests that recover from a box first make the server
 * good again or let its faults run out, then click OK and wait for Booted.
 */
using System.Text;
using Client.Tests.Resources;
using Orrin;
using WebGL;

namespace Client.Tests.Startup.Boot;

/// <summary>The start-up chain from the init query to the Lua game, and its failures, against a real server on loopback.</summary>
public sealed class BootChainTests : BootChainTest
{
    [Fact]
    public void A_plain_reply_boots_through_every_step_to_the_entry_file_and_a_restart_downloads_no_bundle_again()
    {
        HostUpdate();

        RunUntil(() => Booted);

        Assert.IsType<GameMainProcedure>(Current);
        // The hosted version file reads 1_1_0_ followed by the list's hash; the last field becomes
        // the resource version.
        Assert.Equal("1", WebGLEntry.Resource!.AssetVersion);
        Assert.Equal(ListHash.ToString(System.Globalization.CultureInfo.InvariantCulture), WebGLEntry.Resource.ResourceVersion);
        // The reply gives this address with a slash at the end, which is dropped when it is
        // stored.
        Assert.Equal(Server.Root + "/update", WebGLEntry.Resource.ResourceUpdateUrl1);
        Assert.Equal(1, RequestsFor("/update/" + BundlePath));
        // Cuts the prefix and the one closing character from each log line, leaving the procedure
        // names in the order they were entered. A new step in the chain has to be added here.
        Assert.Equal(
            ["QueryInitUrlProcedure", "CheckAppUpdateProcedure", "CheckFixProcedure", "CheckVersionProcedure", "CheckRemoteResourceListProcedure", "LoadLuaInitAssetBundlesProcedure", "GameMainProcedure"],
            Messages(LogType.Log).Where(line => line.StartsWith("[GameProcedures] Enter ", StringComparison.Ordinal)).Select(line => line["[GameProcedures] Enter ".Length..^1]));

        // Kept because Booted can still be true of the old state just after the restart. The wait
        // needs a different Lua state that has booted as well.
        var firstState = WebGLEntry.Lua!.LuaState;
        WebGLToLua.GameRestart();
        RunUntil(() => WebGLEntry.Lua != null && !ReferenceEquals(WebGLEntry.Lua.LuaState, firstState) && Booted);

        // The restart asks for the init reply again, while the bundle's count stays at 1: the
        // second boot uses the copy already stored.
        Assert.Equal(2, RequestsFor(InitRequestPath));
        Assert.Equal(1, RequestsFor("/update/" + BundlePath));
    }

    [Fact]
    public void A_plain_reply_with_the_line_break_of_a_file_on_a_static_server_is_read_as_plain_json()
    {
        // No reply key is set here, so a reply taken for scrambled because of its last character
        // could not boot.
        HostUpdate(reply: Reply(Server.Root) + "\n");

        RunUntil(() => Booted);

        Assert.Equal(Server.Root + "/update", WebGLEntry.Resource!.ResourceUpdateUrl1);
    }

    [Fact]
    public void A_scrambled_reply_is_unscrambled_with_the_reply_key_and_handed_once_to_lua()
    {
        // Must be in place before the first frame is stepped, since the chain needs it as soon as
        // the reply arrives.
        ClientOptions.InitQueryReplyKey = ReplyKey;
        var reply = Reply(Server.Root);
        HostUpdate(reply: InitQueryReply.Scramble(reply, ReplyKey));

        RunUntil(() => Booted);

        // The first read hands the content over and empties it, so the order of these two lines
        // matters. What is handed over is the unscrambled text.
        Assert.Equal(reply, WebGLToLua.GetInitQueryRespondContent());
        Assert.Equal(string.Empty, WebGLToLua.GetInitQueryRespondContent());
        Assert.Equal(InitQueryUrlHelper.GetRequestUrl(Server.Root + InitPath, "dev", string.Empty, string.Empty), WebGLToLua.GetInitRequestUrl("dev", string.Empty, string.Empty));
    }

    [Theory]
    [InlineData("<html><body>Service unavailable</body></html>", "Respond is not valid json")]
    [InlineData("{\"ret\":\"ok\",\"param_list\":{}}", "Update url is empty")]
    public void A_reply_that_cannot_be_used_fails_both_attempts_and_ok_recovers_once_the_server_is_back(string badReply, string reason)
    {
        HostUpdate(reply: badReply);
        Log.Expect(LogType.Error, "[QueryInitUrlProcedure.InitUrlRequestFailed]");
        // Belongs to the HTML row: text that is not JSON is taken for a scrambled reply, and this
        // test sets no key. The other row is valid JSON and fails later, for want of an update
        // address.
        Log.Expect(LogType.Error, "[InitQueryReply.Descramble] The init-query reply is scrambled, but no reply key is set.");

        RunUntil(() => Box.IsOpenMessageBox());
        // Further frames give an unwanted third attempt the chance to show up in the count below.
        Settle();

        Assert.Equal(QueryInitUrlProcedure.NetworkErrorText, Box.Message);
        Assert.Equal(2, RequestsFor(InitRequestPath));
        Assert.Contains($"[QueryInitUrlProcedure.InitUrlRequestFailed] Query init url failure, error message is '{reason}', query url is '{Server.Root}{InitRequestPath}'.", Messages(LogType.Error));
        Assert.Contains("[QueryInitUrlProcedure.InitUrlRequestFailed] Game procedure is stopped in 'QueryInitUrlProcedure' for request url failed '2' times.", Messages(LogType.Error));

        // Hosting again replaces the bad reply under the same path. It comes before the click,
        // which sends the chain back to ask.
        HostUpdate();
        Box.ClickOk();
        RunUntil(() => Booted);
        Assert.False(Box.IsOpenMessageBox());
    }

    /// <summary>
    /// The box text depends on what the reply's msg holds: an ip, a device, or nothing, in which
    /// case a general network text is shown.
    /// </summary>
    [Theory]
    [InlineData("{\"ret\":\"login block\",\"msg\":{\"ip\":\"10.1.2.3\"}}", "您的IP已被封禁：封禁ip为10.1.2.3")]
    [InlineData("{\"ret\":\"login block\",\"msg\":{\"device\":\"dev-77\"}}", "您的设备已被封禁：封禁设备为dev-77")]
    [InlineData("{\"ret\":\"login block\"}", "网络异常，服务器列表读取失败")]
    public void A_blocked_login_shows_the_block_and_ok_asks_again(string reply, string text)
    {
        HostUpdate(reply: reply);

        RunUntil(() => Box.IsOpenMessageBox());

        Assert.Equal(text, Box.Message);
        Assert.IsType<QueryInitUrlProcedure>(Current);
        // Nothing from a blocked reply is applied, so there is no update address yet.
        Assert.Equal(string.Empty, WebGLEntry.Resource!.ResourceUpdateUrl1);

        HostUpdate();
        Box.ClickOk();
        RunUntil(() => Booted);
    }

    /// <summary>
    /// The rows break the version in three ways: three fields where four are needed, an empty
    /// second field, and a last field that is not a number.
    /// </summary>
    [Theory]
    [InlineData("1_1_0", "vesion list length is not except 4")]
    [InlineData("1__0_5", "'Version' '1__0_5' is invalid")]
    [InlineData("1_1_0_notanumber", "'Version' '1_1_0_notanumber' is invalid")]
    public void An_invalid_version_string_stops_the_chain_with_an_error_line_only(string version, string line)
    {
        HostUpdate(version: version);
        Log.Expect(LogType.Error, line);

        // The chain ends here without a box and without booting, so the error line is the only
        // thing to wait for.
        RunUntil(() => Log.Contains(LogType.Error, line));
        Settle();

        Assert.IsType<CheckVersionProcedure>(Current);
        Assert.False(Box.IsOpenMessageBox());
        Assert.Equal(0, RequestsFor("/update/" + ListPath));
    }

    [Fact]
    public void The_version_file_is_asked_for_eight_times_alternating_between_the_two_servers_then_the_chain_stops()
    {
        using var second = new BundleServer();
        // Nothing is hosted under either address, so each request for the version file fails. The
        // reply also has no ret field, which does not stop the chain from going on.
        HostUpdate(reply: "{\"param_list\":{\"update_url\":\"" + Server.Root + "/one\",\"update_url2\":\"" + second.Root + "/two\"}}");
        Log.Expect(LogType.Error, "[CheckVersionProcedure.OnWebRequestFailure]");

        RunUntil(() => Log.Contains(LogType.Error, "for version info request failed."));
        // A ninth request would arrive during these frames and upset the counts of four and four.
        Settle();

        Assert.Equal(4, RequestsFor("/one/version.txt"));
        Assert.Equal(4, second.Requests.Count(request => request.Path == "/two/version.txt"));
        Assert.IsType<CheckVersionProcedure>(Current);
        Assert.False(Box.IsOpenMessageBox());
    }

    [Fact]
    public void With_a_report_url_each_boot_step_posts_one_line_of_fifteen_fields_carrying_the_bridge_s_device_id()
    {
        using var reports = LoopbackServer.Replying(_ => (200, "OK", "ok"));

        // The init query falls back on the stored local id; the report carries only the device bridge's own.
        WebGLPlayerPrefs.SetString("local_device_guid", "g-1");
        // The report address and the agent id both end in a slash here, and both are expected
        // without it below.
        HostUpdate(reply: "{\"ret\":\"ok\",\"param_list\":{\"update_url\":\"" + Server.Root + "/update/\",\"report_url2\":\""
            + reports.Url("/report/") + "\",\"agent_id\":\"agent-7/\"}}");

        RunUntil(() => Booted);

        var lines = Enumerable.Range(0, 3).Select(_ => reports.NextRequest()).ToList();
        Assert.All(lines, request => Assert.Equal(("POST", "/report"), (request.Method, request.Target)));
        // The body is one percent-encoded line; once decoded, tabs separate its fields.
        var fields = lines.Select(request => Uri.UnescapeDataString(Encoding.UTF8.GetString(request.Body)).Split('\t')).ToList();
        // The stored id g-1 must not appear: without an id from the device bridge the report
        // carries a dash.
        Assert.All(fields, line => Assert.Equal(
            ["12", "zr52", "wx", "agent-7", "-", "-", "-", "-", "-", "-"],
            line[..10]));
        Assert.All(fields, line => Assert.Equal((15, string.Empty, Application.Version), (line.Length, line[13], line[14])));
        // The eleventh field tells the steps apart. The values are sorted first because the posts
        // may arrive in any order.
        Assert.Equal(["10001", "10013", "10020"], fields.Select(line => line[10]).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_resource_list_that_fails_twice_shows_its_box_and_ok_makes_two_new_attempts()
    {
        HostUpdate();
        // Two faults bring up the box and the third spoils the first attempt after OK, so the
        // second new attempt succeeds. That makes the four requests counted at the end.
        Server.FailNext("/update/" + ListPath, ServerFault.NotFound, ServerFault.NotFound, ServerFault.NotFound);
        Log.Expect(LogType.Error, "[CheckRemoteResourceListProcedure.OnUpdateResourceListResult]");
        Log.Expect(LogType.Error, "[ResouceListProcessor");

        RunUntil(() => Box.IsOpenMessageBox());
        Settle();
        Assert.Equal(CheckRemoteResourceListProcedure.ListFailedText, Box.Message);
        Assert.Equal(2, RequestsFor("/update/" + ListPath));
        // Picks out the number between the quotes after "update count is", which shows that the
        // attempts are counted from 1.
        Assert.Equal(
            ["1", "2"],
            Messages(LogType.Error).Where(line => line.Contains("Update resource list failed", StringComparison.Ordinal))
                .Select(line => line.Split("update count is '")[1].Split('\'')[0]));

        Box.ClickOk();
        RunUntil(() => Booted);
        Assert.Equal(4, RequestsFor("/update/" + ListPath));
    }

    [Fact]
    public void An_init_bundle_that_fails_shows_its_box_and_ok_loads_the_group_again()
    {
        HostUpdate();
        // The bundle itself stays hosted behind the faults, so it can be fetched once they are
        // used up.
        Server.FailNext("/update/" + BundlePath, ServerFault.NotFound, ServerFault.NotFound);
        Log.Expect(LogType.Error, "[LoadLuaInitAssetBundlesProcedure.OnUpdate]");
        Log.Expect(LogType.Error, "Load lua asset bundle failure");
        Log.Expect(LogType.Error, "download failed with error:HTTP/1.1 404 Not Found");

        RunUntil(() => Box.IsOpenMessageBox());
        Settle();
        Assert.Equal(LoadLuaInitAssetBundlesProcedure.InitFailedText, Box.Message);
        Assert.False(Booted);

        Box.ClickOk();
        RunUntil(() => Booted);
    }

    [Theory]
    [InlineData(false, "fixed")]
    [InlineData(true, null)]
    public void A_signed_hot_fix_runs_and_an_altered_one_does_not(bool alter, string? expected)
    {
        var (publicPem, key) = NewSigningKey();
        using (key)
        {
            ClientOptions.HotFixPublicKey = publicPem;
            var chunk = Encoding.UTF8.GetBytes("hotfix = 'fixed'");
            // The signature is made over the unaltered chunk in both rows. In the altered row the
            // server sends other text with it, so the two no longer match.
            var signature = HotFixSignature.Sign(chunk, key);
            HostUpdate(reply: Reply(Server.Root, ",\"open_fix\":true"));
            Server.Host("/update/fixcode.lua", alter ? Encoding.UTF8.GetBytes("hotfix = 'taken over'") : chunk);
            Server.Host("/update/fixcode.lua.sig", signature);
            if (alter)
            {
                Log.Expect(LogType.Error, "Fix code is not run: the signature does not match the chunk.");
            }

            RunUntil(() => Booted);

            // The global is null if no chunk ran and would read "taken over" if the altered one
            // had. The chain boots in either row.
            Assert.Equal(expected, WebGLEntry.Lua!.LuaState!.GetGlobal<string>("hotfix"));
        }
    }

    [Fact]
    public void A_signed_hot_fix_that_raises_an_error_is_logged_and_the_chain_goes_on()
    {
        var (publicPem, key) = NewSigningKey();
        using (key)
        {
            ClientOptions.HotFixPublicKey = publicPem;
            // Correctly signed, so it passes the check and fails only when it runs.
            var chunk = Encoding.UTF8.GetBytes("error('the fix is broken')");
            HostUpdate(reply: Reply(Server.Root, ",\"open_fix\":true"));
            Server.Host("/update/fixcode.lua", chunk);
            Server.Host("/update/fixcode.lua.sig", HotFixSignature.Sign(chunk, key));
            Log.Expect(LogType.Error, "FixCode Error: ");

            RunUntil(() => Booted);

            // The prefix and the message are checked separately because Lua may put the position
            // of the error between them.
            Assert.Contains(Messages(LogType.Error), line => line.StartsWith("FixCode Error: ", StringComparison.Ordinal) && line.Contains("the fix is broken", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("", "no hot-fix public key is set")]
    [InlineData("not a key", "the hot-fix public key cannot be read")]
    public void Without_a_usable_public_key_no_hot_fix_runs(string publicKey, string reason)
    {
        // The matching public key is left out, as the signature itself is good: only the
        // configured key decides that the chunk does not run.
        var (_, key) = NewSigningKey();
        using (key)
        {
            ClientOptions.HotFixPublicKey = publicKey;
            var chunk = Encoding.UTF8.GetBytes("hotfix = 'fixed'");
            HostUpdate(reply: Reply(Server.Root, ",\"open_fix\":true"));
            Server.Host("/update/fixcode.lua", chunk);
            Server.Host("/update/fixcode.lua.sig", HotFixSignature.Sign(chunk, key));
            Log.Expect(LogType.Error, reason);

            RunUntil(() => Booted);

            Assert.Null(WebGLEntry.Lua!.LuaState!.GetGlobal<string>("hotfix"));
        }
    }

    [Fact]
    public void A_hot_fix_switched_on_but_missing_lets_the_chain_go_on()
    {
        // The switch is on but no fix file is hosted, so the request for it is answered as not
        // found.
        HostUpdate(reply: Reply(Server.Root, ",\"open_fix\":true"));

        RunUntil(() => Booted);

        Assert.Equal(1, RequestsFor("/update/fixcode.lua"));
        // Without a chunk there is nothing to verify, so the signature is not asked for.
        Assert.Equal(0, RequestsFor("/update/fixcode.lua.sig"));
    }
}
