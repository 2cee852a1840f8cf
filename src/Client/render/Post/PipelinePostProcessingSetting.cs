namespace Tovik.Rendering.SRP;

/// <summary>Which post-processing effects scene and UI cameras get, and the bloom pyramid's shape.</summary>
[Serializable]
public sealed class PipelinePostProcessingSetting
{
    public PostProcessingFlag scenePostProcessing;
    public PostProcessingFlag uiPostProcessing;
    public RtDimensionSize bloomPrefilterSize = RtDimensionSize.Full;
    public int bloomPyramidSize = 8;
    public bool optimizeBloom;

    /// <summary>Whether the context's camera has any post-processing effect on.</summary>
    public bool IsOpenPostProcessing(PipelineContext pipelineContext) => FlagsOf(pipelineContext) != PostProcessingFlag.None;

    /// <summary>Whether the context's camera has <paramref name="flag"/> on.</summary>
    public bool IsOpenPostComponent(PipelineContext pipelineContext, PostProcessingFlag flag) => (FlagsOf(pipelineContext) & flag) != 0;

    private PostProcessingFlag FlagsOf(PipelineContext pipelineContext) =>
        pipelineContext.isUIcamera ? uiPostProcessing : scenePostProcessing;
}
