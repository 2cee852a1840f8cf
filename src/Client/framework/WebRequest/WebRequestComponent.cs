using Orrin;

namespace WebGL;

/// <summary>
/// The scene component of the web-request module: it creates the helpers the agents drive, pushes the time-out,
/// and refires every start, success and failure as a framework event, dispatched at the event module's next tick.
/// </summary>
internal sealed class WebRequestComponent : GameComponentBase
{
    public const int DefaultPriority = 0;

    /// <summary>The holder of the helper objects; one is made under this object when none is set.</summary>
    public Transform? instanceRoot;
    public int webRequestAgentHelperCount = 1;
    public float timeout = WebRequestManager.DefaultTimeout;

    private IWebRequestManager? webRequestManager;
    private EventComponent? eventComponent;

    public int TotalAgentCount => webRequestManager!.TotalAgentCount;

    public int FreeAgentCount => webRequestManager!.FreeAgentCount;

    public int WorkingAgentCount => webRequestManager!.WorkingAgentCount;

    public int WaitingTaskCount => webRequestManager!.WaitingTaskCount;

    /// <summary>Seconds; applies to requests queued afterwards.</summary>
    public float Timeout
    {
        get => webRequestManager!.Timeout;
        set
        {
            timeout = value;
            webRequestManager!.Timeout = value;
        }
    }

    /// <summary>Queues a GET at the default priority; the serial id, or -1.</summary>
    public int AddWebRequest(string webRequestUrl, object? userData) =>
        AddWebRequest(webRequestUrl, null, DefaultPriority, userData);

    /// <summary>Queues a form POST of the post data's UTF-8 text, or a GET when it is null; the serial id, or -1.</summary>
    public int AddWebRequest(string webRequestUrl, byte[]? postData, int priority, object? userData) =>
        webRequestManager!.AddWebRequest(webRequestUrl, postData, priority, userData);

    /// <summary>As the other form, taking an answer of at most <paramref name="maxResponseLength"/> bytes (see <see cref="ResponseLimits"/>).</summary>
    public int AddWebRequest(string webRequestUrl, byte[]? postData, int priority, object? userData, long maxResponseLength) =>
        webRequestManager!.AddWebRequest(webRequestUrl, postData, priority, userData, maxResponseLength);

    public void GetAllWebRequestInfo(List<TaskInfo> results) => webRequestManager!.GetAllWebRequestInfo(results);

    public bool CancelWebRequest(int serialId) => webRequestManager!.CancelWebRequest(serialId);

    public override void Shutdown(ShutdownType shutdownType)
    {
        if (webRequestManager is null)
        {
            return;
        }

        webRequestManager.WebRequestStart -= OnWebRequestStart;
        webRequestManager.WebRequestSuccess -= OnWebRequestSuccess;
        webRequestManager.WebRequestFailure -= OnWebRequestFailure;
    }

    protected override void Awake()
    {
        base.Awake();
        webRequestManager = GameModules.GetModule<IWebRequestManager>();
        if (webRequestManager is null)
        {
            Utility.Log.Error("[WebRequestComponent.Awake] Web request manager is invalid.");
        }
    }

    protected override void Start()
    {
        eventComponent = GameComponents.GetComponent<EventComponent>();
        if (eventComponent == null)
        {
            Utility.Log.Error("[WebRequestComponent.Start] Event component is invalid.");
            return;
        }

        if (webRequestManager is null)
        {
            return;
        }

        webRequestManager.Timeout = timeout;
        webRequestManager.WebRequestStart += OnWebRequestStart;
        webRequestManager.WebRequestSuccess += OnWebRequestSuccess;
        webRequestManager.WebRequestFailure += OnWebRequestFailure;
        if (instanceRoot == null)
        {
            instanceRoot = CreateChild("Web Request Agent Instances", Transform);
        }

        for (var i = 0; i < webRequestAgentHelperCount; i++)
        {
            AddWebRequestAgentHelper(i);
        }
    }

    private static Transform CreateChild(string name, Transform parent)
    {
        var holder = new GameObject(name).Transform;
        holder.SetParent(parent);
        holder.LocalScale = Vector3.One;
        return holder;
    }

    private void AddWebRequestAgentHelper(int index)
    {
        var holder = CreateChild(Utility.StringHelper.Format("Web Request Agent Helper - {0}", index), instanceRoot!);
        webRequestManager!.AddWebRequestAgentHelper(holder.GameObject.AddComponent<OrrinWebRequestAgentHelper>());
    }

    private void OnWebRequestStart(object? sender, WebRequestStartEventArgs e) =>
        eventComponent!.Fire(this, WebRequestStartEventArgs.Create(e.SerialId, e.WebRequestUrl, e.UserData));

    private void OnWebRequestSuccess(object? sender, WebRequestSuccessEventArgs e) =>
        eventComponent!.Fire(this, WebRequestSuccessEventArgs.Create(e.SerialId, e.WebRequestUrl, e.GetWebResponseBytes(), e.UserData));

    private void OnWebRequestFailure(object? sender, WebRequestFailureEventArgs e) =>
        eventComponent!.Fire(this, WebRequestFailureEventArgs.Create(e.SerialId, e.WebRequestUrl, e.ErrorMessage, e.UserData));
}
