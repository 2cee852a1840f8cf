namespace Tovik.Rendering.SRP;

/// <summary>The gate of a post-processing step: whether it runs for the camera, and what it then needs of its targets.</summary>
public interface IPost
{
    bool IsOpening(PipelineContext pipelineContext);

    AttributeFlag GetAttributeFlag(PipelineContext pipelineContext);
}
