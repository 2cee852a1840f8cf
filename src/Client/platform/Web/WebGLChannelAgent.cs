/*
 * Answers platform questions from one settings object and routes requests either to the channel's
 * SDK, to the mini-game host or to a local fallback. Initialize loads the settings, lays the
 * host's values over them and hooks up the page's and host's callbacks; until then the class
 * defaults answer. Replies come back later as events: page messages enter through
 * OnNavigaCallBack, and battery and network answers through cached option objects. The settings,
 * the options, the single club button and the event subscribers are static state, cleared together
 * on an engine reset.
 */
using System.Text.Json;
using Orrin;
using Pellucor;
using ZorviSDK;

namespace WebGL;

/// <summary>
/// The platform and channel facade: which kind of platform the client runs on, where the init-query URLs, the
/// channel id and the channel's init data come from, and the few host services that differ per platform. Every
/// answer derives from the built-in "WebGLPlatSetting", loaded once at start-up, with the host's
/// <see cref="ChannelSettings"/> laid over it. Main thread only.
/// </summary>
internal static class WebGLChannelAgent
{
    private const string EditorLoginAnswer = "{error: \"Interface is invalid at editor mode\"}";

    private static WebGLPlatSetting? platSetting;
    /// <summary>
    /// Made on the first question asked while platSetting is null, then reused; a later successful
    /// Initialize takes precedence over it.
    /// </summary>
    private static WebGLPlatSetting? defaults;
    private static MiniGameOption<double?>? batteryInfoOption;
    private static MiniGameOption<MiniGameNetworkType?>? networkTypeOption;
    private static IMiniGameClubButton? gameClubBtn;

    static WebGLChannelAgent()
    {
        // Assigning null to an event drops its subscribers, so they must subscribe again after a
        // reset. A new static field or event needs its own line here.
        Engine.AddResetHandler(static () =>
        {
            platSetting = null;
            defaults = null;
            batteryInfoOption = null;
            networkTypeOption = null;
            gameClubBtn = null;
            LoginEvent = null;
            LoginEvent2 = null;
            LogoutEvent = null;
            OnNavigaCallBackEvent = null;
            BatteryEvent = null;
            NetworkTypeEvent = null;
        });
        // The filter's result replaces the whole delegate of each event, so an event left out of
        // this list would keep its handlers unfiltered.
        StaticHandlers.Register(static filter =>
        {
            LoginEvent = (Action<string?>?)filter(LoginEvent);
            LoginEvent2 = (Action<string?>?)filter(LoginEvent2);
            LogoutEvent = (Action<string?>?)filter(LogoutEvent);
            OnNavigaCallBackEvent = (Action<string?>?)filter(OnNavigaCallBackEvent);
            BatteryEvent = (Action<double>?)filter(BatteryEvent);
            NetworkTypeEvent = (Action<string?>?)filter(NetworkTypeEvent);
        });
    }

    public static event Action<string?>? LoginEvent;

    public static event Action<string?>? LoginEvent2;

    public static event Action<string?>? LogoutEvent;

    public static event Action<string?>? OnNavigaCallBackEvent;

    public static event Action<double>? BatteryEvent;

    public static event Action<string?>? NetworkTypeEvent;

    // Without the resource every question is answered from the defaults the class gives.
    private static WebGLPlatSetting Setting => platSetting ?? (defaults ??= new WebGLPlatSetting());

    /// <summary>Loads the platform settings; called once by the base component when it is created.</summary>
    public static void Initialize()
    {
        platSetting = Resources.Load<WebGLPlatSetting>(WebGLPlatSetting.ResourceName);
        if (platSetting == null)
        {
            // The ?? in Setting tests the plain reference, so an object that merely compares equal
            // to null would block the fallback to the defaults. Storing a true null rules that
            // out.
            platSetting = null;
            Log.Error("[WebGLChannelAgent] Error! 没有找到WebGLPlatSetting");
            return;
        }

        // Comes before the log line, so GetInfo is called on the settings with the host's values
        // already in place.
        ApplyHostSettings(platSetting);
        Log.Write(LogType.Log, "[WebGLChannelAgent] Initialize Scucess! " + platSetting.GetInfo());
        ZorviSDKManagerHandler.Instance.SetNavigaCallBack(OnNavigaCallBack);
        // Reads the platform from the settings stored above, so this check has to follow the load.
        // Subscribers see each return to the front as "OnShowCallBack_", the null parameter adding
        // nothing after the underscore. A second Initialize would register another handler.
        if (IsMiniGame())
        {
            MiniGameHost.Current.OnShow(static () => OnOtherNavigaCallBack("OnShowCallBack", null));
        }
    }

    public static WebGLPlatType GetPlatType() => Setting.platType;

    public static bool IsMiniGame() => GetPlatType() == WebGLPlatType.MiniGame;

    /// <summary>
    /// The comparison is exact and case-sensitive; the inert host's empty platform text gives
    /// false.
    /// </summary>
    public static bool IsMiniGameIos() => IsMiniGame() && MiniGameHost.Current.SystemPlatform == "ios";

    public static bool IsMobileWeb() => GetPlatType() == WebGLPlatType.MobileWeb;

    public static bool IsPcWeb() => GetPlatType() == WebGLPlatType.PCWeb;

    /// <summary>
    /// Fixed answer: false even where IsPcWeb is true.
    /// </summary>
    public static bool IsPcWebLayout() => false;

    /// <summary>
    /// Chooses the source for the URLs, channel id, init data and image URLs, and whether Login and
    /// Logout go to the page or are answered locally.
    /// </summary>
    public static bool NeedSDK() => Setting.needSDK;

    /// <summary>The init-query URLs, comma-separated: the channel's with its SDK, else the settings'.</summary>
    public static string? GetInitUrl() => NeedSDK() ? ChannelAgent.GetInitUrl() : Setting.queryUrl;

    /// <summary>
    /// With the SDK the channel layer answers, and the settings' channelId, including a host
    /// override, is not read here.
    /// </summary>
    public static string? GetChannelID() => NeedSDK() ? ChannelAgent.GetChannelID() : Setting.channelId;

    /// <summary>The channel's init data in Base64, or empty without the channel's SDK.</summary>
    public static string GetSdkConfigData() => NeedSDK() ? StringUtil.ToBase64Str(ChannelAgent.GetInitData() ?? string.Empty) : string.Empty;

    public static string GetLoadingImgUrl() => SdkConfigText(static config => config.loadingImgUrl);

    public static string GetLoginImgUrl() => SdkConfigText(static config => config.loginImgUrl);

    public static string GetlogoImgUrl() => SdkConfigText(static config => config.logoImgUrl);

    /// <summary>
    /// Only one of the two limits is set: inside a mini-game the host gets the rate and the
    /// engine's own target stays as it was.
    /// </summary>
    public static void SetTargetFramerate(int fps)
    {
        if (IsMiniGame())
        {
            MiniGameHost.Current.SetPreferredFramesPerSecond(fps);
        }
        else
        {
            Application.TargetFrameRate = fps;
        }
    }

    /// <summary>
    /// With the SDK this only posts the request, and LoginEvent fires when a "LoginCallBack"
    /// message arrives. Without it the fixed error answer is raised before this method returns, so
    /// handlers must be attached beforehand.
    /// </summary>
    public static void Login(string userInfoJson)
    {
        if (NeedSDK())
        {
            ZorviSDKManagerHandler.Instance.PostFunMessage("call_login", userInfoJson, null);
        }
        else
        {
            LoginEvent?.Invoke(EditorLoginAnswer);
        }
    }

    /// <summary>
    /// Follows the same two paths as Login; without the SDK, LogoutEvent is raised at once with an
    /// empty string.
    /// </summary>
    public static void Logout(string userInfo)
    {
        if (NeedSDK())
        {
            ZorviSDKManagerHandler.Instance.PostFunMessage("call_logout", userInfo, null);
        }
        else
        {
            LogoutEvent?.Invoke(string.Empty);
        }
    }

    /// <summary>
    /// The page's navigation message, a JSON array [name, param]: logins and the logout go to their events, any
    /// other name to <see cref="OnNavigaCallBackEvent"/>. A message missing its param counts it as empty; one that
    /// is no such array is logged and dropped.
    /// </summary>
    public static void OnNavigaCallBack(string? infoStr)
    {
        string?[]? message;
        try
        {
            // A null message is parsed as the JSON literal null, which gives a null array and ends
            // in the check below instead of an exception.
            message = JsonUtil.FromJson<string?[]>(infoStr ?? "null");
        }
        catch (JsonException exception)
        {
            Log.Error("[WebGLChannelAgent.OnNavigaCallBack] Not a navigation message: " + exception.Message);
            return;
        }

        if (message is null || message.Length == 0)
        {
            Log.Error("[WebGLChannelAgent.OnNavigaCallBack] The navigation message names no callback.");
            return;
        }

        var name = message[0];
        // Only a missing element becomes empty; an explicit JSON null in second place is passed on
        // as null to the login and logout events.
        var param = message.Length > 1 ? message[1] : string.Empty;
        switch (name)
        {
            case "LoginCallBack":
                LoginEvent?.Invoke(param);
                break;
            case "LoginCallBack2":
                LoginEvent2?.Invoke(param);
                break;
            case "logoutCallBack":
                LogoutEvent?.Invoke(param);
                break;
            // For example, ["share","ok"] raises OnNavigaCallBackEvent with "share_ok", and
            // ["share"] alone raises it with "share_".
            default:
                OnOtherNavigaCallBack(name, param);
                break;
        }
    }

    /// <summary>
    /// Joins name and parameter with an underscore, null counting as empty. The name may itself
    /// contain underscores, so a subscriber should match known names rather than split at the first
    /// one.
    /// </summary>
    public static void OnOtherNavigaCallBack(string? fun_name, string? fun_param) =>
        OnNavigaCallBackEvent?.Invoke($"{fun_name}_{fun_param}");

    public static void SetClipboardData(string msg)
    {
        if (IsMiniGame())
        {
            MiniGameHost.Current.SetClipboardData(msg ?? string.Empty);
        }
    }

    public static void GetBatteryInfo()
    {
        if (!IsMiniGame())
        {
            return;
        }

        // The option is built once and reused. Its callback reads BatteryEvent when the answer
        // comes, so handlers added after the request are still heard.
        batteryInfoOption ??= new MiniGameOption<double?>(static level =>
        {
            // A null or zero level raises no event, so a subscriber cannot count on one answer per
            // request.
            if (level is double value && value != 0)
            {
                BatteryEvent?.Invoke(value);
            }
        });
        MiniGameHost.Current.GetBatteryInfo(batteryInfoOption);
    }

    public static void GetNetworkType()
    {
        if (!IsMiniGame())
        {
            return;
        }

        networkTypeOption ??= new MiniGameOption<MiniGameNetworkType?>(static answer =>
        {
            // No event is raised when the host has no data; otherwise only the type is passed on,
            // without the signal strength.
            if (answer is not null)
            {
                NetworkTypeEvent?.Invoke(answer.NetworkType);
            }
        });
        MiniGameHost.Current.GetNetworkType(networkTypeOption);
    }

    /// <summary>Replaces the game-club button by a new image button at the place given. Not gated on the platform.</summary>
    public static void CreateGameClubButton(int left, int top, int width, int height, string imageUrl)
    {
        // The old button goes first because only one reference is kept; overwriting it would leave
        // that button beyond the reach of the methods below.
        DestroyGmaeClubBtn();
        gameClubBtn = MiniGameHost.Current.CreateGameClubButton(new MiniGameButtonStyle("image", imageUrl ?? string.Empty, left, top, width, height));
    }

    public static void DestroyGmaeClubBtn()
    {
        if (gameClubBtn is not null)
        {
            gameClubBtn.Destroy();
            gameClubBtn = null;
        }
    }

    /// <summary>
    /// Without a button the call is forgotten, so visibility set beforehand does not carry over to
    /// a button created later.
    /// </summary>
    public static void ShowGameClubButton(bool visible)
    {
        if (gameClubBtn is null)
        {
            return;
        }

        if (visible)
        {
            gameClubBtn.Show();
        }
        else
        {
            gameClubBtn.Hide();
        }
    }

    public static void ChangeGameClubBtnPos(int left, int top, int width, int height)
    {
        if (gameClubBtn is not null)
        {
            gameClubBtn.SetPlace(left, top, width, height);
        }
    }

    public static void ChangeGameClubBtnImage(string imageUrl)
    {
        if (gameClubBtn is not null)
        {
            gameClubBtn.Image = imageUrl ?? string.Empty;
        }
    }

    /// <summary>
    /// Writes into the loaded settings object itself, each value on its own: with InitUrl "a,b" and
    /// ChannelId null, queryUrl becomes "a,b" and channelId stays.
    /// </summary>
    private static void ApplyHostSettings(WebGLPlatSetting setting)
    {
        if (!string.IsNullOrEmpty(ChannelSettings.InitUrl))
        {
            setting.queryUrl = ChannelSettings.InitUrl;
        }

        if (!string.IsNullOrEmpty(ChannelSettings.ChannelId))
        {
            setting.channelId = ChannelSettings.ChannelId;
        }
    }

    /// <summary>
    /// Checks NeedSDK before fetching the configuration, so the selector runs only with the SDK. A
    /// null field becomes an empty string, so callers never get null.
    /// </summary>
    private static string SdkConfigText(Func<SDKConfig, string?> field)
    {
        if (!NeedSDK())
        {
            return string.Empty;
        }

        var text = field(ZorviSDKManagerHandler.Instance.GetSdkConfig());
        return string.IsNullOrEmpty(text) ? string.Empty : text;
    }
}
