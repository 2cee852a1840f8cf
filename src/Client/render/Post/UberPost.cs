using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Composes the camera's bloom (and its lens dirt) over the image: into the other intermediate target when a
/// later camera of the frame draws into the intermediate image, else straight to the back buffer as the final blit.
/// </summary>
public sealed class UberPost : IExecute, IBlit
{
    private const string BloomKeyword = "_BLOOM";
    private readonly UberData uberData;

    public UberPost(UberData uberData)
    {
        this.uberData = uberData;
        UberConstantBuffer.Initialize();
    }

    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep != ProcessStep.CamerRender || !uberData.bloomIsActed || Material(pipelineContext) == null)
        {
            return;
        }

        if ((pipelineContext.nextCamerasAttributeFlag & AttributeFlag.Intermediate) != 0)
        {
            BlitToNextImtermediate(pipelineContext);
            return;
        }

        var target = RenderTarget.Instance!;
        target.finalBlit = this;
        target.TryFinalBlit(pipelineContext);
    }

    /// <summary>Sets the uber material's bloom variant and values, and the bloom result as a global texture.</summary>
    public void SetupRender(PipelineContext pipelineContext, CommandBuffer cmd)
    {
        var material = Material(pipelineContext)!;
        material.DisableKeyword(BloomKeyword);
        if (!uberData.bloomIsActed)
        {
            return;
        }

        material.EnableKeyword(BloomKeyword);
        material.SetVector(UberConstantBuffer.bloomParams, uberData.bloomParams);
        material.SetVector(UberConstantBuffer.lensDirtParams, uberData.bloomDirtScaleOffset);
        material.SetFloat(UberConstantBuffer.lensDirtIntensity, uberData.bloomDirtIntensity);
        material.SetTexture(UberConstantBuffer.lensDirtTexture, uberData.bloomDirtTexture);
        cmd.SetGlobalTexture(UberConstantBuffer.bloomTexture, new RenderTargetIdentifier(uberData.bloomTexture));
    }

    /// <summary>Draws the composed image into the other intermediate slot, which becomes the image from then on.</summary>
    public void BlitToNextImtermediate(PipelineContext pipelineContext)
    {
        var target = RenderTarget.Instance!;
        var source = target.GetIntermediateColorRT()!;
        var cmd = CommandBufferPool.Get("UberPost");
        var destination = target.NextIntermediateColorRT(pipelineContext, RenderBufferAction.ColorOnlyStore);
        SetupRender(pipelineContext, cmd);

        // The image stays in the pipeline's own colour space until the final blit.
        cmd.DisableShaderKeyword(ShaderKeywordStrings.LinearToSRGBConversion);

        // The blit hands the source to the material as "_MainTex"; a global of that name would outlive the
        // frame's temporaries and be read by every later material that sets no texture of its own.
        cmd.Blit(source, destination, Material(pipelineContext));
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }

    public void BlitToBackBuffer(PipelineContext pipelineContext, RenderTexture colorRT)
    {
        var cmd = CommandBufferPool.Get("UberPost");
        SetupRender(pipelineContext, cmd);
        RenderPipelineUtil.BlitToBackBuffer(pipelineContext, cmd, colorRT, Material(pipelineContext)!);
        CommandBufferPool.Release(cmd);
    }

    private static Material? Material(PipelineContext pipelineContext)
    {
        var shader = pipelineContext.resources != null ? pipelineContext.resources.postShaders.uber : null;
        return shader != null ? pipelineContext.TryGetSharedMaterial(shader) : null;
    }
}
