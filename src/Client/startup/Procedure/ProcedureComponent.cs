using System.Collections;
using Orrin;

namespace WebGL;

/// <summary>
/// The scene component of the start-up chain: it fronts the procedure module and its named variables, and keeps
/// the init-query configuration (URL list, channel id, channel init data).
/// </summary>
internal sealed class ProcedureComponent : GameComponentBase
{
    private IProcedureManager? procedureManager;
    private List<string>? initUrlList;
    private string channelID = string.Empty;
    private string initUrlData = string.Empty;

    public IReadOnlyList<string>? InitUrlList => initUrlList;

    public string ChannelID => channelID;

    public string InitUrlData => initUrlData;

    public ProcedureBase? CurrentProcedure => procedureManager!.CurrentProcedure;

    public bool HasProcedure(Type procedureType) => procedureManager!.HasProcedure(procedureType);

    public ProcedureBase? GetProcedure(Type procedureType) => procedureManager!.GetProcedure(procedureType);

    public bool HasData(string name) => procedureManager!.HasData(name);

    public VariableBase? GetData(string name) => procedureManager!.GetData(name);

    public T? GetData<T>(string name)
        where T : VariableBase => procedureManager!.GetData<T>(name);

    /// <summary>Stores the variable, which the store then owns.</summary>
    public void SetData(string name, VariableBase? data) => procedureManager!.SetData(name, data);

    public void SetData<T>(string name, T? data)
        where T : VariableBase => procedureManager!.SetData(name, data);

    public bool RemoveData(string name) => procedureManager!.RemoveData(name);

    public Dictionary<string, VariableBase?>? GetAllDatas() => procedureManager!.GetAllDatas();

    /// <summary>Replaces the init-query URLs (in order, duplicates and empty ones kept), the channel id and the init data.</summary>
    public void ResetInitUrlInof(string[] initUrls, string channelID, string initUrlData)
    {
        ArgumentNullException.ThrowIfNull(initUrls);
        if (initUrlList is null)
        {
            initUrlList = [];
        }
        else
        {
            initUrlList.Clear();
        }

        initUrlList.AddRange(initUrls);
        this.channelID = channelID;
        this.initUrlData = initUrlData;
    }

    protected override void Awake()
    {
        base.Awake();
        procedureManager = GameModules.GetModule<IProcedureManager>();
        if (procedureManager is null)
        {
            Utility.Log.Error("Procedure manager is invalid.");
        }
    }

    protected override void Start()
    {
        if (ClientOptions.RunStartupChain && procedureManager is not null)
        {
            StartCoroutine(StartProcedures(procedureManager));
        }
    }

    // Every procedure is made and initialised first; the chain starts at the end of the first frame.
    private static IEnumerator StartProcedures(IProcedureManager manager)
    {
        var launch = new LaunchProcedure();
        manager.Initialize(
            new CheckAppUpdateProcedure(),
            new CheckFixProcedure(),
            new CheckVersionProcedure(),
            new DebuggerLoginProcedure(),
            new GameMainProcedure(),
            launch,
            new LoadLuaInitAssetBundlesProcedure(),
            new QueryInitUrlProcedure(),
            new CheckRemoteResourceListProcedure());
        yield return new WaitForEndOfFrame();
        manager.StartProcedure(launch.GetType());
    }
}
