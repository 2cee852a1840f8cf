using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// The last executer of the frame loop: raises the post-processing hook points of each camera and, between
/// them, runs bloom and the uber pass for a camera whose kind has post-processing on and that carries an
/// active volume.
/// </summary>
public sealed class PostProcessing : IExecute
{
    private readonly UberData uberData = new();
    private readonly BloomPost bloomPost;
    private readonly UberPost uberPost;
    private readonly IExecute[] executeList;

    public PostProcessing()
    {
        bloomPost = new BloomPost(uberData);
        uberPost = new UberPost(uberData);
        executeList = [bloomPost, uberPost];
    }

    internal BloomPost BloomPost => bloomPost;

    internal UberData UberData => uberData;

    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep != ProcessStep.CamerRender)
        {
            foreach (var step in executeList)
            {
                step.Execute(processStep, pipelineContext);
            }

            return;
        }

        var features = Features.Instance;
        features.Execute(PassEvent.BeforeRenderingPostProcessing, pipelineContext);
        if (IsOpen(pipelineContext))
        {
            uberData.Clear();
            UpdateVolumes(pipelineContext.Camera);
            foreach (var step in executeList)
            {
                if (step is not IPost post || post.IsOpening(pipelineContext))
                {
                    step.Execute(processStep, pipelineContext);
                }
            }
        }

        features.Execute(PassEvent.AfterRenderingPostProcessing, pipelineContext);
    }

    /// <summary>Whether the camera's kind has any effect on and its volume camera carries an active, enabled volume.</summary>
    public bool IsOpen(PipelineContext pipelineContext) =>
        pipelineContext.postProcessing.IsOpenPostProcessing(pipelineContext) && HasVolume(VolumeCamera(pipelineContext));

    /// <summary>What the opening steps need of the camera's targets; nothing without an active volume.</summary>
    public AttributeFlag GetAttributeFlag(PipelineContext pipelineContext)
    {
        var camera = VolumeCamera(pipelineContext);
        if (!HasVolume(camera))
        {
            return AttributeFlag.None;
        }

        UpdateVolumes(camera!);
        var flag = AttributeFlag.None;
        foreach (var step in executeList)
        {
            if (step is IPost post && post.IsOpening(pipelineContext))
            {
                flag |= post.GetAttributeFlag(pipelineContext);
            }
        }

        return flag;
    }

    private static Camera? VolumeCamera(PipelineContext pipelineContext) => pipelineContext.isEditModeCamera ? Cameras.mainCamera : pipelineContext.camera;

    private static bool HasVolume(Camera? camera)
    {
        if (camera == null)
        {
            return false;
        }

        var volume = camera.GetComponent<Volume>();
        return volume != null && volume.IsActiveAndEnabled;
    }

    // The volumes on the camera's own layer, weighed at the camera's position.
    private static void UpdateVolumes(Camera camera) => VolumeManager.Instance.Update(camera.Transform, 1 << camera.GameObject.Layer);
}
