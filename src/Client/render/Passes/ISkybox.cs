namespace Tovik.Rendering.SRP;

/// <summary>Something that draws the sky in place of the engine's skybox.</summary>
public interface ISkybox
{
    void Draw(PipelineContext pipelineContext);
}
