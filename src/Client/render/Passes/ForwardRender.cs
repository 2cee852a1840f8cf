/*
 * A frame is MonitorRenderBegin, then CameraRenderBegin, CameraRender and CameraRenderEnd for each
 * camera, then MonitorRenderEnd; Dispose comes once at the end. Each call prepares the shared
 * PipelineContext where needed and then sends one step to the executers, which read their camera,
 * culling results and lights from it. The flags collected at the start of the frame are looked up
 * by camera index during CameraRender, so the cameras must be drawn in the order they were passed
 * in.
 */
using Orrin;
using Tovik.Rendering.SRP.Modules;

namespace Tovik.Rendering.SRP;

/// <summary>
/// The frame loop of one pipeline object: a fixed list of ten executers run at the six process steps, and the
/// per-camera attribute flags that decide which cameras draw into the intermediate targets.
/// </summary>
public sealed class ForwardRender
{
    private readonly List<AttributeFlag> attributeFlags = [];
    private readonly (IExecute Executer, string Name)[] executers;
    private readonly ShaderConstants shaderConstants = new();
    private readonly RenderTarget renderTarget = new();
    private readonly ForwardLight forwardLight = new();
    private readonly MainShadowmap mainShadowmap = new();
    private readonly EarlyDrawPass earlyDrawPass = new();
    private readonly DepthMap depthMap = new();
    private readonly DrawPass drawPass = new();
    private readonly PostProcessing postProcessing = new();
    private IReadOnlyList<Camera> cameras = [];

    public ForwardRender(TovikRenderPipelineAsset asset)
    {
        pipelineContext = new PipelineContext(asset);
        // The order counts within a step: ForwardLight prepares the lights before anything is
        // drawn, EarlyDrawPass binds the target that DepthMap and DrawPass draw into, and
        // PostProcessing follows the finished scene.
        executers =
        [
            Item(Executers.Instance),
            Item(Features.Instance),
            Item(shaderConstants),
            Item(renderTarget),
            Item(forwardLight),
            Item(mainShadowmap),
            Item(earlyDrawPass),
            Item(depthMap),
            Item(drawPass),
            Item(postProcessing),
        ];
    }

    public PipelineContext pipelineContext { get; }

    internal MainShadowmap MainShadowmap => mainShadowmap;

    internal PostProcessing PostProcessing => postProcessing;

    /// <summary>The executers in the order they run at every step.</summary>
    public IEnumerable<IExecute> ExecuterList => executers.Select(static item => item.Executer);

    /// <summary>The flag of each camera of the current frame, in camera order.</summary>
    public IReadOnlyList<AttributeFlag> AttributeFlags => attributeFlags;

    public void MonitorRenderBegin(RenderContext context, IReadOnlyList<Camera> frameCameras)
    {
        cameras = frameCameras;
        Cameras.SetCameras(frameCameras);
        // Stands before the first camera. By the time CameraRender runs, the index must be the
        // camera's place in the frame's list, since it selects the flags.
        pipelineContext.cameraRenderIndex = -1;
        pipelineContext.AssemblySetting();
        pipelineContext.OnMonitorRenderBegin(context);
        RunAll(ProcessStep.MonitorRenderBegin, true);
        CollectAttributeFlags();
    }

    public void CameraRenderBegin(Camera camera)
    {
        pipelineContext.OnCameraRenderBegin(camera);
        Cameras.SetCurrentCamera(pipelineContext);
        RunAll(ProcessStep.CameraRenderBegin, true);
    }

    public void CameraRender(Camera camera)
    {
        var context = pipelineContext.Context;
        context.SetupCameraProperties(camera);
        // Must come before the executers run: ForwardLight, DepthMap and DrawPass read these
        // results, and a null makes them skip their lights or renderers.
        pipelineContext.cullingResults = RenderPipelineUtil.GetCullingResults(pipelineContext, false);
        SetCameraFlags(pipelineContext.cameraRenderIndex);
        RunAll(ProcessStep.CamerRender, true);
        // Pops the target that EarlyDrawPass pushed during this step. It waits for the whole list,
        // so that PostProcessing still runs with the target in place.
        earlyDrawPass.OnCameraRenderExecuteComplete(pipelineContext);
    }

    public void CameraRenderEnd(Camera camera) => RunAll(ProcessStep.CamerRenderEnd, true);

    public void MonitorRenderEnd() => RunAll(ProcessStep.MonitorRenderEnd, true);

    /// <summary>Every executer sees PipelineDispose; then the context lets its shared materials go.</summary>
    public void Dispose()
    {
        // The executers go first, while the shared materials still exist.
        RunAll(ProcessStep.PipelineDispose, false);
        pipelineContext.OnPipelineDispose();
    }

    /// <summary>
    /// The type name is taken once here, so the profiler label needs no lookup at each step.
    /// </summary>
    private static (IExecute, string) Item(IExecute executer) => (executer, executer.GetType().Name);

    private void RunAll(ProcessStep step, bool marked)
    {
        foreach (var (executer, name) in executers)
        {
            if (marked)
            {
                Profilings.Begin(name, ProfilingLevel.Level2);
            }

            executer.Execute(step, pipelineContext);
            if (marked)
            {
                Profilings.End(name, ProfilingLevel.Level2);
            }
        }
    }

    // Each camera's needs, asked once per frame with the state left by the frame's first step.
    private void CollectAttributeFlags()
    {
        attributeFlags.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            // GetAttributeFlag answers for the camera in the context, so each one is put there in
            // turn; CameraRenderBegin later supplies the camera to be drawn.
            pipelineContext.SetCamera(cameras[i]);
            var flag = postProcessing.GetAttributeFlag(pipelineContext)
                | drawPass.GetAttributeFlag(pipelineContext)
                | Features.Instance.GetAttributeFlag(pipelineContext)
                | Effects.Instance.GetAttributeFlag(pipelineContext)
                | SRPActors.Instance.GetAttributeFlag(pipelineContext);
            // Either depth flag also brings in the intermediate targets: a camera that asks only
            // for DepthMap ends with DepthMap and Intermediate, and EarlyDrawPass then calls
            // PushIntermediate.
            if ((flag & (AttributeFlag.DepthMap | AttributeFlag.IncludeTransparentDepthMap)) != 0)
            {
                flag |= AttributeFlag.Intermediate;
            }

            attributeFlags.Add(flag);
        }
    }

    private void SetCameraFlags(int index)
    {
        // Later cameras count because an image they continue must already be in the shared
        // targets. With the flags None, Intermediate, None, the first two cameras get Intermediate
        // in the combined flag and the third gets None, so it draws to its own target. For the
        // last camera the later part is empty.
        var own = attributeFlags[index];
        var later = AttributeFlag.None;
        for (var i = index + 1; i < attributeFlags.Count; i++)
        {
            later |= attributeFlags[i];
        }

        pipelineContext.curCameraAtrributeFlag = own;
        pipelineContext.nextCamerasAttributeFlag = later;
        pipelineContext.camerasAttributeFlag = own | later;
    }
}
