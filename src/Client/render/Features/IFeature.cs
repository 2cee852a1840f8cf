namespace Tovik.Rendering.SRP;

/// <summary>An optional drawing step that the registry calls at one hook point of a camera's drawing.</summary>
public interface IFeature : IExecute
{
    /// <summary>Draws at the hook point.</summary>
    void Execute(PassEvent passEvent, PipelineContext pipelineContext);

    /// <summary>What the feature needs of the camera's passes; SingleInPassEvent lets one object of its type run per hook point.</summary>
    AttributeFlag GetAttributeFlag(PipelineContext pipelineContext);
}
