namespace Tovik.Rendering.SRP;

/// <summary>
/// The main light's shadow map step. Main cameras clear the receiver state ("ClearShadowState"), so that lit
/// shaders draw unshadowed until a shadow map is rendered for them.
/// </summary>
public sealed class MainShadowmap : IExecute
{
    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep == ProcessStep.CamerRender && pipelineContext.isMainCamera)
        {
            ClearShadowState(pipelineContext);
        }
    }

    private static void ClearShadowState(PipelineContext pipelineContext)
    {
        var cmd = CommandBufferPool.Get("ClearShadowState");
        cmd.DisableShaderKeyword(ShaderKeywordStrings.MainLightShadows);
        cmd.DisableShaderKeyword(ShaderKeywordStrings.MainLightShadowCascades);
        cmd.DisableShaderKeyword(ShaderKeywordStrings.SoftShadows);
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }
}
