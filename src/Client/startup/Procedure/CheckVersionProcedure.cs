using System.Globalization;

namespace WebGL;

/// <summary>
/// Settles the version string "asset_lua_x_resource": from the init-query reply when it carried one, otherwise from
/// the update servers' "version.txt" (eight requests at most, the second server taking the even-numbered ones).
/// A valid string sets the asset, Lua and resource versions of the resource component; an invalid one, or eight
/// failed requests, stops the chain here with an error line.
/// </summary>
internal sealed class CheckVersionProcedure : WebRequestProcedureBase
{
    public const string VersionFile = "version.txt";
    private const int MaxRequestTimes = 8;
    private const int MinVersionFields = 4;

    private int hasRequestTimes;

    protected override Type? Successor => typeof(CheckRemoteResourceListProcedure);

    /// <summary>How many version-file requests this entry has sent.</summary>
    internal int HasRequestTimes => hasRequestTimes;

    protected internal override void OnEnter(IProcedureManager procedureManager)
    {
        base.OnEnter(procedureManager);
        if (procedureManager.HasData(ProcedureData.Version))
        {
            CheckVersion(procedureManager);
        }
        else
        {
            RequestVersionInfo();
        }
    }

    protected internal override void OnLeave(IProcedureManager procedureManager, bool isShutdown)
    {
        hasRequestTimes = 0;
        base.OnLeave(procedureManager, isShutdown);
    }

    protected override void OnRequestSuccess(WebRequestSuccessEventArgs e)
    {
        Report(ReportStep.VersionArrived);
        var manager = GameModules.GetModule<IProcedureManager>()!;
        var bytes = EncryptMgr.DecryptAsset(e.GetWebResponseBytes() ?? []);
        manager.SetData<VarString>(ProcedureData.Version, Utility.Converter.GetString(bytes).Trim());
        CheckVersion(manager);
    }

    protected override void OnRequestFailure(WebRequestFailureEventArgs e)
    {
        Report(ReportStep.VersionFailed);
        Utility.Log.Error(
            "[CheckVersionProcedure.OnWebRequestFailure] Request version info failed, error message is '{0}', url is '{1}', request times is '{2}'.",
            e.ErrorMessage, e.WebRequestUrl ?? string.Empty, hasRequestTimes);
        if (hasRequestTimes < MaxRequestTimes)
        {
            RequestVersionInfo();
        }
        else
        {
            Utility.Log.Error("[CheckVersionProcedure.OnWebRequestFailure] Game procedure is stopped in 'CheckVersionProcedure' for version info request failed.");
        }
    }

    /// <summary>The fields of a version string, or null when it is empty or holds no "_" after its first character.</summary>
    internal static string[]? SplitVersion(string? version) =>
        string.IsNullOrEmpty(version) || version.IndexOf('_', 1) < 0 ? null : version.Split('_');

    private void RequestVersionInfo()
    {
        var resource = WebGLEntry.Resource!;
        var root = !string.IsNullOrEmpty(resource.ResourceUpdateUrl2) && hasRequestTimes % 2 == 1
            ? resource.ResourceUpdateUrl2
            : resource.ResourceUpdateUrl1;
        var url = Utility.StringHelper.Format("{0}/{1}", root, VersionFile);
        hasRequestTimes++;
        Utility.Log.Info("[CheckVersionProcedure.RequestVersionInfo] Request version info, url = '{0}'", url);
        if (!SendRequest(url, ResponseLimits.VersionFile))
        {
            Utility.Log.Error("[CheckVersionProcedure.RequestVersionInfo] Request for '{0}' was not queued.", url);
        }
    }

    // A stopped check is final for this run: nothing asks again.
    private void CheckVersion(IProcedureManager procedureManager)
    {
        var version = procedureManager.GetData<VarString>(ProcedureData.Version)?.Value ?? string.Empty;
        procedureManager.RemoveData(ProcedureData.Version);
        var fields = SplitVersion(version);
        if (fields is not null && fields.Length < MinVersionFields)
        {
            Utility.Log.Error("[CheckVersionProcedure.CheckVersion] Game procedure is stopped in 'CheckVersionProcedure' for vesion list length is not except 4, '{0}'.", version);
            return;
        }

        // The resource version names the resource list by its CRC-32, so it must be a decimal number.
        if (fields is null || fields[0].Length == 0 || fields[1].Length == 0
            || !uint.TryParse(fields[3], NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            Utility.Log.Error("[CheckVersionProcedure.CheckVersion] Game procedure is stopped in 'CheckVersionProcedure' for 'Version' '{0}' is invalid.", version);
            return;
        }

        Utility.Log.Info("[CheckVersionProcedure.CheckVersion] version info, assetVersion = {0}, luaVersion = {1}.", fields[0], fields[1]);
        var resource = WebGLEntry.Resource!;
        resource.AssetVersion = fields[0];
        resource.LuaVersion = fields[1];
        resource.ResourceVersion = fields[3];
        ProcedureDone = true;
    }
}
