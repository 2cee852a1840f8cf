using Orrin;

namespace WebGL;

// The unload of engine assets that nothing uses any more: those whose records the pools have let go while their
// bundles stay loaded, and assets loaded beside the resource module. What the pools still hold counts as used, so
// a pooled asset is never destroyed under its users. Unloads run only when asked for: engine and client caches
// keep assets in plain fields that the scan does not see, so an unload nobody asked for could destroy one of them.
internal sealed partial class ResourceComponent
{
    // An unload asked for runs once the minimum has passed since the last. The maximum is kept for the scene's
    // tuning; nothing unloads unasked when it passes.
    [Serialized]
    private float minUnloadUnusedAssetsInterval = 60f;
    [Serialized]
    private float maxUnloadUnusedAssetsInterval = 300f;
    private bool forceUnloadUnusedAssets;
    private bool preorderUnloadUnusedAssets;
    private bool performGCCollect;
    private AsyncOperation? asyncOperation;
    private float lastUnloadUnusedAssetsOperationElapseSeconds;

    public float MinUnloadUnusedAssetsInterval
    {
        get => minUnloadUnusedAssetsInterval;
        set => minUnloadUnusedAssetsInterval = value;
    }

    public float MaxUnloadUnusedAssetsInterval
    {
        get => maxUnloadUnusedAssetsInterval;
        set => maxUnloadUnusedAssetsInterval = value;
    }

    /// <summary>Unscaled seconds since the last unload started (or since the component started).</summary>
    public float LastUnloadUnusedAssetsOperationElapseSeconds => lastUnloadUnusedAssetsOperationElapseSeconds;

    /// <summary>Whether an unload has started and its operation is not done yet.</summary>
    public bool IsUnloadingUnusedAssets => asyncOperation != null;

    /// <summary>
    /// Asks for an unload once the minimum interval since the last one has passed; with <paramref name="performGCCollect"/>
    /// the runtime's memory is collected after it (a later call without it does not cancel that).
    /// </summary>
    public void UnloadUnusedAssets(bool performGCCollect)
    {
        preorderUnloadUnusedAssets = true;
        if (performGCCollect)
        {
            this.performGCCollect = true;
        }
    }

    /// <summary>Asks for an unload at the next frame, whatever the interval; collection as <see cref="UnloadUnusedAssets"/>.</summary>
    public void ForceUnloadUnusedAssets(bool performGCCollect)
    {
        forceUnloadUnusedAssets = true;
        if (performGCCollect)
        {
            this.performGCCollect = true;
        }
    }

    protected override void Update()
    {
        lastUnloadUnusedAssetsOperationElapseSeconds += Time.UnscaledDeltaTime;
        if (asyncOperation == null && (forceUnloadUnusedAssets
            || (preorderUnloadUnusedAssets && lastUnloadUnusedAssetsOperationElapseSeconds >= minUnloadUnusedAssetsInterval)))
        {
            Utility.Log.Info("Unload unused assets...");
            forceUnloadUnusedAssets = false;
            preorderUnloadUnusedAssets = false;
            lastUnloadUnusedAssetsOperationElapseSeconds = 0f;
            asyncOperation = Resources.UnloadUnusedAssets(HeldAssets());
        }

        if (asyncOperation != null && asyncOperation.IsDone)
        {
            asyncOperation = null;
            if (performGCCollect)
            {
                Utility.Log.Info("GC.Collect...");
                performGCCollect = false;
                GC.Collect();
            }
        }
    }

    private List<EngineObject?> HeldAssets()
    {
        var held = new List<EngineObject?>();
        if (resourceManager is ResourceManager manager)
        {
            manager.CollectHeldAssets(held);
        }

        return held;
    }
}
