/*
 * Runs a small state machine around one query URL check. OnEnter loads the stored settings and
 * subscribes to the web request events, OnUpdate advances the check one step per tick, and a
 * matching event ends it as Valid or Invalid, where it rests until Apply sets it back to Unknow.
 * OnDraw edits the same fields that the check reads, so its query rows are disabled while a
 * request is out. Edits live in the fields alone, and the next OnEnter loads the settings over
 * them.
 */
using Orrin;

namespace WebGL;

internal sealed partial class DebuggerComponent
{
    /// <summary>
    /// The tab "登录", a developer window for test builds: shows a quick-login user and server, lets a developer
    /// point the client at another init-query URL and channel, checks that URL with one init query and, when it
    /// answers, announces the new values with <see cref="DebuggerQueryUrlChangedEventArgs"/>. It also opens or
    /// clears the bundle cache and shows developer switches. It reads stored settings and writes none.
    /// </summary>
    internal sealed class DebuggerLoginWindow : IDebuggerWindow
    {
        public const string UserNameKey = "quick_login_user_name";
        public const string ServerIdKey = "quick_login_server_id";
        public const string QueryUrlKey = "debug_local_query_url";
        public const string ChannelIdKey = "debug_local_channel_id";
        public const string DebugLuaBundleKey = "is_debug_use_lua_ab";
        public const string LocalLuaFileKey = "is_debug_use_local_lua_file";
        public const string GameSpeedKey = "debug_local_net_speed";
        public const string BundleCacheFolderName = "BundleCache";
        private const int MaxDots = 6;

        /// <summary>
        /// Both handlers are created once in the constructor, so Subscribe and Unsubscribe pass the
        /// same delegate instances.
        /// </summary>
        private readonly EventHandler<GameEventArgs> onWebRequestSuccess;
        private readonly EventHandler<GameEventArgs> onWebRequestFailure;
        private readonly System.Text.StringBuilder checkingQueryUrlUpdateBuilder = new();
        private string userName = string.Empty;
        private string serverID = "1";
        private string queryUrl = string.Empty;
        private string channelID = string.Empty;
        private bool isDebugLuaAB;
        private bool isUseLocalLuaFile;
        private bool isSwitchQueryUrl;
        private GameSpeed gamSpeed = GameSpeed.HIGH;
        /// <summary>
        /// Starting as Unknow means that the first tick begins a check without any press of the
        /// apply button.
        /// </summary>
        private CheckQueryUrlResult checkQueryUrlResult = CheckQueryUrlResult.Unknow;
        /// <summary>
        /// The complete request URL of the running check, kept apart from queryUrl because IsMine
        /// compares it with the URL that an event reports.
        /// </summary>
        private string checkQueryUrl = string.Empty;
        private bool subscribed;

        public DebuggerLoginWindow()
        {
            onWebRequestSuccess = OnWebRequestSuccess;
            onWebRequestFailure = OnWebRequestFailure;
        }

        /// <summary>
        /// These numbers are what GameSpeedKey holds in the settings, and OnEnter casts them
        /// straight back. Renumbering a member would change the meaning of values already stored.
        /// </summary>
        internal enum GameSpeed
        {
            HIGH = 0,
            MIN = 1,
            LOW = 2,
        }

        internal enum CheckQueryUrlResult
        {
            Unknow = 0,
            Checking = 1,
            Valid = 2,
            Invalid = 3,
        }

        internal string UserName => userName;

        internal string ServerID => serverID;

        /// <summary>
        /// Setting this, or ChannelID, changes only the field. The new value is checked after
        /// Apply, not on assignment.
        /// </summary>
        internal string QueryUrl
        {
            get => queryUrl;
            set => queryUrl = value;
        }

        internal string ChannelID
        {
            get => channelID;
            set => channelID = value;
        }

        internal bool IsSwitchQueryUrl
        {
            get => isSwitchQueryUrl;
            set => isSwitchQueryUrl = value;
        }

        internal GameSpeed Speed => gamSpeed;

        internal bool IsDebugLuaAB => isDebugLuaAB;

        internal bool IsUseLocalLuaFile => isUseLocalLuaFile;

        internal CheckQueryUrlResult CheckResult => checkQueryUrlResult;

        internal string CheckingDots => checkingQueryUrlUpdateBuilder.ToString();

        internal string CheckQueryUrlText => checkQueryUrl;

        /// <summary>
        /// Builds the init-query request of a check from the entered URL and channel, with empty asset version and
        /// speed, exactly as the start-up chain asks it.
        /// </summary>
        internal static Func<string, string, string> RequestUrlBuilder { get; set; } =
            static (url, channel) => InitQueryUrlHelper.GetRequestUrl(url, channel, string.Empty, string.Empty);

        public void Initialize(object[]? args)
        {
        }

        public void Shutdown() => Unsubscribe();

        public void OnActiveWindowStateChange(bool active)
        {
        }

        public void OnEnter()
        {
            var procedure = WebGLEntry.Procedure;
            // The fallback name is drawn before the lookup, even when a name is stored. A draw of
            // 41 gives "n42". Nothing here stores it, so without a stored name another entry can
            // show a different one.
            userName = WebGLPlayerPrefs.GetString(UserNameKey, Utility.StringHelper.Format("n{0}", Utility.Random.GetRandom(99999999) + 1));
            serverID = WebGLPlayerPrefs.GetString(ServerIdKey, "1");
            // A stored, non-empty value wins over the one in use by the procedure. With nothing
            // stored, URL and channel equal the current ones, and StartCheck then answers Valid
            // without a request.
            queryUrl = StoredOr(QueryUrlKey, FirstInitUrl(procedure));
            channelID = StoredOr(ChannelIdKey, procedure != null ? procedure.ChannelID : string.Empty);
            // Only a stored 1 counts as on; a missing key or any other number reads as off.
            isDebugLuaAB = WebGLPlayerPrefs.GetInt(DebugLuaBundleKey, 0) == 1;
            isUseLocalLuaFile = WebGLPlayerPrefs.GetInt(LocalLuaFileKey, 0) == 1;
            gamSpeed = (GameSpeed)WebGLPlayerPrefs.GetInt(GameSpeedKey, (int)GameSpeed.HIGH);
            Subscribe();
        }

        /// <summary>Leaving the tab drops a running check, so that it can start again when the tab is back.</summary>
        public void OnLeave()
        {
            Unsubscribe();
            // With the handlers gone no reply could end the check, so Checking must not outlive
            // the tab: the next tick would only add dots. A finished Valid or Invalid is kept.
            if (checkQueryUrlResult == CheckQueryUrlResult.Checking)
            {
                checkQueryUrlResult = CheckQueryUrlResult.Unknow;
                checkQueryUrl = string.Empty;
                checkingQueryUrlUpdateBuilder.Clear();
            }
        }

        /// <summary>
        /// The elapsed times are ignored, so the dots advance per tick and not per second.
        /// DebuggerWindowGroup ticks only its selected window, so a check asked for elsewhere waits
        /// until this tab is selected.
        /// </summary>
        public void OnUpdate(float elapseSeconds, float realElapseSeconds) => CheckQueryUrl();

        internal void CheckQueryUrl()
        {
            switch (checkQueryUrlResult)
            {
                case CheckQueryUrlResult.Unknow:
                    StartCheck();
                    break;
                case CheckQueryUrlResult.Checking:
                    // The tick that starts the check leaves no dots. The next six show one to six,
                    // and the one after finds six, clears them and appends one, so the text cycles
                    // from one to six without going blank.
                    if (checkingQueryUrlUpdateBuilder.Length >= MaxDots)
                    {
                        checkingQueryUrlUpdateBuilder.Clear();
                    }

                    checkingQueryUrlUpdateBuilder.Append('.');
                    break;
                default:
                    checkingQueryUrlUpdateBuilder.Clear();
                    break;
            }
        }

        /// <summary>"应用": the entered values are checked at the next tick.</summary>
        internal void Apply() => checkQueryUrlResult = CheckQueryUrlResult.Unknow;

        /// <summary>"清理缓存": deletes the bundle cache with all it holds, then every stored setting.</summary>
        internal static void ClearCache()
        {
            var cache = BundleCacheFolder();
            try
            {
                // Directory.Delete throws on a missing folder, hence the test. An I/O or access
                // failure is logged and the settings are still deleted below, while any other
                // exception passes to the caller and leaves them in place.
                if (Directory.Exists(cache))
                {
                    Directory.Delete(cache, recursive: true);
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Utility.Log.Error("[DebuggerLoginWindow.ClearCache]The bundle cache could not be deleted: {0}", exception.Message);
            }

            // This removes every key, not just the ones named in this window. The fields keep what
            // they show until the next OnEnter, which then finds the defaults, such as server "1".
            WebGLPlayerPrefs.DeleteAll();
        }

        /// <summary>"打开缓存目录": the bundle cache, or the persistent data folder when there is none.</summary>
        internal static void OpenCacheFolder()
        {
            var cache = BundleCacheFolder();
            SystemOpener.Open(Directory.Exists(cache) ? cache : ConsoleWindow.PersistentDataFolder());
        }

        public void OnDraw()
        {
            // Read once before drawing, so that the login and query rows are enabled or disabled
            // by the same state.
            var checking = checkQueryUrlResult == CheckQueryUrlResult.Checking;
            Gui.BeginRow();
            // Each control is given the current value and returns the edited one, so an edit is
            // lost unless the result is assigned back.
            userName = Gui.TextField(userName);
            serverID = Gui.TextField(serverID);
            Gui.EndRow();
            Gui.Space(15f);
            // This label is a preview and not the request itself: it shows the resource
            // component's Lua version, whereas the default RequestUrlBuilder passes an empty
            // version.
            Gui.Label(Utility.StringHelper.Format("{0}?plat={1}&version={2}", queryUrl, channelID, LuaVersion()));
            Gui.Space(15f);
            DrawCacheRow();
            Gui.Space(15f);
            DrawLoginRow(checking);
            Gui.Space(15f);
            isUseLocalLuaFile = Gui.Toggle(isUseLocalLuaFile, "使用本地Lua(研发人员专用)");
            Gui.Space(15f);
            DrawQueryUrlRows(checking);
            Gui.Space(15f);
            DrawLuaDebugRow();
            Gui.Space(15f);
            DrawSpeedRow();
        }

        private void DrawCacheRow()
        {
            Gui.BeginRow();
            if (Gui.Button("打开缓存目录"))
            {
                OpenCacheFolder();
            }

            if (Gui.Button("清理缓存"))
            {
                ClearCache();
            }

            Gui.EndRow();
        }

        // The two login buttons are drawn for testers but act on nothing in this client.
        private static void DrawLoginRow(bool checking)
        {
            // The outer enabled state is combined with the check and restored at the end, so a
            // disabled parent stays disabled and later rows are not affected.
            var enabled = Gui.Enabled;
            Gui.Enabled = enabled && !checking;
            Gui.BeginRow();
            Gui.Button("正常登陆");
            Gui.Button("快速登陆");
            Gui.EndRow();
            Gui.Enabled = enabled;
        }

        private void DrawQueryUrlRows(bool checking)
        {
            // Disabling these rows during a check keeps the user from editing the URL and channel
            // that OnWebRequestSuccess announces from the fields.
            var enabled = Gui.Enabled;
            Gui.Enabled = enabled && !checking;
            Gui.BeginRow();
            isSwitchQueryUrl = Gui.Toggle(isSwitchQueryUrl, "设置QueryUrl");
            Gui.Label(StatusText());
            Gui.EndRow();
            // Switching the toggle off only hides the inputs; the entered values stay and are
            // still what a check uses.
            if (isSwitchQueryUrl)
            {
                Gui.BeginRow();
                queryUrl = Gui.TextField(queryUrl);
                channelID = Gui.TextField(channelID, GuiSize.Width(120f));
                if (Gui.Button("应用"))
                {
                    Apply();
                }

                Gui.EndRow();
            }

            Gui.Enabled = enabled;
        }

        private void DrawLuaDebugRow()
        {
            Gui.BeginRow();
            isDebugLuaAB = Gui.Toggle(isDebugLuaAB, "开启外网Lua调试(外网查Bug专用)");
            // The folder is looked up on each draw, but only while the switch is on, because the
            // && stops before the disk access otherwise.
            if (isDebugLuaAB && !Directory.Exists(Utility.StringHelper.Format("{0}/Lua", ConsoleWindow.PersistentDataFolder())))
            {
                Gui.Label("找不到调试代码");
            }

            Gui.EndRow();
        }

        private void DrawSpeedRow()
        {
            Gui.BeginRow();
            Gui.Label("游戏速度:", GuiSize.StretchWidth(false));
            // The three calls run in sequence, each seeing the result of the one before. With HIGH
            // lit and MIN clicked, the first returns HIGH, the second MIN, and the third keeps
            // MIN.
            gamSpeed = SpeedToggle(GameSpeed.HIGH, "高速");
            gamSpeed = SpeedToggle(GameSpeed.MIN, "中速");
            gamSpeed = SpeedToggle(GameSpeed.LOW, "低速");
            Gui.FlexibleSpace();
            Gui.EndRow();
        }

        /// <summary>
        /// Clicking the lit toggle returns false and so keeps gamSpeed, which means a speed cannot
        /// be switched off, only replaced by another.
        /// </summary>
        private GameSpeed SpeedToggle(GameSpeed speed, string text) =>
            Gui.Toggle(gamSpeed == speed, text, GuiSize.Width(50f)) ? speed : gamSpeed;

        /// <summary>
        /// The last arm serves Unknow, the state between Apply and the next tick.
        /// </summary>
        internal string StatusText() => checkQueryUrlResult switch
        {
            CheckQueryUrlResult.Checking => Utility.StringHelper.Format("<color=#FFFF00FF>Url 验证中{0}</color>", checkingQueryUrlUpdateBuilder.ToString()),
            CheckQueryUrlResult.Invalid => "<color=#FF0000FF>Url 无效</color>",
            CheckQueryUrlResult.Valid => "<color=#FFFF00FF>Url 有效</color>",
            _ => "<color=#FF0000FF>Url 待验证</color>",
        };

        private void StartCheck()
        {
            var procedure = WebGLEntry.Procedure;
            var currentUrl = FirstInitUrl(procedure);
            var currentChannel = procedure != null ? procedure.ChannelID : string.Empty;
            // Values already in use need no request, and no change event is fired for them. Both
            // URL and channel must match exactly, including case; a new channel on the same URL is
            // still checked.
            if (string.Equals(queryUrl, currentUrl, StringComparison.Ordinal) && string.Equals(channelID, currentChannel, StringComparison.Ordinal))
            {
                checkQueryUrlResult = CheckQueryUrlResult.Valid;
                return;
            }

            checkQueryUrl = RequestUrlBuilder(queryUrl, channelID);
            // URL and state are set before the request is queued, because IsMine needs both to
            // accept the reply, however early it comes.
            checkQueryUrlResult = CheckQueryUrlResult.Checking;
            checkingQueryUrlUpdateBuilder.Clear();
            var webRequest = WebGLEntry.WebRequest;
            // A request that was never queued would leave the check waiting for good.
            if (webRequest == null || webRequest.AddWebRequest(checkQueryUrl, null, WebRequestComponent.DefaultPriority, this, ResponseLimits.InitReply) < 0)
            {
                // Invalid is a resting state, so a request that cannot be queued is not retried on
                // each tick but waits for Apply.
                checkQueryUrlResult = CheckQueryUrlResult.Invalid;
            }
        }

        /// <summary>
        /// The event reports web requests of other callers too, so anything that IsMine does not
        /// recognise is ignored.
        /// </summary>
        private void OnWebRequestSuccess(object? sender, GameEventArgs e)
        {
            if (e is not WebRequestSuccessEventArgs args || !IsMine(args.UserData, args.WebRequestUrl))
            {
                return;
            }

            // Success of the request alone makes the URL Valid; the reply's content is not read
            // here. Setting the state before firing also means that IsMine turns away a repeated
            // event.
            checkQueryUrlResult = CheckQueryUrlResult.Valid;
            var events = WebGLEntry.Event;
            if (events != null)
            {
                events.Fire(this, DebuggerQueryUrlChangedEventArgs.Create(queryUrl, channelID));
            }
        }

        private void OnWebRequestFailure(object? sender, GameEventArgs e)
        {
            // A failure only changes the status text; no event is fired, so listeners keep the
            // values they have.
            if (e is WebRequestFailureEventArgs args && IsMine(args.UserData, args.WebRequestUrl))
            {
                checkQueryUrlResult = CheckQueryUrlResult.Invalid;
            }
        }

        /// <summary>
        /// Three tests must hold: this window sent the request, a check is still running, and the
        /// URL is that of the latest check. The last one drops a late reply to a different URL.
        /// </summary>
        private bool IsMine(object? userData, string? url) =>
            ReferenceEquals(userData, this) && checkQueryUrlResult == CheckQueryUrlResult.Checking
            && string.Equals(url, checkQueryUrl, StringComparison.Ordinal);

        private void Subscribe()
        {
            var events = WebGLEntry.Event;
            // Without an event component the flag stays false, so the next OnEnter tries again.
            // With it set, a second OnEnter adds no second pair of handlers.
            if (subscribed || events == null)
            {
                return;
            }

            events.Subscribe(WebRequestSuccessEventArgs.EventId, onWebRequestSuccess);
            events.Subscribe(WebRequestFailureEventArgs.EventId, onWebRequestFailure);
            subscribed = true;
        }

        private void Unsubscribe()
        {
            var events = WebGLEntry.Event;
            if (!subscribed)
            {
                return;
            }

            // The flag is cleared even when the event component is already gone. OnLeave followed
            // by Shutdown therefore unsubscribes just once.
            subscribed = false;
            if (events != null)
            {
                events.Unsubscribe(WebRequestSuccessEventArgs.EventId, onWebRequestSuccess);
                events.Unsubscribe(WebRequestFailureEventArgs.EventId, onWebRequestFailure);
            }
        }

        /// <summary>
        /// Differs from the default of GetString in that a key stored as an empty string also gives
        /// the fallback.
        /// </summary>
        private static string StoredOr(string key, string fallback)
        {
            var stored = WebGLPlayerPrefs.GetString(key, string.Empty);
            return string.IsNullOrEmpty(stored) ? fallback : stored;
        }

        /// <summary>
        /// A missing procedure, a null list and an empty list all give an empty string, so callers
        /// need no null test.
        /// </summary>
        private static string FirstInitUrl(ProcedureComponent? procedure) =>
            procedure != null && procedure.InitUrlList is { Count: > 0 } list ? list[0] : string.Empty;

        private static string LuaVersion()
        {
            var resource = WebGLEntry.Resource;
            return resource != null ? resource.LuaVersion : string.Empty;
        }

        /// <summary>
        /// ClearCache and OpenCacheFolder both take the path from here, so the folder that is
        /// opened is the one that is deleted.
        /// </summary>
        private static string BundleCacheFolder() => Utility.StringHelper.Format("{0}/{1}", ConsoleWindow.PersistentDataFolder(), BundleCacheFolderName);
    }
}
