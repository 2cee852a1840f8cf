using Orrin;
using WebGL;
using Tovik.Rendering.SRP;

/// <summary>
/// The root of a streamed scene: it lists the scene's streamers, hands them to the scene optimiser (or loads them
/// all when there is none), and lets Lua preload a share of them before the scene is shown.
/// </summary>
internal sealed class SRPScene : Behaviour
{
    private const string ObjectName = "SRPScene";

    public AssetMaskFlag assetMask = AssetMaskFlag.Scene;
    public List<SRPSceneObject?> srpSceneObjectsList = [];
    private int preloadCount;
    private bool isStartPreloading;
    private Action? preloadCallback;
    private bool givenUpLogged;

    public List<SRPSceneObject?> GetSRPSceneObjectsList() => srpSceneObjectsList;

    /// <summary>The streamed scene's root component: the one on the object named "SRPScene", or none.</summary>
    public static SRPScene? GetSRPScene()
    {
        var holder = GameObject.Find(ObjectName);
        return holder != null ? holder.GetComponent<SRPScene>() : null;
    }

    /// <summary>Preloads a share of the scene's streamers, then calls back once; without a streamed scene the callback runs at once.</summary>
    public static void PreloadSRPSceneObjects(float preloadPercent, int minPreloadCount, Action? callback)
    {
        var scene = GetSRPScene();
        if (scene == null)
        {
            callback?.Invoke();
            return;
        }

        scene.StartPreloadSRPSceneObjects(preloadPercent, minPreloadCount, callback);
    }

    /// <summary>Kept for the scripts; the streaming does not depend on the main role's position.</summary>
    public static void SetMainRolePosition(Transform? transform)
    {
    }

    public void StartPreloadSRPSceneObjects(float preloadPercent, int minPreloadCount, Action? callback)
    {
        preloadCallback = callback;
        var count = srpSceneObjectsList.Count;
        preloadCount = Math.Min(Math.Max(minPreloadCount, (int)MathF.Ceiling(count * preloadPercent)), count);
        isStartPreloading = true;
        givenUpLogged = false;
    }

    protected override void OnEnable()
    {
        var optimizer = SceneOptimizeMgr.GetSceneOptimizer();
        foreach (var streamer in srpSceneObjectsList)
        {
            if (streamer == null)
            {
                continue;
            }

            if (optimizer != null)
            {
                optimizer.AddSRPSceneObject(streamer);
            }
            else
            {
                streamer.LoadDependencies(streamer.IsTerrainOrReceiveShadow ? ResourcePriority.Sync : ResourcePriority.Low);
            }
        }
    }

    protected override void OnDisable()
    {
        isStartPreloading = false;
        preloadCallback = null;
    }

    protected override void Update()
    {
        if (!isStartPreloading)
        {
            return;
        }

        if (preloadCount > 0 && srpSceneObjectsList.Count >= preloadCount && !PreloadFinished())
        {
            return;
        }

        preloadCount = 0;
        isStartPreloading = false;
        var callback = preloadCallback;
        preloadCallback = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Starts the waiting ones of the first streamers; finished when each is loaded, gone, or has spent its
    /// attempts (those count as finished, so that a preload always calls back).
    /// </summary>
    private bool PreloadFinished()
    {
        var finished = true;
        for (var i = 0; i < preloadCount; i++)
        {
            var streamer = srpSceneObjectsList[i];
            if (streamer == null || streamer.IsLoaded)
            {
                continue;
            }

            streamer.EnsureRendererValid();
            if (!streamer.IsValid() || streamer.HasGivenUp)
            {
                LogGivenUp(streamer);
                continue;
            }

            if (streamer.IsWaiting)
            {
                streamer.LoadDependencies(ResourcePriority.Sync);
            }

            finished &= streamer.IsLoaded;
        }

        return finished;
    }

    private void LogGivenUp(SRPSceneObject streamer)
    {
        if (!givenUpLogged)
        {
            givenUpLogged = true;
            Log.Warning("[SRPScene] preload goes on without '{0}', which cannot load", streamer.Name);
        }
    }
}
