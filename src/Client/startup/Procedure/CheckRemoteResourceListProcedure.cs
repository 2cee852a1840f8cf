using System.Globalization;

namespace WebGL;

/// <summary>
/// Fetches the binary resource list that the resource version names, in two attempts that alternate between the
/// update servers; when both fail, the boot message box offers a new pair. An applied list starts the chain's
/// Lua-init step.
/// </summary>
internal sealed class CheckRemoteResourceListProcedure : GameProcedureBase
{
    public const string ListFailedText = "网络异常，资源列表下载失败";
    private const int RetryWhileCountAtMost = 1;

    private readonly UpdateResourceListCallback onResult;
    private int hasUpdateResourceListCount;

    public CheckRemoteResourceListProcedure() => onResult = OnUpdateResourceListResult;

    protected override Type? Successor =>
        WebGLEntry.Lua != null && WebGLEntry.Lua.ResourceMode == LuaResourceMode.RemoteLuaAssetBundle
            ? typeof(LoadLuaInitAssetBundlesProcedure)
            : typeof(GameMainProcedure);

    protected internal override void OnEnter(IProcedureManager procedureManager)
    {
        base.OnEnter(procedureManager);
        Report(ReportStep.ResourceListRequested);
        RequestResourceList();
    }

    protected internal override void OnLeave(IProcedureManager procedureManager, bool isShutdown)
    {
        hasUpdateResourceListCount = 0;
        base.OnLeave(procedureManager, isShutdown);
    }

    private void RequestResourceList()
    {
        var resource = WebGLEntry.Resource!;
        _ = uint.TryParse(resource.ResourceVersion, NumberStyles.None, CultureInfo.InvariantCulture, out var hash);
        var count = hasUpdateResourceListCount;

        // The count rises before the answer, which may come within the call.
        hasUpdateResourceListCount++;
        resource.UpdateResourceList(hash, count, onResult);
    }

    private void OnUpdateResourceListResult(bool success, string errorMessage)
    {
        if (success)
        {
            WebGLEntry.Resource!.StartInitPredownload();
            ProcedureDone = true;
            return;
        }

        // The count of requests made so far: 1 after the first attempt, 2 after the second.
        var count = hasUpdateResourceListCount;
        Utility.Log.Error("[CheckRemoteResourceListProcedure.OnUpdateResourceListResult] Update resource list failed, update count is '{0}', error message is '{1}'.", count, errorMessage);
        if (count <= RetryWhileCountAtMost)
        {
            RequestResourceList();
            return;
        }

        Utility.Log.Error("[CheckRemoteResourceListProcedure.OnUpdateResourceListResult] Game procedure is stopped in 'CheckRemoteResourceListProcedure' for update resource list failed.");
        ShowMessageBox(ListFailedText, RetryPair);
        Report(ReportStep.ResourceListFailed);
    }

    private void RetryPair()
    {
        CloseMessageBox();
        hasUpdateResourceListCount = 0;
        RequestResourceList();
    }
}
