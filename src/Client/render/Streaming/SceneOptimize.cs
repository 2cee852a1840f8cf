/*
 * Hides streamed renderers that lie too far from a centre point and starts loads for the near
 * ones, a limited number at a time. AddSRPSceneObject gives each streamer a distance class and
 * lists it; Update sweeps one window of that list, where SetVisible switches the renderer and
 * queues streamers that still wait, and UpdateSRPSceneObjects then starts loads from the queue. No
 * sweep runs until a distance table, a main camera and a centre point are there, and the queue is
 * first made when the first sweep begins.
 */
using Orrin;
using Pellucor;
using WebGL;

/// <summary>
/// Distance culling of a streamed scene, on the node named "Main": every streamed renderer gets a distance
/// class by its size; a sweep of 200 items a frame hides those beyond their class's distance from the centre
/// point; and a few visible, waiting streamers start loading each frame.
/// </summary>
internal sealed class SceneOptimize : Behaviour
{
    private const int SweepWindow = 200;
    private const int NotAdded = 11;
    private const int AlwaysLoaded = 10;

    public List<SceneMaterialItem> materialList = [];
    public bool isBatched;
    public bool isAllowHighPerformance;
    public int materialQuality;
    private readonly List<CullingItem> cullingList = [];
    private readonly List<SRPSceneObject> loadingSRPSceneObjects = [];
    private readonly List<SRPSceneObject> cacheSRPSceneObjects = [];
    private List<SRPSceneObject>? waitingSRPSceneObjects;
    private float[]? cullingDistance;
    private float cullingDistanceFactor = 1f;
    private int curCheckCullingIndex;
    private bool isCullEnable = true;
    private string sceneName = string.Empty;
    private int overrideSRPSceneObjectLoadCountPerFrame;
    private Transform? centerPoint;
    private SceneOptimizeHelper? sceneHelper;

    internal IReadOnlyList<CullingItem> CullingList => cullingList;

    internal IReadOnlyList<SRPSceneObject> Loading => loadingSRPSceneObjects;

    /// <summary>The distance table as handed in (the very array), or none.</summary>
    internal float[]? CullingDistances => cullingDistance;

    internal Transform? CenterPoint => centerPoint;

    public string SceneName => sceneName;

    public void SetSceneName(string name) => sceneName = name;

    public void SetCenterPoint(Transform? point) => centerPoint = point;

    public void SetCullingDistances(float[]? distances) => cullingDistance = distances;

    public void SetCullingDistanceFactor(float factor) => cullingDistanceFactor = factor;

    public void SetOverrideSRPSceneObjectLoadCountPerFrame(int count) => overrideSRPSceneObjectLoadCountPerFrame = count;

    /// <summary>Switches distance culling; switching off at once shows every swept item in this frame.</summary>
    public void SetCullEnable(bool enable, bool immediately)
    {
        isCullEnable = enable;
        // Without immediately, hidden items come back window by window, as later sweeps find
        // culling off.
        if (enable || !immediately || cullingDistance is null)
        {
            return;
        }

        waitingSRPSceneObjects?.Clear();
        foreach (var item in cullingList)
        {
            if (item.cullingDisType != AlwaysLoaded && item.transform != null)
            {
                SetVisible(item, true);
            }
        }
    }

    /// <summary>Classifies and lists a streamer; a class-10 streamer loads at once and is never swept.</summary>
    public void AddSRPSceneObject(SRPSceneObject? streamer)
    {
        var renderer = streamer != null ? streamer.Renderer : null;
        var type = CalcCullDistance(streamer, renderer);
        if (streamer == null || renderer == null || type == NotAdded)
        {
            return;
        }

        // Class-10 items are listed too, so they take places in the sweep window although Sweep
        // skips them. Their loads bypass the queue and its limit.
        cullingList.Add(new CullingItem { transform = streamer.Transform, cullingDisType = type, renderer = renderer, srpSceneObject = streamer });
        if (type == AlwaysLoaded)
        {
            streamer.LoadDependencies(streamer.IsTerrainOrReceiveShadow ? ResourcePriority.Sync : ResourcePriority.High);
        }
    }

    /// <summary>The distance class of a streamer from its authored bounds: 0 for the smallest to 10 for the largest.</summary>
    public int CalcCullDistance(SRPSceneObject? streamer, Renderer? renderer)
    {
        if (streamer == null || renderer == null)
        {
            return NotAdded;
        }

        // The class goes by the squared diagonal of the full size: extents of 5 on each axis give
        // 10, 10, 10, a square of 300 and class 1.
        var size = streamer.BoundsExtents * 2f;
        var type = SizeClass(size.SqrMagnitude);
        // The tests above zero keep ElongationBonus from dividing by zero. The result is at most 3
        // + 2 = 5, so an object with a bonus never meets the next step.
        if (type <= 3 && size.x > 0f && size.y > 0f && size.z > 0f)
        {
            type += ElongationBonus(size);
        }

        // Dense alpha-tested meshes drop one class; a 10 becomes 9 and is then swept and queued
        // instead of loaded at once.
        if (type > 5 && streamer.VertexCount > 4000 && renderer.SharedMaterial != null && renderer.SharedMaterial.IsKeywordEnabled("ENABLE_ALPHA_TEST"))
        {
            type--;
        }

        // The layer is that of the node holding this component, so the step applies alike to all
        // streamers it classifies; an 8 becomes 10 and leaves the sweep.
        if (GameObject.Layer == GameLayers.ImportantCulling2)
        {
            type += 2;
        }

        // 9 + 2 would be 11, which means NotAdded; the clamp turns it into 10, so the streamer is
        // still listed.
        return Math.Clamp(type, 0, 10);
    }

    protected override void Awake()
    {
        if (GameObject.Name != "Main")
        {
            Log.Error("请将SceneOptimize脚本挂在Main节点上");
        }

        sceneHelper = GetComponent<SceneOptimizeHelper>();
    }

    protected override void Update()
    {
        UpdateCull();
        if (waitingSRPSceneObjects is not null)
        {
            UpdateSRPSceneObjects();
        }
    }

    /// <summary>
    /// The limits are squared lengths: 100 stands for a diagonal of 10, 90000 for 300. A value
    /// exactly on a limit takes the higher class.
    /// </summary>
    private static int SizeClass(float s) => s switch
    {
        < 100f => 0,
        < 400f => 1,
        < 900f => 2,
        < 1600f => 3,
        < 2500f => 4,
        < 3600f => 5,
        < 4900f => 6,
        < 10000f => 7,
        < 40000f => 8,
        < 90000f => 9,
        _ => 10,
    };

    /// <summary>Elongated small objects are seen from further: a ratio of 4 or more adds 2, of 2 or 3 adds 1.</summary>
    private static int ElongationBonus(Vector3 size)
    {
        // Both directions of each axis pair are tried, largest n first. Size 8, 2, 2 has a ratio
        // of 4 and gets 2; a ratio of 3.5 passes at n = 3, where whole-number division gives 1.
        ReadOnlySpan<float> ratios = [size.z / size.y, size.y / size.z, size.z / size.x, size.x / size.z, size.x / size.y, size.y / size.x];
        for (var n = 4; n >= 2; n--)
        {
            foreach (var ratio in ratios)
            {
                if (ratio >= n)
                {
                    return n / 2;
                }
            }
        }

        return 0;
    }

    private void UpdateCull()
    {
        var camera = Camera.Main;
        if (cullingDistance is null || camera == null)
        {
            return;
        }

        if (centerPoint == null)
        {
            centerPoint = camera.Transform;
            return;
        }

        // Each new sweep rebuilds the queue: streamers now out of range drop out, and those in
        // range return when their window is reached.
        if (curCheckCullingIndex == 0)
        {
            if (waitingSRPSceneObjects is null)
            {
                waitingSRPSceneObjects = new List<SRPSceneObject>(cullingList.Count);
            }
            else
            {
                waitingSRPSceneObjects.Clear();
            }
        }

        // The window is fixed before the walk, so that streamers registering meanwhile wait for the next sweep.
        var end = Math.Min(curCheckCullingIndex + SweepWindow, cullingList.Count);
        var start = curCheckCullingIndex;
        // With 450 items the windows are 0 to 199, 200 to 399 and 400 to 449; then the index
        // returns to 0 for a new sweep.
        curCheckCullingIndex = end >= cullingList.Count ? 0 : end;
        var centre = centerPoint.Position;
        for (var i = start; i < end && i < cullingList.Count; i++)
        {
            Sweep(cullingList[i], centre);
        }
    }

    private void Sweep(CullingItem item, Vector3 centre)
    {
        var type = item.cullingDisType;
        // A table of six entries covers classes 0 to 5; the sweep neither hides nor queues items
        // of higher classes.
        if (type == AlwaysLoaded || type >= cullingDistance!.Length || item.transform == null)
        {
            return;
        }

        var visible = true;
        if (isCullEnable)
        {
            var d = cullingDistance[type] * cullingDistanceFactor;
            // Squares are compared to spare a root: an entry of 50 with factor 0.5 gives 25, so
            // squared distances up to 625 are visible. A product of 0 means no limit.
            visible = d * d == 0f || (item.transform.Position - centre).SqrMagnitude <= d * d;
        }

        SetVisible(item, visible);
    }

    private void SetVisible(CullingItem item, bool visible)
    {
        if (item.renderer == null)
        {
            return;
        }

        item.renderer.ForceRenderingOff = !visible;
        var streamer = item.srpSceneObject;
        if (streamer == null)
        {
            return;
        }

        // Contains keeps a streamer from being queued twice. Hiding does not take it out again; it
        // can still load until the next sweep clears the queue.
        if (visible && streamer.IsWaiting && waitingSRPSceneObjects is not null && !waitingSRPSceneObjects.Contains(streamer))
        {
            waitingSRPSceneObjects.Add(streamer);
        }

        streamer.OnVisibleChange(visible);
    }

    private void UpdateSRPSceneObjects()
    {
        // The limit bounds loads under way, not starts per frame: a streamer no longer loading
        // when LoadDependencies returns takes no place. Finished loads are pruned first to free
        // theirs.
        var limit = Math.Max(1, LoadLimit());
        PruneLoading();
        cacheSRPSceneObjects.Clear();
        foreach (var streamer in waitingSRPSceneObjects!)
        {
            if (loadingSRPSceneObjects.Count >= limit)
            {
                break;
            }

            if (streamer == null || !streamer.IsWaiting || loadingSRPSceneObjects.Contains(streamer))
            {
                continue;
            }

            // A streamer that does not start stays queued and is tried again until the queue is
            // rebuilt.
            if (streamer.LoadDependencies(streamer.IsTerrainOrReceiveShadow ? ResourcePriority.Sync : ResourcePriority.High))
            {
                cacheSRPSceneObjects.Add(streamer);
                if (streamer.IsLoading)
                {
                    loadingSRPSceneObjects.Add(streamer);
                }
            }
        }

        // Removal waits until here because a list must not change while foreach walks it.
        foreach (var started in cacheSRPSceneObjects)
        {
            waitingSRPSceneObjects.Remove(started);
        }

        PruneLoading();
    }

    /// <summary>Only streamers still loading count against the limit: loaded, failed and destroyed ones leave.</summary>
    private void PruneLoading()
    {
        for (var i = loadingSRPSceneObjects.Count - 1; i >= 0; i--)
        {
            var streamer = loadingSRPSceneObjects[i];
            if (streamer == null || !streamer.IsLoading)
            {
                loadingSRPSceneObjects.RemoveAt(i);
            }
        }
    }

    private int LoadLimit()
    {
        if (overrideSRPSceneObjectLoadCountPerFrame > 0)
        {
            return overrideSRPSceneObjectLoadCountPerFrame;
        }

        var resource = WebGLEntry.Resource;
        // Whole-number division: 5 agents allow 2 loads, and 1 agent gives 0, which the caller
        // raises to 1.
        return resource != null ? resource.DownloadAssetBundleTotalAgentCount / 2 : 1;
    }

    /// <summary>One swept renderer with its distance class.</summary>
    internal sealed class CullingItem
    {
        public Transform? transform;
        /// <summary>
        /// Set once when the streamer is added; later changes to its bounds or material do not
        /// alter it.
        /// </summary>
        public int cullingDisType;
        public Renderer? renderer;
        public SRPSceneObject? srpSceneObject;
    }
}
