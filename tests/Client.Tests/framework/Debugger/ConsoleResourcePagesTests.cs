/*
 * Clicks through the debugger window to check the download page during a download and the test
 * buttons for a playable asset whose load fails. Both outcomes arrive some frames after the click
 * or the start, so the tests run frames until a condition holds before they look at what was drawn
 * or logged.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Framework.Debugger;

/// <summary>The console's resource pages and playable test row while the resource module works.</summary>
public sealed class ConsoleResourcePagesTests : DebuggerTest
{
    [Fact]
    public void The_download_page_lists_the_live_task_of_a_download_in_progress()
    {
        using var download = new HeldDownload("ui/live", Path.Combine(Folder, "BundleCache"));
        Debugger.ShowFullWindow = true;
        Step(2);
        Click("ResourceInfo");
        Click("DownLoadAssetBundel");
        var tasks = new List<TaskInfo>();
        // The wait must succeed before tasks[0] can be read, and the steps after it let the page
        // draw the task.
        RunUntil(() => download.IsRunning(tasks));
        Step(2);

        Assert.True(Gui.TryGetLastRect(HeldDownload.LineOf(tasks[0]), out _), HeldDownload.LineOf(tasks[0]));
        Assert.False(Gui.TryGetLastRect("Download Asset Bundle Task is Empty", out _));
        Assert.True(Gui.TryGetLastRect("Working Agent Count:", out _));
    }

    [Fact]
    public void The_playable_test_row_makes_its_helper_and_reports_a_failed_load()
    {
        Log.Expect(LogType.Error, "测试加载PlayableAnimationAsset失败");
        Debugger.ShowFullWindow = true;
        Step(2);
        Click("测试释放playable");
        // Releasing before a load must not create the helper object; only the load button further
        // down does.
        Assert.True(GameObject.Find("TestPlayableGameObject") == null);

        Click("测试加载playable");
        RunUntil(() => Log.Contains(LogType.Error, "测试加载PlayableAnimationAsset失败"));

        // The helper object stays although its load failed, so it is there for the release button
        // to work on.
        Assert.True(GameObject.Find("TestPlayableGameObject") != null);
        Assert.True(Log.Contains(LogType.Error, "assetBundleName:actors/belt/4013/4013_controller_playable，assetName:4013_controller.asset"));
        Click("测试释放AllUnused");
        Assert.True(Console.TestHelper!.Asset == null);
    }
}
