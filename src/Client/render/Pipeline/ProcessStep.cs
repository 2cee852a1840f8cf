namespace Tovik.Rendering.SRP;

/// <summary>The six moments of a frame at which the pipeline calls every executer.</summary>
public enum ProcessStep
{
    MonitorRenderBegin = 0,
    CameraRenderBegin = 1,
    CamerRender = 2,
    CamerRenderEnd = 3,
    MonitorRenderEnd = 4,
    PipelineDispose = 5,
}
