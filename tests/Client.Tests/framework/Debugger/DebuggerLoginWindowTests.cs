/*
 * Checks the login tab from stored settings to the address it announces. The constructor gives the
 * procedure component a known address and channel, and records each announced change. Entering the
 * tab fills its fields, so tests set a new address only after selecting it, call Apply, and then
 * step frames until the check leaves its checking state. A loopback server answers the requests,
 * so the check runs over real HTTP without leaving the machine. The remaining tests click the
 * cache and Lua controls and look at the disk and the stored settings.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Framework.Debugger;

/// <summary>The login tab: its stored values, the URL check against a real server on loopback, and the cache buttons.</summary>
public sealed class DebuggerLoginWindowTests : DebuggerTest
{
    /// <summary>
    /// Filled by the event handler in the constructor; an empty list at the end of a test means
    /// that no change of address was announced.
    /// </summary>
    private readonly List<(string QueryUrl, string ChannelID)> announced = [];
    /// <summary>
    /// Answers 200 with an empty JSON object to targets that begin with /init, query string
    /// included, and gives no reply of its own to others.
    /// </summary>
    private readonly LoopbackServer server = LoopbackServer.Replying(request => request.Target.StartsWith("/init", StringComparison.Ordinal) ? (200, "OK", "{}") : null);

    public DebuggerLoginWindowTests()
    {
        // Sets the address and channel that the tab falls back on when nothing is stored. The
        // tests expect no request to it, so nothing needs to listen on that port.
        WebGLEntry.Procedure!.ResetInitUrlInof(["http://127.0.0.1:1/boot"], "dev", string.Empty);
        WebGLEntry.Event!.Subscribe(DebuggerQueryUrlChangedEventArgs.EventId, (_, e) =>
        {
            var changed = (DebuggerQueryUrlChangedEventArgs)e;
            announced.Add((changed.QueryUrl, changed.ChannelID));
        });
    }

    [Fact]
    public void Entered_with_nothing_stored_it_shows_a_random_user_and_the_chain_s_url_which_is_valid_without_a_request()
    {
        Assert.True(Debugger.SelectDebuggerWindow(DebuggerComponent.LoginWindowPath));

        // The random name is the letter n followed by one to eight digits, so only its shape can
        // be checked.
        Assert.Matches(@"^n\d{1,8}$", Login.UserName);
        Assert.Equal("1", Login.ServerID);
        Assert.Equal(("http://127.0.0.1:1/boot", "dev"), (Login.QueryUrl, Login.ChannelID));
        Step();
        Assert.Equal(DebuggerComponent.DebuggerLoginWindow.CheckQueryUrlResult.Valid, Login.CheckResult);
        Assert.Equal("<color=#FFFF00FF>Url 有效</color>", Login.StatusText());
        // Waiting and working requests together are zero, which shows that the verdict came
        // without asking the network.
        Assert.Equal(0, WebGLEntry.WebRequest!.WaitingTaskCount + WebGLEntry.WebRequest!.WorkingAgentCount);

        // Applying the unchanged address keeps it valid and announces nothing, because nothing has
        // changed.
        Login.Apply();
        Step();
        Assert.Equal(DebuggerComponent.DebuggerLoginWindow.CheckQueryUrlResult.Valid, Login.CheckResult);
        Assert.Empty(announced);
    }

    [Fact]
    public void Stored_values_are_read_when_the_tab_is_entered()
    {
        // The values are stored before the tab is selected, since entering is the moment they are
        // read.
        WebGLPlayerPrefs.SetString(DebuggerComponent.DebuggerLoginWindow.UserNameKey, "tester");
        WebGLPlayerPrefs.SetString(DebuggerComponent.DebuggerLoginWindow.QueryUrlKey, server.Url("/init"));
        WebGLPlayerPrefs.SetInt(DebuggerComponent.DebuggerLoginWindow.DebugLuaBundleKey, 1);
        WebGLPlayerPrefs.SetInt(DebuggerComponent.DebuggerLoginWindow.GameSpeedKey, 2);

        Debugger.SelectDebuggerWindow(DebuggerComponent.LoginWindowPath);

        Assert.Equal("tester", Login.UserName);
        Assert.Equal(server.Url("/init"), Login.QueryUrl);
        // No channel was stored, so this one still comes from the procedure component, while the
        // address beside it comes from the settings.
        Assert.Equal("dev", Login.ChannelID);
        Assert.True(Login.IsDebugLuaAB);
        Assert.False(Login.IsUseLocalLuaFile);
        Assert.Equal(DebuggerComponent.DebuggerLoginWindow.GameSpeed.LOW, Login.Speed);
    }

    [Fact]
    public void A_url_the_local_server_answers_is_valid_and_announced_once()
    {
        Debugger.SelectDebuggerWindow(DebuggerComponent.LoginWindowPath);
        Login.QueryUrl = server.Url("/init");
        Login.ChannelID = "qa";
        Login.Apply();
        Step();
        Assert.Equal(DebuggerComponent.DebuggerLoginWindow.CheckQueryUrlResult.Checking, Login.CheckResult);
        // The dots are animated while the check runs, so the pattern accepts one to six of them
        // and not a fixed number.
        Step(2);
        Assert.Matches(@"^\.{1,6}$", Login.CheckingDots);

        // The answer arrives over a real socket, so the number of frames it takes is not fixed.
        RunUntil(() => Login.CheckResult != DebuggerComponent.DebuggerLoginWindow.CheckQueryUrlResult.Checking);
        Step(2);

        Assert.Equal(DebuggerComponent.DebuggerLoginWindow.CheckQueryUrlResult.Valid, Login.CheckResult);
        Assert.Equal([(server.Url("/init"), "qa")], announced);
        // The chosen channel travels in the request as the plat parameter.
        Assert.StartsWith("/init?plat=qa&", server.NextRequest().Target, StringComparison.Ordinal);

        // A late second answer for the same URL, after the check is over, announces nothing.
        WebGLEntry.Event!.FireNow(this, WebRequestSuccessEventArgs.Create(99, Login.CheckQueryUrlText, [], Login));
        Assert.Single(announced);
    }

    [Fact]
    public void The_login_step_opens_the_full_window_on_the_login_tab_and_takes_the_announced_url()
    {
        Assert.False(Debugger.ShowFullWindow);
        var manager = GameModules.GetModule<IProcedureManager>()!;
        // The procedure has to be handed to the manager before it can be started by its type.
        manager.Initialize(new DebuggerLoginProcedure());
        manager.StartProcedure(typeof(DebuggerLoginProcedure));

        Assert.True(Debugger.ShowFullWindow);
        Assert.Same(Login, Debugger.GetCurrentSelectWindow());

        // FireNow runs the handlers before it returns, so the results can be checked without a
        // step.
        WebGLEntry.Event!.FireNow(this, DebuggerQueryUrlChangedEventArgs.Create("http://127.0.0.1:2/init", "qa"));
        // The announced address replaces the whole list and is not added to the one set in the
        // constructor.
        Assert.Equal(["http://127.0.0.1:2/init"], WebGLEntry.Procedure!.InitUrlList!);
        Assert.Equal(("qa", string.Empty), (WebGLEntry.Procedure.ChannelID, WebGLEntry.Procedure.InitUrlData));
    }

    [Fact]
    public void A_dead_port_is_invalid()
    {
        Debugger.SelectDebuggerWindow(DebuggerComponent.LoginWindowPath);
        // An address where the connection is refused, so the check fails through the network and
        // not through a bad reply.
        Login.QueryUrl = LoopbackServer.RefusedUrl("/init");
        Login.Apply();

        RunUntil(() => Login.CheckResult == DebuggerComponent.DebuggerLoginWindow.CheckQueryUrlResult.Invalid);

        Assert.Equal("<color=#FF0000FF>Url 无效</color>", Login.StatusText());
        Assert.Empty(announced);
    }

    [Fact]
    public void Leaving_the_tab_during_a_check_returns_it_to_unknown_and_coming_back_checks_again()
    {
        Debugger.SelectDebuggerWindow(DebuggerComponent.LoginWindowPath);
        Login.QueryUrl = server.Url("/init");
        Login.Apply();
        Step();
        Assert.Equal(DebuggerComponent.DebuggerLoginWindow.CheckQueryUrlResult.Checking, Login.CheckResult);

        Debugger.SelectDebuggerWindow(DebuggerComponent.ConsoleWindowPath);
        Assert.Equal(DebuggerComponent.DebuggerLoginWindow.CheckQueryUrlResult.Unknow, Login.CheckResult);
        // Lets the abandoned request finish first. Checking the list earlier would miss an
        // announcement caused by its late answer.
        RunUntil(() => WebGLEntry.WebRequest!.WorkingAgentCount + WebGLEntry.WebRequest!.WaitingTaskCount == 0);
        Assert.Empty(announced);

        Debugger.SelectDebuggerWindow(DebuggerComponent.LoginWindowPath);
        // Set again because entering the tab has just refilled the fields.
        Login.QueryUrl = server.Url("/init");
        Login.Apply();
        RunUntil(() => Login.CheckResult == DebuggerComponent.DebuggerLoginWindow.CheckQueryUrlResult.Valid);
        // One entry in total: the second check announced, the abandoned one did not.
        Assert.Single(announced);
    }

    [Fact]
    public void A_check_whose_request_is_not_queued_is_invalid_at_once()
    {
        Log.Expect(LogType.Error, "[WebRequestManager.AddWebRequest] Web request uri is invalid.");
        // The builder is static and shared with other tests, so it is kept here and put back in
        // the finally block even when an assertion or a step throws.
        var builder = DebuggerComponent.DebuggerLoginWindow.RequestUrlBuilder;
        DebuggerComponent.DebuggerLoginWindow.RequestUrlBuilder = static (_, _) => string.Empty;
        try
        {
            Debugger.SelectDebuggerWindow(DebuggerComponent.LoginWindowPath);
            Login.QueryUrl = "http://unused.invalid/";
            Login.Apply();
            // A single step is enough, because no request was queued and there is no answer to
            // wait for.
            Step();
        }
        finally
        {
            DebuggerComponent.DebuggerLoginWindow.RequestUrlBuilder = builder;
        }

        Assert.Equal(DebuggerComponent.DebuggerLoginWindow.CheckQueryUrlResult.Invalid, Login.CheckResult);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clearing_the_cache_deletes_the_bundle_cache_when_there_is_one_and_every_stored_setting(bool cacheExists)
    {
        var cache = Path.Combine(Folder, "BundleCache");
        if (cacheExists)
        {
            // The file sits in an inner folder, so the deletion has to be recursive to succeed.
            Directory.CreateDirectory(Path.Combine(cache, "inner"));
            File.WriteAllText(Path.Combine(cache, "inner", "123_0000000001"), "bundle");
        }

        // A key that has nothing to do with the login tab shows that the whole store is emptied.
        WebGLPlayerPrefs.SetString("anything", "stored");
        Debugger.ShowFullWindow = true;
        Debugger.SelectDebuggerWindow(DebuggerComponent.LoginWindowPath);
        // The button can only be clicked once it has been drawn and its rectangle is known.
        Step(2);

        Click("清理缓存");

        Assert.False(Directory.Exists(cache));
        Assert.False(WebGLPlayerPrefs.HasKey("anything"));
    }

    [Fact]
    public void The_local_lua_switch_is_kept_so_that_the_next_start_reads_the_developers_folder()
    {
        Debugger.ShowFullWindow = true;
        Debugger.SelectDebuggerWindow(DebuggerComponent.LoginWindowPath);
        Step(2);
        Assert.False(LocalLuaFiles.IsSelected);

        Click("使用本地Lua(研发人员专用)");
        Step();

        Assert.True(Login.IsUseLocalLuaFile);
        // The choice is kept as the number 1 in the settings, which is what LocalLuaFiles reports
        // as selected.
        Assert.Equal(1, WebGLPlayerPrefs.GetInt(LocalLuaFiles.SwitchKey, 0));
        Assert.True(LocalLuaFiles.IsSelected);
        // This run keeps the Lua bundles it started with.
        Assert.Equal(LuaResourceMode.RemoteLuaAssetBundle, WebGLEntry.Lua!.ResourceMode);
    }

    protected override void TearDown()
    {
        server.Dispose();
        base.TearDown();
    }
}
