using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// The registry of global executers: the pipeline's modules put themselves here while the render engine runs,
/// and the frame loop runs them first at every step, in registration order.
/// </summary>
public sealed class Executers : IExecute
{
    private static Executers? instance;

    static Executers() => Engine.AddResetHandler(static () => instance = null);

    private Executers()
    {
    }

    public static Executers Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new Executers();
                instance.Initialize();
            }

            return instance;
        }
    }

    public bool isInitialized { get; private set; }

    public List<ExecuterItem> list { get; private set; } = [];

    /// <summary>Starts an empty list; does nothing while already initialised.</summary>
    public void Initialize()
    {
        if (isInitialized)
        {
            return;
        }

        list = [];
        isInitialized = true;
    }

    /// <summary>Marks the registry stopped; the next start begins with a new empty list.</summary>
    public void Dispose() => isInitialized = false;

    public void AddExecuter(IExecute executer, bool isExecuteInEditMode)
    {
        foreach (var item in list)
        {
            if (ReferenceEquals(item.executer, executer))
            {
                Log.Error("[Executers] AddExecuter，不允许重复添加Executer");
                return;
            }
        }

        list.Add(new ExecuterItem(executer, isExecuteInEditMode, executer.GetType().Name));
    }

    public void RemoveExectuter(IExecute executer)
    {
        var index = list.FindIndex(item => ReferenceEquals(item.executer, executer));
        if (index >= 0)
        {
            list.RemoveAt(index);
        }
    }

    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        var skipEditMode = pipelineContext.isEditModeCamera && processStep is ProcessStep.CameraRenderBegin or ProcessStep.CamerRenderEnd;
        foreach (var item in list)
        {
            if (skipEditMode && !item.isExecuteInEditMode)
            {
                continue;
            }

            Profilings.Begin(item.name, ProfilingLevel.Level3);
            item.executer.Execute(processStep, pipelineContext);
            Profilings.End(item.name, ProfilingLevel.Level3);
        }
    }
}
