using Orrin;

namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// The CPU bounds culling of actor boxes, judged once per frame after the main camera has been drawn, by distance (a
/// negative distance switches that test off) and by the camera's frustum, within the frame's budget. Changes reach
/// each box's <see cref="ICulling"/>. A verdict depends on nothing but the box and the view, so a box that has not
/// changed under a view that has not changed keeps its verdict without being tested again.
/// </summary>
public sealed class SceneObjBoundsCullings : BoundsCullingModule<SceneObjBoundsCullings, SceneObjBoundsCullings.CullingInfo>
{
    private Vector4[] planesArray = new Vector4[6];
    private Vector3 cameraPosition;

    // Counts the views (frustum planes and camera position) the passes have judged under; a box judged under the
    // current one carries its number.
    private int viewStamp;

    public int AddCullingBounds(Vector3 center, Vector3 extents, ICulling? observer, float maxDistance)
    {
        var index = TakeSlot(out var info);
        info.cullingObserver = observer;
        info.center = center;
        info.extents = extents;
        info.maxDistance = maxDistance;
        info.judgedView = -1;
        return index;
    }

    public void UpdateCullingBounds(int index, Vector3 center, Vector3 extents, float maxDistance)
    {
        if (ItemAt(index) is not { } info)
        {
            return;
        }

        info.center = center;
        info.extents = extents;
        info.maxDistance = maxDistance;
        info.judgedView = -1;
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
        var planes = Cameras.GetFrustumPlanes(pipelineContext);
        var position = Cameras.cameraPosition;
        if (!planes.AsSpan(0, 6).SequenceEqual(planesArray) || !position.Equals(cameraPosition))
        {
            Array.Copy(planes, planesArray, 6);
            cameraPosition = position;
            viewStamp = viewStamp == int.MaxValue ? 0 : viewStamp + 1;
        }

        JudgeWithinBudget();
    }

    protected override bool Judge(CullingInfo info)
    {
        if (info.judgedView == viewStamp)
        {
            return info.isActive;
        }

        info.judgedView = viewStamp;
        var far = info.maxDistance >= 0f && Vector3.SqrDistance(cameraPosition, info.center) >= info.maxDistance * info.maxDistance;
        return !far && CPUCullingUtility.TestPlanesAABB(planesArray, info.center, info.extents);
    }

    /// <summary>One registered actor box.</summary>
    public sealed class CullingInfo : BoundsCullingItem
    {
        public float maxDistance;
        public ICulling? cullingObserver;

        // The view the verdict was last worked out under; -1 once the box changed.
        internal int judgedView = -1;

        internal override void Reset()
        {
            base.Reset();
            cullingObserver = null;
            judgedView = -1;
        }

        protected override int Report(bool active)
        {
            if (cullingObserver is not null)
            {
                if (active)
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
