/*
 * Decides by distance and apparent size whether effect boxes are worth drawing. A caller takes a
 * slot with AddCullingBounds, changes it by index with UpdateCullingBounds and gives it back
 * through the inherited RemoveCullingBounds. Execute sets the budget, Culling copies the camera
 * values into fields, and JudgeWithinBudget then calls Judge, which reads them. Settles is not
 * overridden, so a valid box is judged afresh each time the pass reaches it.
 */
using Orrin;

namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// The CPU bounds culling of effect renderers: boxes that, once per frame after the main camera has been drawn, are
/// judged far away or too small on screen, as many as the frame's budget allows. Each changed verdict (and the first
/// one of a slot) is reported to the box's observer.
/// </summary>
public sealed class BoundsCullings : BoundsCullingModule<BoundsCullings, BoundsCullings.CullingInfo>
{
    private Vector3 cameraPosition;
    private float fov;
    private bool useDistance;

    public int AddCullingBounds(Vector3 center, Vector3 extents, float cullingNear, float maxDistance, float sizeCulling, IBoundsCullingObserver? observer, int observeParam)
    {
        var index = TakeSlot(out var info);
        info.cullingObserver = observer;
        info.observeParam = observeParam;
        info.Set(center, extents, cullingNear, maxDistance, sizeCulling);
        return index;
    }

    /// <summary>
    /// An index outside the table is ignored. The last verdict stands until the pass next reaches
    /// the slot.
    /// </summary>
    public void UpdateCullingBounds(int index, Vector3 center, Vector3 extents, float cullingNear, float maxDistance, float sizeCulling)
    {
        if (ItemAt(index) is { } info)
        {
            info.Set(center, extents, cullingNear, maxDistance, sizeCulling);
        }
    }

    public override void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep != ProcessStep.CamerRenderEnd || !pipelineContext.isMainCamera || !isInitialized)
        {
            return;
        }

        var setting = pipelineContext.modulesSetting.boundsCPUCulling;
        if (!setting.useBoundsCpuCulling)
        {
            return;
        }

        maxStrideCost = setting.budgetPerFrame;
        Culling(pipelineContext);
    }

    internal void Culling(PipelineContext pipelineContext)
    {
        useDistance = pipelineContext.modulesSetting.effect.useMaxDistanceCulling;
        cameraPosition = Cameras.cameraCullingPosition;
        fov = pipelineContext.Camera.FieldOfView;
        JudgeWithinBudget();
    }

    protected override bool Judge(CullingInfo info)
    {
        // Squared distances avoid a square root: with maxDistance 100, d2 of 10000 or more culls.
        // This test comes first, so it wins even inside cullingNear.
        var d2 = Vector3.SqrDistance(cameraPosition, info.center);
        if (useDistance && d2 >= info.maxDistance * info.maxDistance)
        {
            return false;
        }

        if (d2 <= info.cullingNear * info.cullingNear)
        {
            return true;
        }

        // With a field of view of 60 and a distance of 50, a largest half size of 2 gives about
        // 0.069, which a sizeCulling of 0.1 culls; a half size of 3 gives about 0.104 and is
        // drawn.
        return CPUCullingUtility.CalculateScreenSizePercent(cameraPosition, fov, info.center, info.extents) > info.sizeCulling;
    }

    /// <summary>One registered box of an effect renderer.</summary>
    public sealed class CullingInfo : BoundsCullingItem
    {
        public float cullingNear;
        public float maxDistance;
        public float sizeCulling;
        public IBoundsCullingObserver? cullingObserver;
        public int observeParam;

        internal void Set(Vector3 center, Vector3 extents, float cullingNear, float maxDistance, float sizeCulling)
        {
            this.center = center;
            this.extents = extents;
            this.cullingNear = cullingNear;
            this.maxDistance = maxDistance;
            this.sizeCulling = sizeCulling;
        }

        /// <summary>
        /// Dropping the observer keeps a free slot from holding it in memory; the other values stay
        /// until the slot is taken again.
        /// </summary>
        internal override void Reset()
        {
            base.Reset();
            cullingObserver = null;
        }

        protected override int Report(bool active) => cullingObserver is null ? 1 : cullingObserver.OnCullingInvoke(active, observeParam);
    }
}
