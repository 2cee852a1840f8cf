using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Blurs a camera's image in two passes, vertical then horizontal, for a frozen backdrop behind a screen. The
/// image continues in the intermediate target that holds the result.
/// </summary>
public sealed class Snapshot : IFeature
{
    private const float Spread = 3f / 512f;

    private readonly int offsetsID = Shader.PropertyToID("_Offsets");
    private readonly Shader? shader;
    private Material? material;

    public Snapshot(Shader? shader) => this.shader = shader;

    public AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) => AttributeFlag.Intermediate;

    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
    }

    public void Execute(PassEvent passEvent, PipelineContext pipelineContext)
    {
        var target = RenderTarget.Instance;
        if (shader == null || target == null)
        {
            return;
        }

        var a = target.GetIntermediateColorRT();
        if (a == null)
        {
            return;
        }

        material ??= pipelineContext.TryGetSharedMaterial(shader);
        var action = new RenderBufferAction(RenderBufferType.Color, RenderBufferActionType.NoLoad_Store, ClearFlag.None, new Color(0f, 0f, 0f, 1f));
        var cmd = CommandBufferPool.Get("Snapshot");
        var b = target.NextIntermediateColorRT(pipelineContext, action);
        material.SetVector(offsetsID, new Vector4(0f, Spread, 0f, 0f));
        cmd.Blit(a, b, material);

        // The aspect is a ratio: a 1334 x 768 camera steps 3/512 / 1.737 sideways.
        material.SetVector(offsetsID, new Vector4(Spread / ((float)Cameras.cameraWidth / Cameras.cameraHeight), 0f, 0f, 0f));

        // Moving on once more makes the target that receives the second pass the current image.
        var result = target.NextIntermediateColorRT(pipelineContext, action);
        cmd.Blit(b, result, material);
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
        target.RevertRenderTarget(pipelineContext);
    }
}
