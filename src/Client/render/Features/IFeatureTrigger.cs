namespace Tovik.Rendering.SRP;

/// <summary>An extra gate of a feature registration, asked at most once per frame.</summary>
public interface IFeatureTrigger
{
    bool OnCheckTrigger(PipelineContext pipelineContext);
}
