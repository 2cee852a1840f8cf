namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// The base of the performance modules: a lazily made process-wide instance that registers itself as a global
/// executer while the render engine runs and takes itself out when it stops.
/// </summary>
public abstract class PipelineModule<T> : IExecute
    where T : PipelineModule<T>, new()
{
    private static T? instance;

    static PipelineModule() => Orrin.Engine.AddResetHandler(static () => instance = null);

    public static T Instance => instance ??= new T();

    public bool isInitialized { get; private set; }

    public void Initialize()
    {
        if (isInitialized)
        {
            return;
        }

        isInitialized = true;
        Executers.Instance.AddExecuter(this, true);
        OnInitialize();
    }

    public void Dispose()
    {
        if (!isInitialized)
        {
            return;
        }

        isInitialized = false;
        Executers.Instance.RemoveExectuter(this);
        OnDispose();
    }

    public virtual void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
    }

    /// <summary>What the module needs of the context's camera's targets.</summary>
    public virtual AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) => AttributeFlag.None;

    protected virtual void OnInitialize()
    {
    }

    protected virtual void OnDispose()
    {
    }
}
