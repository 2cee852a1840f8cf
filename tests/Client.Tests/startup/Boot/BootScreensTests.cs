/*
 * Drives the boot scene's message box, repair button, loading view and exception watcher directly,
 * then reaches the same objects from Lua. The constructor steps one frame before each test, and
 * the tests fetch the screens through their static instances. Nearly every screen ends at the one
 * shared box, so the tests tell who opened it by reading its message. Effects that need frames,
 * such as the progress bar or a restart, are waited for with Step, while box clicks are checked at
 * once.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Startup.Boot;

/// <summary>The boot screens of the start scene, and what Lua reaches of them and of the shell.</summary>
public sealed class BootScreensTests : ClientTest
{
    public BootScreensTests()
    {
        Step();
    }

    /// <summary>
    /// Read anew on each use, so it follows whichever instance is current instead of holding one
    /// from an earlier scene.
    /// </summary>
    private static MessageManager Box => MessageManager.Instance!;

    [Fact]
    public void The_box_is_made_once_keeps_only_the_last_ok_action_and_resets_its_ok_text_on_each_opening()
    {
        var runs = new List<string>();
        Box.OpenMessageBox();
        // Kept to compare after the second opening, which must show the same object again and not
        // build another.
        var made = Box.MessageBox;
        Box.SetOkBtnText("确认修复");
        Box.SetOkFun(() => runs.Add("first"));
        // Replaces the first action instead of adding to it, so one click leaves only "second" in
        // the list.
        Box.SetOkFun(() => runs.Add("second"));
        Box.ClickOk();
        Box.OpenMessageBox();

        Assert.Same(made, Box.MessageBox);
        Assert.Equal(["second"], runs);
        // The first opening set its own OK text. Finding the retry text here shows that opening
        // restores the default, so a caller with special wording must set it after opening, each
        // time.
        Assert.Equal(MessageManager.RetryText, Text("Btns/ButtonOK/Text"));
        Assert.Equal(MessageManager.TitleText, Text("Title"));
        Assert.Equal(MessageManager.CancelText, Text("Btns/BtnCancel/Text"));

        Box.MessageBox!.Transform.Find("Btns/BtnCancel")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(Box.IsOpenMessageBox());
    }

    [Fact]
    public void Before_the_box_exists_every_member_but_open_does_nothing()
    {
        Box.SetMessage("text");
        // The action would throw if it were ever run, so a call that kept or ran it could not pass
        // unnoticed.
        Box.SetOkFun(() => throw new InvalidOperationException("never"));
        Box.SetCancelBtnActive(false);
        Box.CloseMessageBox();

        Assert.Null(Box.MessageBox);
        Assert.False(Box.IsOpenMessageBox());
        Assert.Equal(string.Empty, Box.Message);
    }

    [Fact]
    public void The_repair_button_asks_first_and_does_nothing_while_another_box_is_open()
    {
        Box.OpenMessageBox();
        Box.SetMessage(CheckRemoteResourceListProcedure.ListFailedText);
        // The open box belongs to a failed list request; a click that replaced its message would
        // also take over what its OK does.
        FixButtonComponent.Instance!.OnButtonClicked();
        Assert.Equal(CheckRemoteResourceListProcedure.ListFailedText, Box.Message);

        Box.CloseMessageBox();
        FixButtonComponent.Instance.OnButtonClicked();
        Assert.Equal(FixButtonComponent.ConfirmText, Box.Message);
        Assert.Equal(FixButtonComponent.ConfirmOkText, Text("Btns/ButtonOK/Text"));
        // The question can be declined, so the cancel button has to be visible here.
        Assert.True(Box.MessageBox!.Transform.Find("Btns/BtnCancel")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Confirming_the_repair_without_lua_deletes_the_bundle_cache_and_restarts()
    {
        // A fresh GUID gives each run its own folder, so the deletion checked below cannot touch
        // or be helped by another run's files.
        var cache = Path.Combine(Path.GetTempPath(), "ardune-fix-" + Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = cache;
        // A file inside a nested folder makes the deletion prove itself recursive.
        Directory.CreateDirectory(Path.Combine(cache, FixButtonComponent.BundleCacheFolder, "deep"));
        File.WriteAllText(Path.Combine(cache, FixButtonComponent.BundleCacheFolder, "deep", "1_2"), "bundle");
        // The restart is recognised by a different entry instance, so the present one is kept
        // before the click.
        var firstEntry = WebGLEntry.Instance;

        FixButtonComponent.Instance!.OnButtonClicked();
        Box.ClickOk();
        Step(4);

        Assert.False(Directory.Exists(Path.Combine(cache, FixButtonComponent.BundleCacheFolder)));
        Assert.True(WebGLEntry.Instance != null && WebGLEntry.Instance != firstEntry, "The client restarted.");
        Directory.Delete(cache, recursive: true);
    }

    [Fact]
    public void The_fake_progress_creeps_to_twenty_percent_and_stops_unless_lua_controls_the_view()
    {
        var view = InitLoadingView.Instance!;
        Assert.True(view.View!.ActiveInHierarchy);
        view.Show();
        Assert.Equal(InitLoadingView.BuildingWorldText, view.TipText1!.Value);

        Step(100);
        // Compared to three decimals, because a hundred float additions do not give exactly the
        // product.
        Assert.Equal(100 * InitLoadingView.FakeProgressStep, view.Slider!.Value, 3);
        Assert.Equal("正在预加载游戏资源，请稍等【3%】", view.TipText2!.Value);

        Step(700);
        // The bar moves by whole steps, so it may end up to one step beyond 0.2; the text still
        // reads 20%.
        Assert.InRange(view.Slider.Value, 0.2f, 0.2f + InitLoadingView.FakeProgressStep);
        Assert.Equal("正在预加载游戏资源，请稍等【20%】", view.TipText2.Value);

        // Set below the 0.2 limit, where the bar would creep on by itself. Staying at 0.1 for ten
        // frames therefore shows that Lua's control stopped it, not the limit.
        view.Slider.Value = 0.1f;
        WebGLToLua.SetInitLoadingViewControlledByLua(true);
        Step(10);
        Assert.Equal(0.1f, view.Slider.Value);
    }

    [Fact]
    public void A_null_reference_exception_is_shown_once_until_ok()
    {
        var watcher = new GameObject("watch").AddComponent<WatchException>();
        Step();
        Log.Expect(LogType.Exception, WatchException.NullReferenceText);

        Orrin.Log.Write(LogType.Exception, "NullReferenceException: Object reference not set to an instance of an object");
        Assert.True(WatchException.WatchExceptionFlag);
        Assert.StartsWith(WatchException.DebugPrefix, Box.Message, StringComparison.Ordinal);

        // Marks the box, so that a second exception rewriting the message would be seen.
        Box.SetMessage("the first one");
        Orrin.Log.Write(LogType.Exception, "NullReferenceException: Object reference not set to an instance of an object");
        Assert.Equal("the first one", Box.Message);
        Box.ClickOk();
        // OK must both close the box and clear the flag; while the flag is set, further exceptions
        // are not shown.
        Assert.False(WatchException.WatchExceptionFlag || Box.IsOpenMessageBox());
        EngineObject.Destroy(watcher.GameObject);
    }

    [Fact]
    public void Lua_reaches_the_shell_and_the_boot_screens()
    {
        var lua = WebGLEntry.Lua!.LuaState!;
        WebGLEntry.LuaGame!.StartGame();
        // The script reads this twice: the first read returns the content and the second an empty
        // string, seen as "[]" in the result.
        WebGLEntry.Procedure!.SetData<VarString>(ProcedureData.InitQueryContent, "{\"ret\":\"ok\"}");

        var result = lua.DoString<string>("""
            local shell, box = WebGL.WebGLToLua, WebGL.MessageManager.Instance
            local first, second = shell.GetInitQueryRespondContent(), shell.GetInitQueryRespondContent()
            shell.SetInitLoadingViewControlledByLua(true)
            box:OpenMessageBox()
            box:SetMessage("来自Lua")
            clicked = false
            box:SetOkFun(function() clicked = true end)
            WebGL.FixButtonComponent.Instance:Hide()
            return table.concat({ first, "[" .. second .. "]", tostring(box:IsOpenMessageBox()),
                tostring(WebGL.InitLoadingView.Instance.ControlledByLua), shell.GetMiniGamePlatform(),
                tostring(shell.GetMiniGameSysSceneWidth()), tostring(shell.InputGetKey(32)) }, " ")
            """);
        Box.ClickOk();

        // The two spaces after "true true" enclose an empty platform name, since concat still puts
        // a separator on each side of it.
        Assert.Equal("{\"ret\":\"ok\"} [] true true  0 false", result);
        Assert.Equal("来自Lua", Box.Message);
        // The script leaves "clicked" global so that it can be read here, after the click made
        // from C#.
        Assert.True(lua.GetGlobal<bool>("clicked"));
        Assert.False(FixButtonComponent.Instance!.IsShown);
    }

    private static string Text(string path) => Box.MessageBox!.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;
}
