using Orrin;

namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// The CPU bounds culling of actor boxes, judged once per frame after the main camera has been drawn, by distance (a
/// negative distance switches that test off) and by the camera's frustum, within the frame's budget. Changes reach
/// each box's <see cref="ICulling"/>. A verdict depends on nothing but the box and the view, so a box that has not
/// changed under a view that has not changed keeps its verdict without being tested again: every judged box settles,
/// and a change of the box or of the view unsettles it.
/// </summary>
public sealed class SceneObjBoundsCullings : BoundsCullingModule<SceneObjBoundsCullings, SceneObjBoundsCullings.CullingInfo>
{
    private Vector4[] planesArray = new Vector4[6];
    private Vector3 cameraPosition;

    public int AddCullingBounds(Vector3 center, Vector3 extents, ICulling? observer, float maxDistance)
    {
        var index = TakeSlot(out var info);
        info.cullingObserver = observer;
        info.center = center;
        info.extents = extents;
        info.maxDistance = maxDistance;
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
        Unsettle(index);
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
            UnsettleAll();
        }

        JudgeWithinBudget();
    }

    protected override bool Settles(CullingInfo info) => true;

    protected override bool Judge(CullingInfo info)
    {
        var far = info.maxDistance >= 0f && Vector3.SqrDistance(cameraPosition, info.center) >= info.maxDistance * info.maxDistance;
        return !far && CPUCullingUtility.TestPlanesAABB(planesArray, info.center, info.extents);
    }

    /// <summary>One registered actor box.</summary>
    public sealed class CullingInfo : BoundsCullingItem
    {
        public float maxDistance;
        public ICulling? cullingObserver;

        internal override void Reset()
        {
            base.Reset();
            cullingObserver = null;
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
