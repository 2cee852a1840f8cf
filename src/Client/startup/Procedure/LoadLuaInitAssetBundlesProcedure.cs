/*
 * Runs one batch at a time through a batcher held in a nullable field: entering creates and starts
 * it, the frame update polls it, and the field goes back to null once the result has been taken.
 * Success marks the procedure done, with the main game procedure as successor. Failure leaves it
 * idle behind the message box until the retry callback starts a new batch. Leaving shuts down a
 * batch that is still held.
 */
namespace WebGL;

/// <summary>
/// Loads and registers the Lua bundles of the group "init", with one download retry each. A failed batch shows
/// the boot message box, whose OK loads the group again: the bundles that did load stay registered, so only the
/// missing ones are fetched.
/// </summary>
internal sealed class LoadLuaInitAssetBundlesProcedure : GameProcedureBase
{
    public const string InitGroup = "init";
    public const string InitFailedText = "网络异常，初始化失败";
    private const int InitDownloadRetryCount = 1;

    private LuaAssetBundleLoadBatcher? luaAssetBundleLoadBatcher;

    protected override Type? Successor => typeof(GameMainProcedure);

    protected internal override void OnEnter(IProcedureManager procedureManager)
    {
        base.OnEnter(procedureManager);
        StartBatch();
    }

    protected internal override void OnUpdate(IProcedureManager procedureManager, float elapseSeconds, float realElapseSeconds)
    {
        if (luaAssetBundleLoadBatcher is { Done: true } batcher)
        {
            // The error and progress are read before Shutdown, as both are needed for the log
            // after the batcher is dropped.
            var error = batcher.ErrorMessage;
            var progress = batcher.Progress;
            batcher.Shutdown();
            // Clearing the field makes the result count once; otherwise the next frame would
            // handle the same finished batch again.
            luaAssetBundleLoadBatcher = null;
            if (string.IsNullOrEmpty(error))
            {
                ProcedureDone = true;
            }
            else
            {
                Utility.Log.Error("[LoadLuaInitAssetBundlesProcedure.OnUpdate] Game procedure is stopped in 'LoadLuaInitAssetBundlesProcedure', for load 'init' lua asset bundle group failed, progress is '{0}', failed reason:'{1}'.", progress, error);
                ShowMessageBox(InitFailedText, RetryBatch);
            }
        }

        base.OnUpdate(procedureManager, elapseSeconds, realElapseSeconds);
    }

    protected internal override void OnLeave(IProcedureManager procedureManager, bool isShutdown)
    {
        if (luaAssetBundleLoadBatcher is not null)
        {
            luaAssetBundleLoadBatcher.Shutdown();
            luaAssetBundleLoadBatcher = null;
        }

        base.OnLeave(procedureManager, isShutdown);
    }

    private void RetryBatch()
    {
        CloseMessageBox();
        StartBatch();
    }

    private void StartBatch()
    {
        luaAssetBundleLoadBatcher = new LuaAssetBundleLoadBatcher();
        luaAssetBundleLoadBatcher.AddLoadLuaAssetBundleGroup(InitGroup);
        var resource = WebGLEntry.Resource!;
        var previous = resource.DownloadAssetBundleMaxRetryCount;
        // The retry limit belongs to the shared resource component, so it is lowered just for the
        // duration of Start and put back even if Start throws.
        resource.DownloadAssetBundleMaxRetryCount = InitDownloadRetryCount;
        try
        {
            luaAssetBundleLoadBatcher.Start();
        }
        finally
        {
            resource.DownloadAssetBundleMaxRetryCount = previous;
        }
    }
}
