using Client.Tests.Resources;
using WebGL;

namespace Client.Tests.Framework.Debugger;

/// <summary>
/// A bundle download of the running client that stays in progress: the update server on loopback answers the
/// head and then holds the connection until it is disposed.
/// </summary>
internal sealed class HeldDownload : IDisposable
{
    private readonly BundleServer server = new();

    public HeldDownload(string bundleName, string cacheFolder)
    {
        var manager = (ResourceManager)GameModules.GetModule<IResourceManager>()!;
        var bytes = new byte[50_000];
        var info = new AssetBundleInfo(WebGL.Utility.Verifier.GetCrc32(bundleName), WebGL.Utility.Verifier.GetCrc32(bytes), (uint)bytes.Length, false, 0, ResourceType.UI)
        {
            AssetBundleName = bundleName,
        };
        manager.AddAssetBundleInfo(info);
        manager.ResourceReadWritePath = cacheFolder;
        server.Host("/" + BinaryResourceList.BundleFileName(info.AssetBundleNameHashCode, info.AssetBundleHashCode), bytes);
        server.FailNext(ServerFault.Silent);
        WebGLEntry.Resource!.ResourceUpdateUrl1 = server.Root;
        var callbacks = new DownloadAssetBundleCallbacks((_, _, _) => { }, (_, _, _, _) => { }, (_, _, _, _, _) => { });
        WebGLEntry.Resource!.DownloadAssetBundle(bundleName, ResourcePriority.High, callbacks, null);
    }

    /// <summary>True once the server has the request and the task is running.</summary>
    public bool IsRunning(List<TaskInfo> tasks)
    {
        WebGLEntry.Resource!.GetAllDownloadAssetBundleTaskInfo(tasks);
        return tasks.Count == 1 && tasks[0].Status == WebGL.TaskStatus.Doing && server.Requests.Count == 1;
    }

    /// <summary>The line the download page shows for a task.</summary>
    public static string LineOf(TaskInfo task) => $"{task.Description}\t{task.SerialId}\t{task.Priority}\t{task.Status}";

    public void Dispose() => server.Dispose();
}
