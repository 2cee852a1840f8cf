/*
 * Runs one ghost sequence at a time. ShowGhost sets up its limits and end time, LateUpdate adds a
 * ghost per interval and lowers the alpha of those shown, and HideCurrent switches them off when
 * the time is up. The objects stay in a list per type for the next sequence, until DestroyGhost
 * frees them. All times are real time since startup, so the trail does not follow the game's time
 * scale.
 */
using Orrin;

/// <summary>
/// An afterimage trail behind a skinned mesh: a sequence of ghosts, each a mesh baked from the current pose with its
/// own copy of the ghost material, placed where the mesh stands and fading out. Ghost objects are kept per type
/// and reused by later sequences of that type.
/// </summary>
internal sealed class CharacterGhost : Behaviour
{
    public Transform? root;
    /// <summary>
    /// The highest type accepted, not a count: with 2, types 0, 1 and 2 pass.
    /// </summary>
    public int maxGhostTypeNum = 2;
    /// <summary>
    /// Alpha lost per second: at 2.5 a ghost is invisible 0.4 s after it was shown.
    /// </summary>
    public float speedFactor = 2.5f;
    public Material? material;

    private readonly Dictionary<int, List<GhostInfo>> ghostListDict = [];
    private SkinnedMeshRenderer? skinnedMeshRenderer;
    private Transform? skinnedMeshTransform;
    private List<GhostInfo>? curGhostList;
    private int curShowMinGhostIdx = -1;
    /// <summary>
    /// Index of the next ghost and also the number shown so far. It survives HideCurrent, so
    /// ShownGhostCount reports the last sequence until ShowGhost or DestroyGhost resets it.
    /// </summary>
    private int curGhostIdx;
    private int curMaxGhostNum = 5;
    private int curMaxConcurrentGhostNum = 5;
    /// <summary>
    /// The value -1 means that no sequence runs; LateUpdate and Stop then do nothing.
    /// </summary>
    private int curGhostType = -1;
    private float ghostInterval = 0.2f;
    private float ghostLastCreateTime;
    private float hideGhostTime;
    private int alphaNameId = -1;

    public Material? Material { get => material; set => material = value; }

    public Transform? Root { get => root; set => root = value; }

    public int CurGhostType => curGhostType;

    public int ShownGhostCount => curGhostIdx;

    public static CharacterGhost Bind(GameObject gameObject) =>
        gameObject.GetComponent<CharacterGhost>() is { } ghost && ghost ? ghost : gameObject.AddComponent<CharacterGhost>();

    public void ShowGhost(int type, int maxGhostNum, int maxConcurrentGhostNum, float timeInterval)
    {
        if (type > maxGhostTypeNum)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "error ghost type, max:{0} type:{1}", maxGhostTypeNum, type));
            return;
        }

        // Must come before the current list is replaced, or the former sequence's ghosts would
        // stay visible with nothing left to fade them.
        HideCurrent();
        if (!ghostListDict.TryGetValue(type, out var list))
        {
            list = [];
            ghostListDict.Add(type, list);
        }

        var now = Now();
        curGhostList = list;
        curGhostIdx = 0;
        curGhostType = type;
        curMaxGhostNum = maxGhostNum;
        curMaxConcurrentGhostNum = maxConcurrentGhostNum;
        curShowMinGhostIdx = 0;
        // Zero makes the interval count as elapsed, so the first ghost need not wait for it once
        // the game has run that long.
        ghostLastCreateTime = 0f;
        ghostInterval = timeInterval;
        // Five ghosts at 0.2 s give an end 0.8 s from now; LateUpdate hides the whole sequence
        // then.
        hideGhostTime = now + ((maxGhostNum - 1) * timeInterval);
    }

    public void Stop(float time)
    {
        if (curGhostType != -1)
        {
            // The minimum means that Stop can bring the end forward but not push it back.
            hideGhostTime = MathF.Min(hideGhostTime, Now() + time);
        }
    }

    public void SetSpeedFactor(float value) => speedFactor = value;

    public void SetMaxGhostTypeNum(int value) => maxGhostTypeNum = value;

    public void SetSkinnedMeshRenderer(SkinnedMeshRenderer? renderer)
    {
        skinnedMeshRenderer = renderer;
        skinnedMeshTransform = renderer == null ? null : renderer!.Transform;
        // The cached meshes were baked from the former renderer, so they cannot serve the new one.
        DestroyGhost();
    }

    /// <summary>Destroys every ghost with its baked mesh and material copy; a running sequence ends with them.</summary>
    public void DestroyGhost()
    {
        foreach (var list in ghostListDict.Values)
        {
            foreach (var ghost in list)
            {
                if (ghost.gameObject == null)
                {
                    continue;
                }

                var filter = ghost.gameObject!.GetComponent<MeshFilter>();
                if (filter != null)
                {
                    // The mesh and the material copy were created by ShowNext for this ghost
                    // alone, so they are destroyed here explicitly along with the object.
                    Destroy(filter!.SharedMesh);
                }

                Destroy(ghost.material);
                Destroy(ghost.gameObject);
            }
        }

        ghostListDict.Clear();
        curGhostList = null;
        curGhostType = -1;
        curGhostIdx = 0;
    }

    protected override void Start()
    {
        alphaNameId = Shader.PropertyToID("_Alpha");
        var found = GetComponentsInChildren<SkinnedMeshRenderer>(true);
        if (found.Length == 0)
        {
            Log.Error("CharacterGhost skinnedMeshRenderer is null. " + Name);
            return;
        }

        // The first skinned mesh found is the source; without one the trail stays idle, because
        // LateUpdate returns early.
        skinnedMeshRenderer = found[0];
        skinnedMeshTransform = found[0].Transform;
    }

    protected override void LateUpdate()
    {
        if (skinnedMeshRenderer == null || curGhostType == -1 || curGhostList is null)
        {
            return;
        }

        var now = Now();
        // Checked before a ghost is added, so a sequence past its end adds none.
        if (now >= hideGhostTime)
        {
            HideCurrent();
            return;
        }

        // At most one ghost per frame: a long frame delays the following ghosts instead of adding
        // several at the same place.
        if (curGhostIdx < curMaxGhostNum && now - ghostLastCreateTime >= ghostInterval)
        {
            ghostLastCreateTime = now;
            ShowNext(now);
            curGhostIdx++;
        }

        for (var i = 0; i < curGhostIdx && i < curGhostList.Count; i++)
        {
            var ghost = curGhostList[i];
            if (ghost.material != null)
            {
                // With a factor of 2.5, a ghost shown 0.1 s ago gets 0.75; from 0.4 s on the clamp
                // holds it at 0.
                ghost.material!.SetFloat(alphaNameId, Math.Clamp(1f - ((now - ghost.ShowTime) * speedFactor), 0f, 1f));
            }
        }
    }

    protected override void OnDestroy() => DestroyGhost();

    private static float Now() => (float)Time.RealtimeSinceStartup;

    private void ShowNext(float now)
    {
        var list = curGhostList!;
        var source = skinnedMeshTransform!;
        // A ghost left from an earlier sequence of this type is used again with the mesh it
        // already has; its show time, alpha and place are renewed.
        if (curGhostIdx < list.Count)
        {
            var ghost = list[curGhostIdx];
            ghost.ShowTime = now;
            if (ghost.gameObject != null)
            {
                ghost.material!.SetFloat(alphaNameId, 1f);
                ghost.gameObject!.SetActive(true);
                ghost.gameObject.Transform.SetPositionAndRotation(source.Position, source.Rotation);
            }

            return;
        }

        var name = "ghost" + curGhostIdx.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var gameObject = new GameObject(name);
        if (root != null)
        {
            gameObject.Transform.SetParent(root, false);
        }

        var mesh = new Mesh(name);
        skinnedMeshRenderer!.BakeMesh(mesh);
        gameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        renderer.ReceiveShadows = false;
        // Each ghost needs its own copy because each fades from its own show time.
        var copy = material != null ? new Material(material!) : null;
        if (copy != null)
        {
            copy!.SetFloat(alphaNameId, 1f);
            renderer.SharedMaterial = copy;
        }

        // Set after parenting, so that the ghost stands where the mesh stands whatever the root's
        // own transform is.
        gameObject.Transform.SetPositionAndRotation(source.Position, source.Rotation);
        list.Add(new GhostInfo { gameObject = gameObject, material = copy, ShowTime = now });
    }

    private void HideCurrent()
    {
        if (curGhostList is not null)
        {
            foreach (var ghost in curGhostList)
            {
                if (ghost.gameObject != null)
                {
                    // Switched off but kept in its list, where ShowNext finds it again by index.
                    ghost.gameObject!.SetActive(false);
                }
            }
        }

        curGhostType = -1;
        curGhostList = null;
        _ = (curShowMinGhostIdx, curMaxConcurrentGhostNum);
    }

    /// <summary>One ghost: its object, its own material copy and the real time it was last shown.</summary>
    internal sealed class GhostInfo
    {
        public GameObject? gameObject;
        public Material? material;
        public float ShowTime;
    }
}
