using Orrin;

namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// The CPU bounds culling of actor boxes: a slot table judged once per frame after the main camera has been drawn,
/// by distance (a negative distance switches that test off) and by the camera's frustum, within the frame's budget
/// and resuming where the previous frame stopped. Changes reach each box's <see cref="ICulling"/>.
/// </summary>
public sealed class SceneObjBoundsCullings : PipelineModule<SceneObjBoundsCullings>
{
    private readonly List<CullingInfo> cullingInfos = [];
    private readonly List<int> freeSlotIndices = [];
    private Vector4[] planesArray = new Vector4[6];
    private int cullingInfoUpdateOffset;

    public int maxStrideCost { get; private set; } = 1000;

    public int SlotCount => cullingInfos.Count;

    public int AddCullingBounds(Vector3 center, Vector3 extents, ICulling? observer, float maxDistance)
    {
        int index;
        if (freeSlotIndices.Count > 0)
        {
            index = freeSlotIndices[^1];
            freeSlotIndices.RemoveAt(freeSlotIndices.Count - 1);
        }
        else
        {
            index = cullingInfos.Count;
            cullingInfos.Add(new CullingInfo());
        }

        var info = cullingInfos[index];
        info.cullingObserver = observer;
        info.isValid = true;
        info.center = center;
        info.extents = extents;
        info.maxDistance = maxDistance;
        return index;
    }

    public void UpdateCullingBounds(int index, Vector3 center, Vector3 extents, float maxDistance)
    {
        if ((uint)index >= (uint)cullingInfos.Count)
        {
            return;
        }

        var info = cullingInfos[index];
        info.center = center;
        info.extents = extents;
        info.maxDistance = maxDistance;
    }

    public void RemoveCullingBounds(int index)
    {
        if ((uint)index >= (uint)cullingInfos.Count)
        {
            return;
        }

        cullingInfos[index].Reset();
        freeSlotIndices.Add(index);
    }

    public override void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep != ProcessStep.CamerRenderEnd || !pipelineContext.isMainCamera || !isInitialized
            || !pipelineContext.modulesSetting.sceneObjBoundsCullingSetting.useBoundsCulling)
        {
            return;
        }

        Culling(pipelineContext);
    }

    protected override void OnInitialize() => planesArray = new Vector4[6];

    internal void Culling(PipelineContext pipelineContext)
    {
        maxStrideCost = pipelineContext.modulesSetting.sceneObjBoundsCullingSetting.budgetPerFrame;
        Array.Copy(Cameras.GetFrustumPlanes(pipelineContext), planesArray, 6);
        var count = cullingInfos.Count;
        if (count == 0)
        {
            return;
        }

        var cameraPosition = Cameras.cameraPosition;
        var budget = maxStrideCost;
        while (cullingInfoUpdateOffset < count)
        {
            var info = cullingInfos[cullingInfoUpdateOffset++];
            if (!info.isValid)
            {
                continue;
            }

            var far = info.maxDistance >= 0f && Vector3.SqrDistance(cameraPosition, info.center) >= info.maxDistance * info.maxDistance;
            info.isActive = !far && CPUCullingUtility.TestPlanesAABB(planesArray, info.center, info.extents);
            info.TrySyncToObserver();
            budget -= 11;
            if (budget < 1)
            {
                break;
            }
        }

        if (cullingInfoUpdateOffset >= count)
        {
            cullingInfoUpdateOffset = 0;
        }
    }

    /// <summary>One registered actor box.</summary>
    public sealed class CullingInfo
    {
        public Vector3 center;
        public Vector3 extents;
        public float maxDistance;
        public ICulling? cullingObserver;
        public bool isActive = true;
        public bool lastSyncActiveState = true;
        public bool isValid = true;
        public bool forceSync = true;

        internal void Reset()
        {
            cullingObserver = null;
            isValid = false;
            isActive = true;
            lastSyncActiveState = true;
            forceSync = true;
        }

        /// <summary>Reports a changed (or first) verdict; always costs 1.</summary>
        public int TrySyncToObserver()
        {
            if (isActive == lastSyncActiveState && !forceSync)
            {
                return 1;
            }

            forceSync = false;
            lastSyncActiveState = isActive;
            if (cullingObserver is not null)
            {
                if (isActive)
                {
                    cullingObserver.InVisible();
                }
                else
                {
                    cullingObserver.OutVisible();
                }
            }

            return 1;
        }
    }
}
