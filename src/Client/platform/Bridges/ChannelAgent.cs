namespace Pellucor;

/// <summary>
/// The bridge to the publishing channel's SDK: the start-up's channel id, init-query URLs and init data, and the
/// Lua game's login, logout, payment and role reports, passed through as they are. The channel answers through one
/// listener, registered at the first call of any kind, as the events of <see cref="ChannelAgentEvent"/>.
/// </summary>
internal static class ChannelAgent
{
    private static readonly ChannelListener channelListener = new();
    private static JavaObject? agentObject;

    static ChannelAgent()
    {
        Orrin.Engine.AddResetHandler(static () => agentObject = null);
    }

    public static event Action<bool>? InitializedEvent
    {
        add => ChannelAgentEvent.InitializedEvent += value;
        remove => ChannelAgentEvent.InitializedEvent -= value;
    }

    public static event Action<string?>? LoginEvent
    {
        add => ChannelAgentEvent.LoginEvent += value;
        remove => ChannelAgentEvent.LoginEvent -= value;
    }

    public static event Action<string?>? ReserveEvent
    {
        add => ChannelAgentEvent.ReserveEvent += value;
        remove => ChannelAgentEvent.ReserveEvent -= value;
    }

    public static event Action? LogoutEvent
    {
        add => ChannelAgentEvent.LogoutEvent += value;
        remove => ChannelAgentEvent.LogoutEvent -= value;
    }

    public static event Action? ExitEvent
    {
        add => ChannelAgentEvent.ExitEvent += value;
        remove => ChannelAgentEvent.ExitEvent -= value;
    }

    public static event Action<bool, string?>? PayEvent
    {
        add => ChannelAgentEvent.PayEvent += value;
        remove => ChannelAgentEvent.PayEvent -= value;
    }

    public static string? GetChannelID() => GetAgent().Call<string>("getChannelID");

    /// <summary>The init-query URLs, comma-separated.</summary>
    public static string? GetInitUrl() => GetAgent().Call<string>("getInitUrl");

    public static string? GetInitData() => GetAgent().Call<string>("getInitData");

    /// <summary>The asset key: always empty, so assets are never de-scrambled. The channel is not asked.</summary>
    public static string GetEncryptKey() => string.Empty;

    public static void Initialize() => GetAgent().Call("initialize");

    public static void Login(ChannelUserInfo userInfo) => GetAgent().Call("login", Json(userInfo));

    public static void Reserve(string reserveContent) => GetAgent().Call("reserve", reserveContent);

    public static void Logout(ChannelUserInfo userInfo) => GetAgent().Call("logout", Json(userInfo));

    public static void Pay(ChannelUserInfo userInfo, string orderID, string productID, double amount) =>
        GetAgent().Call("pay", Json(userInfo), orderID, productID, amount);

    public static void ReportEnterZone(ChannelUserInfo userInfo) => GetAgent().Call("reportEnterZone", Json(userInfo));

    public static void ReportCreateRole(ChannelUserInfo userInfo) => GetAgent().Call("reportCreateRole", Json(userInfo));

    public static void ReportLoginRole(ChannelUserInfo userInfo) => GetAgent().Call("reportLoginRole", Json(userInfo));

    public static void ReportLogoutRole(ChannelUserInfo userInfo) => GetAgent().Call("reportLogoutRole", Json(userInfo));

    public static void ReportLevelUp(ChannelUserInfo userInfo) => GetAgent().Call("reportLevelUp", Json(userInfo));

    public static void OpenGameCommunity(ChannelUserInfo userInfo) => GetAgent().Call("gameCommunity", Json(userInfo));

    // A missing record is sent as an empty one: the channel always gets the sixteen members.
    private static string Json(ChannelUserInfo? userInfo) => (userInfo ?? new ChannelUserInfo()).GetJson();

    private static JavaObject GetAgent()
    {
        if (agentObject is null)
        {
            var agent = new JavaClass("com.pellucor.channel.ChannelAgent").CallStatic<JavaObject>("getInstance")
                ?? throw new JavaException("com.pellucor.channel.ChannelAgent.getInstance gave no agent.");
            agent.Call("setEventListener", channelListener);
            agentObject = agent;
        }

        return agentObject;
    }

    /// <summary>The one listener of the channel; each answer is raised as its event on the main thread.</summary>
    internal sealed class ChannelListener() : JavaProxy("com.pellucor.channel.ChannelListener")
    {
        public void OnInitialized(bool success) => SdkScheduler.PostTask(() => ChannelAgentEvent.RaiseInitialized(success));

        public void OnLogin(string? json) => SdkScheduler.PostTask(() => ChannelAgentEvent.RaiseLogin(json));

        public void OnReserve(string? json) => SdkScheduler.PostTask(() => ChannelAgentEvent.RaiseReserve(json));

        public void OnLogout() => SdkScheduler.PostTask(ChannelAgentEvent.RaiseLogout);

        public void OnExit() => SdkScheduler.PostTask(ChannelAgentEvent.RaiseExit);

        public void OnPayCallback(bool succ, string? json) => SdkScheduler.PostTask(() => ChannelAgentEvent.RaisePay(succ, json));
    }
}
