namespace Tovik.Rendering.SRP;

/// <summary>
/// The post-processing step of each camera: raises the hook points around it. Bloom and the uber pass run
/// between them for cameras whose kind has post-processing on; no effect is drawn here yet, so no camera is
/// asked to draw into the intermediate targets on its account.
/// </summary>
public sealed class PostProcessing : IExecute
{
    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep != ProcessStep.CamerRender)
        {
            return;
        }

        Features.Instance.Execute(PassEvent.BeforeRenderingPostProcessing, pipelineContext);
        Features.Instance.Execute(PassEvent.AfterRenderingPostProcessing, pipelineContext);
    }

    public AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) => AttributeFlag.None;
}
