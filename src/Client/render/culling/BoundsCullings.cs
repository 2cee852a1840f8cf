/*
 * Decides which registered boxes are worth drawing and tells their observers. Callers register a
 * box, keep the returned index as their handle for updates and removal, and can poll the verdict
 * with IsActive. Execute gates the work and hands it to Culling, which walks the table from a
 * shared cursor, asks Judge about each valid box and lets the box pass on its own verdict. What
 * each report costs is taken from the budget, so a large table is spread over several frames and a
 * verdict can be some frames old.
 */
using Orrin;

namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// The CPU bounds culling of effect renderers: a slot table of boxes that, once per frame after the main camera has
/// been drawn, are judged far away or too small on screen, as many as the frame's budget allows, resuming where the
/// previous frame stopped. Each changed verdict (and the first one of a slot) is reported to the box's observer.
/// </summary>
public sealed class BoundsCullings : PipelineModule<BoundsCullings>
{
    private readonly List<CullingInfo> cullingInfos = [];
    /// <summary>
    /// The last freed index is taken first. Slots are never taken out of the table, so the indices
    /// callers hold stay put.
    /// </summary>
    private readonly List<int> freeSlotIndices = [];
    private int cullingInfoUpdateOffset;

    public int maxStrideCost { get; private set; } = 1000;

    /// <summary>Number of slots, used or free; the table never shrinks.</summary>
    public int SlotCount => cullingInfos.Count;

    public int AddCullingBounds(Vector3 center, Vector3 extents, float cullingNear, float maxDistance, float sizeCulling, IBoundsCullingObserver? observer, int observeParam)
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
        info.observeParam = observeParam;
        info.isValid = true;
        // Set leaves the verdict and sync flags alone, so a fresh or reset slot starts as drawn
        // with its first report still pending, and an updated box keeps its old verdict until the
        // cursor reaches it again.
        info.Set(center, extents, cullingNear, maxDistance, sizeCulling);
        return index;
    }

    public void UpdateCullingBounds(int index, Vector3 center, Vector3 extents, float cullingNear, float maxDistance, float sizeCulling)
    {
        if ((uint)index < (uint)cullingInfos.Count)
        {
            cullingInfos[index].Set(center, extents, cullingNear, maxDistance, sizeCulling);
        }
    }

    public void RemoveCullingBounds(int index)
    {
        if ((uint)index >= (uint)cullingInfos.Count)
        {
            return;
        }

        // The observer is dropped without a last call, so it stays in whatever state it was last
        // told, even if that was hidden.
        cullingInfos[index].Reset();
        freeSlotIndices.Add(index);
    }

    /// <summary>The latest verdict of a slot (true = drawn); true outside the table.</summary>
    public bool IsActive(int index) => (uint)index >= (uint)cullingInfos.Count || cullingInfos[index].isActive;

    public override void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep != ProcessStep.CamerRenderEnd || !pipelineContext.isMainCamera || !isInitialized)
        {
            return;
        }

        var setting = pipelineContext.modulesSetting.boundsCPUCulling;
        // While the setting is off no pass runs: verdicts and the cursor stay as they were, and
        // observers hear nothing.
        if (!setting.useBoundsCpuCulling)
        {
            return;
        }

        // Read again on each enabled pass, so the initial 1000 serves only until then.
        maxStrideCost = setting.budgetPerFrame;
        Culling(pipelineContext);
    }

    internal void Culling(PipelineContext pipelineContext)
    {
        // The count is taken once, so a slot appended by an observer during the walk waits for a
        // later pass.
        var count = cullingInfos.Count;
        if (count == 0)
        {
            return;
        }

        var useDistance = pipelineContext.modulesSetting.effect.useMaxDistanceCulling;
        var cameraPosition = Cameras.cameraCullingPosition;
        var fov = pipelineContext.Camera.FieldOfView;
        var budget = maxStrideCost;
        while (cullingInfoUpdateOffset < count)
        {
            var info = cullingInfos[cullingInfoUpdateOffset++];
            if (!info.isValid)
            {
                continue;
            }

            info.isActive = Judge(info, cameraPosition, fov, useDistance);
            // A box with nothing to report costs 11, so a budget of 1000 covers 91 of them: 90
            // leave 10, and the next brings it to -1. The test comes after the work, so even a
            // budget of 0 judges one valid box if the walk meets one; free slots cost nothing.
            budget -= info.TrySyncToObserver() + 10;
            if (budget < 1)
            {
                break;
            }
        }

        // Also catches a budget that runs out on the last slot. The walk does not wrap within a
        // pass, so no box is judged twice in it.
        if (cullingInfoUpdateOffset >= count)
        {
            cullingInfoUpdateOffset = 0;
        }
    }

    /// <summary>
    /// Distances are compared squared, which saves a square root. The far test comes first and wins
    /// over the near one: with maxDistance 50, a squared distance of 2500 is already culled. With
    /// cullingNear 5, anything up to 25 is drawn whatever its size. In between, the screen size
    /// must be strictly above sizeCulling.
    /// </summary>
    private static bool Judge(CullingInfo info, Vector3 cameraPosition, float fov, bool useDistance)
    {
        var d2 = Vector3.SqrDistance(cameraPosition, info.center);
        if (useDistance && d2 >= info.maxDistance * info.maxDistance)
        {
            return false;
        }

        if (d2 <= info.cullingNear * info.cullingNear)
        {
            return true;
        }

        return CPUCullingUtility.CalculateScreenSizePercent(cameraPosition, fov, info.center, info.extents) > info.sizeCulling;
    }

    /// <summary>One registered box of an effect renderer.</summary>
    public sealed class CullingInfo
    {
        public Vector3 center;
        public Vector3 extents;
        public float cullingNear;
        public float maxDistance;
        public float sizeCulling;
        public IBoundsCullingObserver? cullingObserver;
        public int observeParam;
        public bool isActive = true;
        public bool lastSyncActiveState = true;
        public bool isValid = true;
        public bool forceSync = true;

        internal void Set(Vector3 center, Vector3 extents, float cullingNear, float maxDistance, float sizeCulling)
        {
            this.center = center;
            this.extents = extents;
            this.cullingNear = cullingNear;
            this.maxDistance = maxDistance;
            this.sizeCulling = sizeCulling;
        }

        internal void Reset()
        {
            cullingObserver = null;
            isValid = false;
            isActive = true;
            lastSyncActiveState = true;
            // Makes the next user of the slot report its first verdict even when it equals the
            // default of drawn.
            forceSync = true;
        }

        /// <summary>Reports a changed (or first) verdict; returns the cost: the observer's, or 1.</summary>
        public int TrySyncToObserver()
        {
            if (isActive == lastSyncActiveState && !forceSync)
            {
                return 1;
            }

            // Both fields are stored before the call, so the observer runs with the new state
            // already recorded. Its return value is charged to the budget, so a costly reaction
            // shortens the pass.
            forceSync = false;
            lastSyncActiveState = isActive;
            return cullingObserver is null ? 1 : cullingObserver.OnCullingInvoke(isActive, observeParam);
        }
    }
}
