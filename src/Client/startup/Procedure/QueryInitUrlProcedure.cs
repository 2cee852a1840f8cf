/*
 * Drives a series of init-query requests and turns the first usable reply into start-up state.
 * Entering builds the URL list and sends the first request; the base class then delivers the
 * result to the success or failure handler. Every failure, whether in sending, transport, parsing
 * or a missing update URL, goes through InitUrlRequestFailed, which moves to the next URL or ends
 * the series with the message box. A usable reply fills the resource component and the procedure
 * variables before the procedure is marked done. The URL list and index are static, while the
 * attempt counters belong to the instance.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Orrin;
using Pellucor;

namespace WebGL;

/// <summary>
/// Asks the init-query server, over the configured init URLs in turn, where the update servers are and what the
/// client should do. The reply is JSON, or a scrambled text turned back into JSON first. An accepted reply sets the
/// update, report and agent values of the resource component and is handed to the later procedures; a series of
/// failed attempts, or a blocked login, shows the boot message box, whose OK starts a new series.
/// </summary>
internal sealed class QueryInitUrlProcedure : WebRequestProcedureBase
{
    public const string NetworkErrorText = "网络异常，服务器列表读取失败";
    public const string BlockedIpText = "您的IP已被封禁：封禁ip为";
    public const string BlockedDeviceText = "您的设备已被封禁：封禁设备为";
    /// <summary>
    /// Lower bound for a series, so that a single configured URL is still tried twice.
    /// </summary>
    private const int MinRequestTimes = 2;

    // Kept across restarts of the chain within the process, as the first URL is where a new series begins.
    private static readonly List<string> UrlList = [];
    private static int currentUrlIndex;

    private int maxRequestTimes;
    private int hasRequestTimes;

    /// <summary>
    /// The lists are static and outlive any instance, so the engine's reset handler has to empty
    /// them.
    /// </summary>
    static QueryInitUrlProcedure() => Engine.AddResetHandler(static () =>
    {
        UrlList.Clear();
        currentUrlIndex = 0;
    });

    /// <summary>How many requests the current series has sent.</summary>
    internal int HasRequestTimes => hasRequestTimes;

    /// <summary>
    /// Worked out anew at each read, because the audit flag can arrive with the reply. Outside
    /// asset-bundle mode the chain goes straight to the main game; with it, an audit version skips
    /// the package check and goes to the version check.
    /// </summary>
    protected override Type? Successor => WebGLEntry.Resource != null && WebGLEntry.Resource.ResourceMode == ResourceMode.AssetBundle
        ? GameRoot.IsAuditVersion ? typeof(CheckVersionProcedure) : typeof(CheckAppUpdateProcedure)
        : typeof(GameMainProcedure);

    /// <summary>The init URL the current request goes to; empty before the first entry.</summary>
    public static string GetInitQueryUrl() => currentUrlIndex < UrlList.Count ? UrlList[currentUrlIndex] : string.Empty;

    protected internal override void OnEnter(IProcedureManager procedureManager)
    {
        // The base call subscribes to the web-request events, so it has to come before the first
        // request is sent.
        base.OnEnter(procedureManager);
        BuildUrlList();
        RequestInitUrl();
    }

    protected override void OnRequestFailure(WebRequestFailureEventArgs e)
    {
        Report(ReportStep.InitQuery);
        InitUrlRequestFailed(e.ErrorMessage, e.WebRequestUrl ?? GetInitQueryUrl());
    }

    protected override void OnRequestSuccess(WebRequestSuccessEventArgs e)
    {
        var url = e.WebRequestUrl ?? GetInitQueryUrl();
        var text = Utility.Converter.GetString(e.GetWebResponseBytes());
        if (string.IsNullOrEmpty(text))
        {
            InitUrlRequestFailed("Respond is empty", url);
            return;
        }

        // Text that is already JSON is used as it is; anything else is descrambled first. The
        // result is what gets parsed and, later, stored for Lua.
        var content = InitQueryReply.IsPlainJson(text) ? text : InitQueryReply.Descramble(text, ClientOptions.InitQueryReplyKey);
        if (!TryParse(content, out var reply))
        {
            // An error page sent with a success status is a failed attempt, not a reply to wait on for ever.
            InitUrlRequestFailed("Respond is not valid json", url);
            return;
        }

        // A blocked login ends the attempt here without trying another URL; the message box is
        // already showing and its OK starts a new series.
        if (IsLoginBlocked(reply))
        {
            return;
        }

        AcceptReply(reply, content, url);
    }

    private void BuildUrlList()
    {
        UrlList.Clear();
        if (ClientOptions.Development)
        {
            // Development builds take the URLs from the procedure component; others take a
            // comma-separated list from the channel agent. A missing component or list leaves the
            // URL list empty.
            var procedures = WebGLEntry.Procedure;
            if (procedures != null && procedures.InitUrlList is { } list)
            {
                UrlList.AddRange(list);
            }
        }
        else
        {
            UrlList.AddRange(ReleaseInitUrl().Split(','));
        }

        currentUrlIndex = 0;
        // Three URLs give three attempts, one for each; one URL or none gives two.
        maxRequestTimes = Math.Max(UrlList.Count, MinRequestTimes);
        hasRequestTimes = 0;
    }

    /// <summary>
    /// A failing Java call or a null result becomes an empty string, so a missing channel URL does
    /// not stop the chain with an exception.
    /// </summary>
    private static string ReleaseInitUrl()
    {
        try
        {
            return ChannelAgent.GetInitUrl() ?? string.Empty;
        }
        catch (JavaException exception)
        {
            Utility.Log.Info("[QueryInitUrlProcedure] Channel init url is unavailable: {0}", exception.Message);
            return string.Empty;
        }
    }

    private void RequestInitUrl()
    {
        var url = InitQueryUrlHelper.GetRequestUrl(GetInitQueryUrl(), WebGLChannelAgent.GetChannelID(), string.Empty, string.Empty);
        // Counted before sending, so a request that is not queued uses up an attempt too.
        // RequestInitUrl and InitUrlRequestFailed call each other, and this count is what ends
        // that recursion.
        hasRequestTimes++;
        Utility.Log.Info("[QueryInitUrlProcedure.RequestInitUrl] url = '{0}'", url);
        if (!SendRequest(url, ResponseLimits.InitReply))
        {
            InitUrlRequestFailed("Web request was not queued", url);
        }
    }

    private void InitUrlRequestFailed(string errorMessage, string url)
    {
        Utility.Log.Error("[QueryInitUrlProcedure.InitUrlRequestFailed] Query init url failure, error message is '{0}', query url is '{1}'.", errorMessage, url);
        if (hasRequestTimes < maxRequestTimes)
        {
            // With three URLs the index goes 0, 1, 2 and the third failure ends the series. With
            // one URL, (0 + 1) % 1 is 0 and the same URL is tried again. The test for an empty
            // list avoids a division by zero.
            currentUrlIndex = UrlList.Count == 0 ? 0 : (currentUrlIndex + 1) % UrlList.Count;
            RequestInitUrl();
            return;
        }

        Utility.Log.Error("[QueryInitUrlProcedure.InitUrlRequestFailed] Game procedure is stopped in 'QueryInitUrlProcedure' for request url failed '{0}' times.", maxRequestTimes);
        ShowMessageBox(NetworkErrorText, RestartSeries);
    }

    // The box's OK: a fresh series from the first URL, with the same limit.
    private void RestartSeries()
    {
        // Both values are reset before the request: with the old count, the first failure would
        // end the new series at once. The URL list is reused, not rebuilt.
        hasRequestTimes = 0;
        currentUrlIndex = 0;
        RequestInitUrl();
        CloseMessageBox();
    }

    /// <summary>
    /// Succeeds for a JSON object alone; an array, a plain value or a JSON null at the root gives
    /// false. On false the reply is null and must not be used.
    /// </summary>
    private static bool TryParse(string content, out JsonObject reply)
    {
        reply = null!;
        try
        {
            // A key given twice would only throw once its object is read, past this check: such a reply is not JSON the client takes.
            if (JsonNode.Parse(content, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) is JsonObject parsed)
            {
                reply = parsed;
                return true;
            }
        }
        catch (JsonException)
        {
            // Not JSON: the caller counts it as a failed attempt.
        }

        return false;
    }

    /// <summary>
    /// Returns true when the reply is a block, having shown the box itself. An "ip" entry wins over
    /// a "device" entry, and with neither the general network text is shown.
    /// </summary>
    private bool IsLoginBlocked(JsonObject reply)
    {
        if (InitQueryReply.Text(reply["ret"]) != "login block")
        {
            return false;
        }

        var msg = reply["msg"] as JsonObject;
        var text = msg is not null && msg.ContainsKey("ip") ? BlockedIpText + InitQueryReply.Text(msg["ip"])
            : msg is not null && msg.ContainsKey("device") ? BlockedDeviceText + InitQueryReply.Text(msg["device"])
            : NetworkErrorText;
        ShowMessageBox(text, RestartSeries);
        return true;
    }

    /// <summary>
    /// The parameters and the version are stored before the update URL is checked, so they stay in
    /// place even when a missing URL turns this reply into a failed attempt. The next reply
    /// overwrites the values it carries.
    /// </summary>
    private void AcceptReply(JsonObject reply, string content, string url)
    {
        var updateUrl1 = string.Empty;
        var updateUrl2 = string.Empty;
        if (reply["param_list"] is JsonObject parameters)
        {
            updateUrl1 = ReadUrl(parameters, "update_url");
            updateUrl2 = ReadUrl(parameters, "update_url2");
            StoreParameters(parameters);
        }

        var version = ReadVersion(reply);
        Utility.Log.Info("[QueryInitUrlProcedure.OnWebRequestSuccess] queryUrl = {0}, updateUrl1 = {1}, updateUrl2 = {2}, version = {3}", url, updateUrl1, updateUrl2, version);
        var procedures = WebGLEntry.Procedure;
        if (!string.IsNullOrEmpty(version) && procedures != null)
        {
            // The explicit type argument lets the plain string convert to the variable type; the
            // store then owns the new variable.
            procedures.SetData<VarString>(ProcedureData.Version, version);
        }

        if (string.IsNullOrEmpty(updateUrl1))
        {
            InitUrlRequestFailed("Update url is empty", url);
            return;
        }

        SetUpdateUrls(updateUrl1, updateUrl2);
        if (procedures != null)
        {
            procedures.SetData<VarString>(ProcedureData.InitQueryContent, content);
            procedures.SetData<VarJsonData>(ProcedureData.InitQueryContentJsonData, reply);
        }

        // Set after the URLs and variables are in place, since the following procedures rely on
        // them.
        ProcedureDone = true;
        Report(ReportStep.InitQuery);
        ExportAuditFlag(procedures);
        if (!GameRoot.IsAuditVersion)
        {
            GameRoot.InitCrashReport(WebGLChannelAgent.GetChannelID() ?? string.Empty);
        }
    }

    /// <summary>
    /// A missing or null entry gives an empty string silently, while an entry of another type is
    /// logged and also gives an empty string.
    /// </summary>
    private static string ReadUrl(JsonObject parameters, string key)
    {
        if (!parameters.TryGetPropertyValue(key, out var value) || value is null)
        {
            return string.Empty;
        }

        if (!InitQueryReply.IsString(value))
        {
            Utility.Log.Error("[QueryInitUrlProcedure.OnWebRequestSuccess] '{0}' parameter is not correct type in respond json data.", key);
            return string.Empty;
        }

        return InitQueryReply.TrimOneSlash(value.GetValue<string>());
    }

    private static void StoreParameters(JsonObject parameters)
    {
        var resource = WebGLEntry.Resource;
        var reportUrl = ReadUrl(parameters, "report_url2");
        // The old report URL is kept unless the reply really holds a string; an empty string in
        // the reply does overwrite it. A wrong type has been logged by ReadUrl already.
        if (resource != null && parameters.ContainsKey("report_url2") && InitQueryReply.IsString(parameters["report_url2"]))
        {
            resource.ReportUrl2 = reportUrl;
        }

        // An agent id that is missing or not a string is passed over without a log entry.
        if (resource != null && InitQueryReply.IsString(parameters["agent_id"]))
        {
            resource.AgentId = InitQueryReply.TrimOneSlash(parameters["agent_id"]!.GetValue<string>());
        }

        // The flag is taken when it is a real boolean, and the loading view is then shown for
        // false as well as for true.
        if (parameters["switch_list"] is JsonObject switches && InitQueryReply.IsBool(switches["audit_version"]))
        {
            var procedures = WebGLEntry.Procedure;
            if (procedures != null)
            {
                procedures.SetData<VarBoolean>(ProcedureData.AuditVersion, switches["audit_version"]!.GetValue<bool>());
            }

            var loading = InitLoadingView.Instance;
            if (loading != null)
            {
                loading.Show();
            }
        }

        if (parameters.TryGetPropertyValue("client_ip", out var clientIp) && clientIp is not null)
        {
            if (!InitQueryReply.IsString(clientIp))
            {
                Utility.Log.Error("[QueryInitUrlProcedure.OnWebRequestSuccess] 'client_ip' parameter is not correct type in respond json data.");
            }
            else if (resource != null)
            {
                resource.ClinetIp = clientIp.GetValue<string>();
            }
        }
    }

    /// <summary>
    /// Reads version_info, assets_info, version. A missing or non-object level gives an empty
    /// string, which makes the caller leave the stored version alone.
    /// </summary>
    private static string ReadVersion(JsonObject reply)
    {
        var version = (reply["version_info"] as JsonObject)?["assets_info"] is JsonObject assets ? assets["version"] : null;
        if (version is null)
        {
            return string.Empty;
        }

        if (!InitQueryReply.IsString(version))
        {
            Utility.Log.Error("[QueryInitUrlProcedure.OnWebRequestSuccess] 'version' parameter is not correct type in respond json data.");
            return string.Empty;
        }

        return version.GetValue<string>();
    }

    private static void SetUpdateUrls(string updateUrl1, string updateUrl2)
    {
        if (WebGLChannelAgent.IsMobileWeb() || WebGLChannelAgent.IsPcWeb())
        {
            updateUrl1 = updateUrl1 + "/Mobile";
            // An empty second URL stays empty: with the suffix it would become "/Mobile", pass the
            // test below and replace the stored second URL.
            updateUrl2 = string.IsNullOrEmpty(updateUrl2) ? updateUrl2 : updateUrl2 + "/Mobile";
        }

        var resource = WebGLEntry.Resource;
        if (resource == null)
        {
            return;
        }

        resource.ResourceUpdateUrl1 = updateUrl1;
        // Without a second URL the resource component keeps the value it had.
        if (!string.IsNullOrEmpty(updateUrl2))
        {
            resource.ResourceUpdateUrl2 = updateUrl2;
        }
    }

    private static void ExportAuditFlag(ProcedureComponent? procedures)
    {
        // Reads the flag back from the store, so StoreParameters must have run. A missing
        // component or variable counts as not audit, and the global is set to true or left
        // untouched.
        var audit = procedures != null && procedures.GetData<VarBoolean>(ProcedureData.AuditVersion) is { } stored && stored.Value;
        var root = GameRoot.Instance;
        if (audit && WebGLChannelAgent.IsMiniGameIos() && root != null)
        {
            root.SetGlobalBoolean("ORRIN_WEBGL_AUDIT", true);
        }
    }
}
