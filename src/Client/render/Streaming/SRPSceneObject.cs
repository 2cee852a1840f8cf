/*
 * Streams one renderer's missing mesh and textures through three states. LoadDependencies moves
 * Waiting to Loading and requests the authored items; answers return through one static callback
 * to Delivered, which counts them down until the set is complete, installed and Loaded. A failed
 * item cancels the whole batch and puts the state back to Waiting, so a later call can try again.
 * Materials are shared between streamers, so a static dictionary counts their holders and decides
 * whether textures may be taken out at teardown. The renderer is looked up lazily, and nothing
 * loads until that lookup has succeeded.
 */
using Game;
using Orrin;
using Pellucor;
using WebGL;
using FlowLayer = Tovik.Rendering.SRP.FlowLayer;
using ShaderProperty = Tovik.Rendering.SRP.ShaderProperty;

/// <summary>
/// The streamer of one scene renderer whose mesh and textures were stripped from the scene bundle: it loads them
/// back through the resource module by asset id, puts them into the renderer and its shared materials, retries a
/// failed load when it becomes visible again (six attempts in all), and gives everything back when destroyed.
/// </summary>
internal class SRPSceneObject : Behaviour
{
    /// <summary>
    /// HasGivenUp compares with &gt;, so this is the number of retries after the first try: the
    /// count is 5 when the sixth load is let through, becomes 6, and the seventh is refused.
    /// </summary>
    public const int MAX_LOAD_DEPENDENCIES_COUNT = 5;

    // Texture slots of shared materials, with the streamers holding each material: a material another
    // streamer still holds keeps its textures when one of them goes.
    private static readonly Dictionary<Material, int> MaterialHolders = [];
    /// <summary>
    /// One delegate serves the loads of all instances; the item passed as user data leads back to
    /// its streamer.
    /// </summary>
    private static LoadResourceCallback? loadCallback;

    public RenderData renderData = new();
    public bool isTerrain;
    public bool isReceiveShadow;
    public Vector3 boundsCenter;
    public Vector3 boundsExtents;
    public int trianglesCount;
    public int vertexCount;
    public bool sortFirst;
    protected Renderer? renderer;
    protected SkinnedMeshRenderer? skinnedMeshRenderer;
    protected MeshFilter? meshFilter;
    /// <summary>
    /// A copy of the renderer's material list, indexed by an item's assetIndex. HoldMaterials and
    /// LetGoOfMaterials must walk the same array, or the holder counts stop balancing.
    /// </summary>
    protected Material?[] sharedMaterials = [];
    /// <summary>
    /// While Loading, the number of counted requests that have not been answered yet.
    /// </summary>
    private int loadingTaskCount;
    private LoadState loadState = LoadState.Waiting;
    /// <summary>
    /// Rises with each load started, whether it succeeds or not; only OnEnable puts it back to
    /// zero.
    /// </summary>
    private int loadDependenciesCount;
    private GameObjectAttach[] attaches = [];
    private bool requesting;
    private bool holdsMaterials;

    public enum LoadState
    {
        Waiting = 0,
        Loading = 1,
        Loaded = 2,
    }

    /// <summary>
    /// Install and ClearTextures rely on the order: Mesh first, the textures after it, Max last. A
    /// new texture type goes before Max and needs an entry in PropertyOf, which otherwise gives -1.
    /// </summary>
    public enum RenderAssetType : byte
    {
        Mesh = 0,
        MainTex = 1,
        NormalTex = 2,
        ChannelMaskTex = 3,
        SplatTex0 = 4,
        SplatTex1 = 5,
        SplatTex2 = 6,
        SplatTex3 = 7,
        SplatControlTex = 8,
        SplatMixNoiseTex = 9,
        Cubemap = 10,
        NormalMapTex = 11,
        DepthTex = 12,
        SprayTex = 13,
        MixLayerTex0 = 14,
        MixLayerNoiseTex0 = 15,
        MixLayerTex1 = 16,
        MixLayerNoiseTex1 = 17,
        MixLayerTex2 = 18,
        MixLayerNoiseTex2 = 19,
        MaskTex = 20,
        WaterTex = 21,
        WaveTex = 22,
        BumpTex = 23,
        GTex = 24,
        NoiseTex = 25,
        FlowMaskTex = 26,
        FlowTex = 27,
        PostEffectTex = 28,
        Max = 29,
    }

    public bool IsWaiting => loadState == LoadState.Waiting;

    public bool IsLoaded => loadState == LoadState.Loaded;

    /// <summary>Loading, with loads still in flight.</summary>
    public bool IsLoading => loadState == LoadState.Loading;

    public bool IsTerrain => isTerrain;

    public bool IsReceiveShadow => isReceiveShadow;

    public bool IsTerrainOrReceiveShadow => isTerrain || isReceiveShadow;

    public Vector3 BoundsCenter => boundsCenter;

    public Vector3 BoundsExtents => boundsExtents;

    public int TrianglesCount => trianglesCount;

    public int VertexCount => vertexCount;

    public bool SortFirst => sortFirst;

    /// <summary>Whether the attempts are spent: the next load is refused.</summary>
    public bool HasGivenUp => loadDependenciesCount > MAX_LOAD_DEPENDENCIES_COUNT;

    internal Renderer? Renderer
    {
        get
        {
            EnsureRendererValid();
            return renderer;
        }
    }

    /// <summary>Starts loading what the renderer lacks; false when nothing was tried (not valid, not waiting, or attempts spent).</summary>
    public bool LoadDependencies(ResourcePriority priority)
    {
        EnsureRendererValid();
        if (!IsValid() || loadState != LoadState.Waiting)
        {
            return false;
        }

        if (HasGivenUp)
        {
            Log.Error("[SRPSceneObject] SRPSceneObject render load dependency failed after retry {0} times: {1}", MAX_LOAD_DEPENDENCIES_COUNT, Name);
            return false;
        }

        loadingTaskCount = 0;
        // Set before the requests go out, because Delivered gives an asset back unless the state
        // is Loading, even when the answer comes inside the call.
        loadState = LoadState.Loading;
        RequestAll(priority);
        loadDependenciesCount++;
        // Nothing is left to wait for when the assets were already at hand or were answered during
        // the walk. A failure during the walk has set the state back to Waiting, so it does not
        // complete here, though the method still returns true.
        if (loadState == LoadState.Loading && loadingTaskCount == 0)
        {
            OnLoadDependenciesSuccess();
        }

        return true;
    }

    public void CancelLoadDependencies()
    {
        // State and count are reset first, so that an answer arriving during the cancelling meets
        // Waiting in Delivered and is not counted.
        loadingTaskCount = 0;
        loadState = LoadState.Waiting;
        var resource = WebGLEntry.Resource;
        foreach (var item in renderData.assetItems)
        {
            if (item.loadingTaskId != 0 && resource != null)
            {
                resource.CancelLoadResourceTask(item.loadingTaskId);
            }

            item.loadingTaskId = 0;
            if (item.asset != null && resource != null)
            {
                resource.ReleaseResource(item.asset, ReleasePolicy.Default);
            }

            item.asset = null;
        }
    }

    /// <summary>Takes the mesh and textures back out of the renderer and its materials, then cancels and releases the loads.</summary>
    public void ReleaseDependencies()
    {
        if (renderData.assetItems.Length == 0)
        {
            return;
        }

        // The renderer must stop using the assets before they are released. An exception here is
        // only logged, so the release below still runs.
        try
        {
            ClearRenderer();
        }
        catch (Exception exception)
        {
            Log.Error("[SRPSceneObject] ReleaseDependencies Exception : {0}", exception);
        }

        CancelLoadDependencies();
    }

    /// <summary>
    /// Passes the change on to the attachments collected in Awake and loads nothing itself; a load
    /// has to be started through LoadDependencies. Attachments added to the children after Awake
    /// are not told.
    /// </summary>
    public void OnVisibleChange(bool visible)
    {
        foreach (var attach in attaches)
        {
            if (attach != null)
            {
                attach.SetIsSceneOptimize(!visible, -1);
            }
        }
    }

    /// <summary>
    /// False until EnsureRendererValid has found a renderer, so call that first; an empty item list
    /// also makes it false.
    /// </summary>
    public bool IsValid() => renderer != null && renderData.assetItems.Length > 0;

    /// <summary>
    /// Repeats the lookup on each call until a renderer is found, then returns at once. Forget sets
    /// the field back to null, so a call after it looks up and holds the materials again.
    /// </summary>
    public void EnsureRendererValid()
    {
        if (renderer != null)
        {
            return;
        }

        renderer = GetComponent<Renderer>();
        skinnedMeshRenderer = renderer as SkinnedMeshRenderer;
        meshFilter = GetComponent<MeshFilter>();
        sharedMaterials = renderer != null ? [.. renderer.SharedMaterials] : [];
        foreach (var material in sharedMaterials)
        {
            if (material != null)
            {
                FlowLayer.Sync(material);
            }
        }

        HoldMaterials();
    }

    /// <summary>Puts the delivered assets into the renderer: textures into the shared materials, the mesh into the mesh holder.</summary>
    protected virtual void OnLoadDependenciesSuccess()
    {
        loadingTaskCount = 0;
        // The state is Loaded before the first install, and an exception does not undo that: the
        // remaining items are skipped and the assets stay held until they are released.
        loadState = LoadState.Loaded;
        try
        {
            foreach (var item in renderData.assetItems)
            {
                Install(item);
            }
        }
        catch (Exception exception)
        {
            Log.Error("[SRPSceneObject] OnLoadDependenciesSuccess exception : {0}", exception);
        }
    }

    protected virtual void InstallTexture(RenderAssetItem item)
    {
        var index = item.assetIndex;
        // An index outside the array, such as the default -1, gives no material, and the texture
        // is not installed.
        var material = index >= 0 && index < sharedMaterials.Length ? sharedMaterials[index] : null;
        var property = PropertyOf(item.assetType);
        if (material != null && material.HasProperty(property))
        {
            FlowLayer.SetTexture(material, property, item.asset as Texture);
        }
    }

    protected virtual void InstallMesh(Mesh? mesh)
    {
        // A skinned renderer carries its mesh itself; otherwise the mesh filter does. Null takes
        // the mesh out, which is how ClearRenderer uses it.
        if (skinnedMeshRenderer != null)
        {
            skinnedMeshRenderer.SharedMesh = mesh;
        }
        else if (meshFilter != null)
        {
            meshFilter.SharedMesh = mesh;
        }
    }

    protected override void Awake() => attaches = [.. GetComponentsInChildren<GameObjectAttach>(true)];

    /// <summary>
    /// Enabling the object again grants a fresh set of attempts; the load state stays as it was.
    /// </summary>
    protected override void OnEnable() => loadDependenciesCount = 0;

    protected override void OnApplicationQuit() => Forget();

    protected override void OnDestroy() => Forget();

    /// <summary>The material property a texture type fills.</summary>
    internal static int PropertyOf(RenderAssetType type) => type switch
    {
        RenderAssetType.MainTex => ShaderProperty.MainTex,
        RenderAssetType.NormalTex => ShaderProperty.NormalTex,
        RenderAssetType.ChannelMaskTex => ShaderProperty.ChannelMask,
        RenderAssetType.SplatTex0 => ShaderProperty.SplatTex0,
        RenderAssetType.SplatTex1 => ShaderProperty.SplatTex1,
        RenderAssetType.SplatTex2 => ShaderProperty.SplatTex2,
        RenderAssetType.SplatTex3 => ShaderProperty.SplatTex3,
        RenderAssetType.SplatControlTex => ShaderProperty.SplatControlTex,
        RenderAssetType.SplatMixNoiseTex => ShaderProperty.SplatMixNoiseTex,
        RenderAssetType.Cubemap => ShaderProperty.Cubemap,
        RenderAssetType.NormalMapTex => ShaderProperty.NormalMapTex,
        RenderAssetType.DepthTex => ShaderProperty.DepthTex,
        RenderAssetType.SprayTex => ShaderProperty.SprayTex,
        RenderAssetType.MixLayerTex0 => ShaderProperty.MixLayerTex0,
        RenderAssetType.MixLayerNoiseTex0 => ShaderProperty.MixLayerNoiseTex0,
        RenderAssetType.MixLayerTex1 => ShaderProperty.MixLayerTex1,
        RenderAssetType.MixLayerNoiseTex1 => ShaderProperty.MixLayerNoiseTex1,
        RenderAssetType.MixLayerTex2 => ShaderProperty.MixLayerTex2,
        RenderAssetType.MixLayerNoiseTex2 => ShaderProperty.MixLayerNoiseTex2,
        RenderAssetType.MaskTex => ShaderProperty.MaskTex,
        RenderAssetType.WaterTex => ShaderProperty.WaterTex,
        RenderAssetType.WaveTex => ShaderProperty.WaveTex,
        RenderAssetType.BumpTex => ShaderProperty.BumpTex,
        RenderAssetType.GTex => ShaderProperty.GTex,
        RenderAssetType.NoiseTex => ShaderProperty.NoiseTex,
        RenderAssetType.FlowMaskTex => ShaderProperty.FlowMaskTex,
        RenderAssetType.FlowTex => ShaderProperty.FlowTex,
        RenderAssetType.PostEffectTex => ShaderProperty.PostEffectTex,
        _ => -1,
    };

    private void RequestAll(ResourcePriority priority)
    {
        var resource = WebGLEntry.Resource;
        if (resource == null)
        {
            return;
        }

        // A load may answer inside the call: count it first, and let only the end of this walk complete.
        requesting = true;
        try
        {
            foreach (var item in renderData.assetItems)
            {
                // A request that failed inside the call has already cancelled the batch, so the
                // remaining items must not be requested.
                if (loadState != LoadState.Loading)
                {
                    break;
                }

                Request(resource, item, priority);
            }
        }
        finally
        {
            requesting = false;
        }
    }

    private void Request(ResourceComponent resource, RenderAssetItem item, ResourcePriority priority)
    {
        var id = item.assetID;
        // Skipped items are not counted, so an empty id or an unknown bundle neither delays the
        // load nor fails it. The empty test comes first because the bundle name is used right
        // after it.
        if (id.IsEmpty || !resource.IsAssetBundleExist(id.BundleName!) || item.asset != null)
        {
            return;
        }

        // A task already in flight is not requested twice, but it must be counted: the count
        // started from zero, and Delivered will subtract one for its answer.
        if (item.loadingTaskId != 0)
        {
            loadingTaskCount++;
            return;
        }

        var loaded = resource.TryGetResource(id.BundleName!, id.AssetName!);
        if (loaded != null)
        {
            item.asset = loaded;
            return;
        }

        item.srpSceneObject = this;
        loadingTaskCount++;
        var type = item.assetType == RenderAssetType.Mesh ? typeof(Mesh) : typeof(Texture);
        var serial = resource.LoadResource(id.BundleName!, id.AssetName!, type, true, priority, loadCallback ??= OnLoaded, item);
        // The callback may have run before LoadResource returned. Then the asset is set or the
        // state is no longer Loading, and storing the serial would mark a finished task as still
        // in flight.
        if (item.srpSceneObject == this && item.asset == null && loadState == LoadState.Loading && serial != 0)
        {
            item.loadingTaskId = serial;
        }
    }

    private static void OnLoaded(int serialId, string assetBundleName, string assetName, EngineObject? asset, string errorMessage, object? userData)
    {
        if (userData is not RenderAssetItem item || item.srpSceneObject == null)
        {
            return;
        }

        item.srpSceneObject.Delivered(item, asset, assetBundleName, assetName, errorMessage);
    }

    private void Delivered(RenderAssetItem item, EngineObject? asset, string bundle, string assetName, string errorMessage)
    {
        // Cleared first, so that the cancelling after a failure does not try to cancel the task
        // that has just answered.
        item.loadingTaskId = 0;
        if (loadState != LoadState.Loading)
        {
            // Cancelled meanwhile: what arrives late is given back.
            if (asset != null && WebGLEntry.Resource != null)
            {
                WebGLEntry.Resource.ReleaseResource(asset, ReleasePolicy.Default);
            }

            return;
        }

        // The batch is all or nothing: with two of three items delivered and the third failed,
        // those two are released as well and the state returns to Waiting.
        if (asset == null)
        {
            CancelLoadDependencies();
            Log.Info("[SRPSceneObject] SRPSceneObject render load dependency asset failure, {0}, {1}, {2}", bundle, assetName, errorMessage);
            return;
        }

        item.asset = asset;
        loadingTaskCount--;
        // Each answer must match one counted request; a negative count means the bookkeeping is
        // broken.
        if (loadingTaskCount < 0)
        {
            throw new InvalidOperationException("[SRPSceneObject] SRPSceneObject render load dependency, loading task count error.");
        }

        // With three items and the first answered inside its request, the count goes 1, then 0,
        // while two are still unrequested. The requesting flag stops that from completing the
        // load; LoadDependencies checks again after the walk.
        if (loadingTaskCount == 0 && !requesting)
        {
            OnLoadDependenciesSuccess();
        }
    }

    private void Install(RenderAssetItem item)
    {
        if (item.assetType == RenderAssetType.Mesh)
        {
            InstallMesh(item.asset as Mesh);
        }
        else if (item.assetType < RenderAssetType.Max)
        {
            InstallTexture(item);
        }
    }

    private void ClearRenderer()
    {
        if (renderer == null)
        {
            return;
        }

        InstallMesh(null);
        foreach (var material in sharedMaterials)
        {
            // This streamer's own hold is still in the count, so 1 or less means no other streamer
            // holds the material.
            if (material != null && MaterialHolders.GetValueOrDefault(material) <= 1)
            {
                ClearTextures(material);
            }
        }
    }

    /// <summary>
    /// Goes by the material's properties and not by the item list, so it also empties texture slots
    /// that no item of this streamer filled.
    /// </summary>
    private static void ClearTextures(Material material)
    {
        for (var type = RenderAssetType.MainTex; type < RenderAssetType.Max; type++)
        {
            var property = PropertyOf(type);
            if (material.HasProperty(property))
            {
                FlowLayer.SetTexture(material, property, null);
            }
        }
    }

    private void HoldMaterials()
    {
        // The flag pairs one raise of the counts with one lowering, however often either method is
        // called.
        if (holdsMaterials)
        {
            return;
        }

        holdsMaterials = true;
        foreach (var material in sharedMaterials)
        {
            if (material != null)
            {
                MaterialHolders[material] = MaterialHolders.GetValueOrDefault(material) + 1;
            }
        }
    }

    private void LetGoOfMaterials()
    {
        if (!holdsMaterials)
        {
            return;
        }

        holdsMaterials = false;
        foreach (var material in sharedMaterials)
        {
            // A plain reference test, which bypasses any overloaded equality: a material that
            // merely compares equal to null still gets its entry lowered or removed.
            if (material is null)
            {
                continue;
            }

            // From 2 the entry drops to 1 and stays; from 1 it is removed, so the static
            // dictionary does not keep the material referenced.
            var left = MaterialHolders.GetValueOrDefault(material) - 1;
            if (left > 0)
            {
                MaterialHolders[material] = left;
            }
            else
            {
                MaterialHolders.Remove(material);
            }
        }
    }

    private void Forget()
    {
        // Must come before the holds are dropped: with two holders, letting go first would leave a
        // count of 1, and ClearRenderer would empty textures the other streamer still shows. A
        // second run, on destroy after quit, finds nothing left to undo.
        ReleaseDependencies();
        LetGoOfMaterials();
        renderer = null;
        skinnedMeshRenderer = null;
        meshFilter = null;
        sharedMaterials = [];
    }

    /// <summary>One thing the renderer lacks: a mesh, or a texture for the shared material at <see cref="assetIndex"/>.</summary>
    [Serializable]
    public sealed class RenderAssetItem
    {
        public RenderAssetType assetType;
        public AssetID assetID;
        public int assetIndex = -1;

        [NonSerialized]
        internal EngineObject? asset;

        /// <summary>
        /// Zero means that no task is in flight.
        /// </summary>
        [NonSerialized]
        internal int loadingTaskId;

        /// <summary>
        /// The streamer that requested the item; OnLoaded ignores an answer whose item has none.
        /// </summary>
        [NonSerialized]
        internal SRPSceneObject? srpSceneObject;
    }

    /// <summary>The authored list of what the renderer lacks.</summary>
    [Serializable]
    public sealed class RenderData
    {
        public RenderAssetItem[] assetItems = [];
    }
}
