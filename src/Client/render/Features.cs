using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// The process-wide registry of render features, the second executer of the frame loop. It starts with the
/// render engine and stops with it; the next start gives it a fresh empty registration list. The pass executers
/// raise its hook points through <see cref="Execute(PassEvent, PipelineContext)"/>.
/// </summary>
public sealed class Features : IExecute
{
    private static Features? instance;

    static Features() => Engine.AddResetHandler(static () => instance = null);

    private Features()
    {
    }

    public static Features Instance => instance ??= new Features();

    public bool isInitialized { get; private set; }

    /// <summary>The hook points raised so far in this frame, in order (cleared at each frame start).</summary>
    internal List<(PassEvent Event, Camera Camera)> RaisedThisFrame { get; } = [];

    public void Initialize()
    {
        if (isInitialized)
        {
            return;
        }

        RaisedThisFrame.Clear();
        isInitialized = true;
    }

    public void Dispose() => isInitialized = false;

    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep == ProcessStep.MonitorRenderBegin)
        {
            RaisedThisFrame.Clear();
        }
    }

    /// <summary>Runs the features bound to <paramref name="passEvent"/> for the context's camera.</summary>
    public void Execute(PassEvent passEvent, PipelineContext pipelineContext)
    {
        if (isInitialized)
        {
            RaisedThisFrame.Add((passEvent, pipelineContext.Camera));
        }
    }

    /// <summary>What the features visiting the context's camera need of its targets.</summary>
    public AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) => AttributeFlag.None;
}
