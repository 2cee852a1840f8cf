namespace Tovik.Rendering.SRP;

/// <summary>
/// A step of the frame loop. The pipeline calls every executer at every <see cref="ProcessStep"/>; each acts only
/// on the steps it cares about.
/// </summary>
public interface IExecute
{
    void Execute(ProcessStep processStep, PipelineContext pipelineContext);
}
