using Client.Tests.Resources;
using Orrin;
using WebGL;

namespace Client.Tests.Framework.Debugger;

/// <summary>The console's resource pages and playable test row while the resource module works.</summary>
public sealed class ConsoleResourcePagesTests : DebuggerTest
{
    private const string BundleName = "ui/live";
    private readonly BundleServer server = new();

    [Fact]
    public void The_download_page_lists_the_live_task_of_a_download_in_progress()
    {
        var manager = (ResourceManager)GameModules.GetModule<IResourceManager>()!;
        var bytes = new byte[50_000];
        var info = new AssetBundleInfo(WebGL.Utility.Verifier.GetCrc32(BundleName), WebGL.Utility.Verifier.GetCrc32(bytes), (uint)bytes.Length, false, 0, ResourceType.UI)
        {
            AssetBundleName = BundleName,
        };
        manager.AddAssetBundleInfo(info);
        manager.ResourceReadWritePath = Path.Combine(Folder, "BundleCache");
        server.Host("/" + BinaryResourceList.BundleFileName(info.AssetBundleNameHashCode, info.AssetBundleHashCode), bytes);
        // The server answers the head and then holds the connection: the download stays in progress.
        server.FailNext(ServerFault.Silent);
        WebGLEntry.Resource!.ResourceUpdateUrl1 = server.Root;
        var callbacks = new DownloadAssetBundleCallbacks((_, _, _) => { }, (_, _, _, _) => { }, (_, _, _, _, _) => { });
        WebGLEntry.Resource!.DownloadAssetBundle(BundleName, ResourcePriority.High, callbacks, null);

        Debugger.ShowFullWindow = true;
        Step(2);
        Click("ResourceInfo");
        Click("DownLoadAssetBundel");
        var tasks = new List<TaskInfo>();
        RunUntil(() =>
        {
            WebGLEntry.Resource!.GetAllDownloadAssetBundleTaskInfo(tasks);
            return tasks.Count == 1 && tasks[0].Status == WebGL.TaskStatus.Doing && server.Requests.Count == 1;
        });
        Step(2);

        var task = tasks[0];
        var line = $"{task.Description}\t{task.SerialId}\t{task.Priority}\t{task.Status}";
        Assert.True(Gui.TryGetLastRect(line, out _), line);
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
        Assert.True(GameObject.Find("TestPlayableGameObject") == null);

        Click("测试加载playable");
        RunUntil(() => Log.Contains(LogType.Error, "测试加载PlayableAnimationAsset失败"));

        Assert.True(GameObject.Find("TestPlayableGameObject") != null);
        Assert.True(Log.Contains(LogType.Error, "assetBundleName:actors/belt/4013/4013_controller_playable，assetName:4013_controller.asset"));
        Click("测试释放AllUnused");
        Assert.True(Console.TestHelper!.Asset == null);
    }

    protected override void TearDown()
    {
        server.Dispose();
        base.TearDown();
    }
}
