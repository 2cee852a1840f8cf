namespace Tovik.Rendering.SRP;

/// <summary>Binds each camera's render target: the shared intermediate targets when this or a later camera needs them, else the camera's own.</summary>
public sealed class EarlyDrawPass : IExecute
{
    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep != ProcessStep.CamerRender)
        {
            return;
        }

        Features.Instance.Execute(PassEvent.BeforeEarlyDrawPass, pipelineContext);
        var target = RenderTarget.Instance!;
        if ((pipelineContext.camerasAttributeFlag & AttributeFlag.Intermediate) != 0)
        {
            target.PushIntermediate(pipelineContext);
        }
        else
        {
            target.PushCamera(pipelineContext, pipelineContext.Camera);
        }
    }

    /// <summary>After the camera's drawing: pops the target pushed for it (the last camera's pop presents the image).</summary>
    public void OnCameraRenderExecuteComplete(PipelineContext pipelineContext) => RenderTarget.Instance!.Pop(pipelineContext, false);
}
