using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orrin;
using Pellucor;

namespace WebGL;

/// <summary>
/// Whether the init-query reply offers an installation package newer than the application; when it does, the
/// offer goes to the device bridge's installer and the chain stays here. Versions compare as whole numbers with
/// the dots removed (1.2.10 counts as 1210).
/// </summary>
/// <remarks>
/// A hand-over the bridge refuses shows the box whose OK restarts the client. The restarted chain would meet the same
/// offer and the same refusal for ever on a platform that cannot install packages (the desktop's bridge always
/// refuses), so an offer already refused in this process counts as no update: the box is shown once, and after its
/// restart the game runs on the version it has.
/// </remarks>
internal sealed class CheckAppUpdateProcedure : GameProcedureBase
{
    public const string DownloadFailedText = "网络异常，下载最新安装包失败";

    // The offered version numbers the bridge refused in this process; they outlive the restarts.
    private static readonly HashSet<int> RefusedOffers = [];

    static CheckAppUpdateProcedure() => Engine.AddResetHandler(RefusedOffers.Clear);

    protected override Type? Successor => typeof(CheckFixProcedure);

    /// <summary>Whether a package update was handed over in this run.</summary>
    internal bool HandedOver { get; private set; }

    protected internal override void OnEnter(IProcedureManager procedureManager)
    {
        base.OnEnter(procedureManager);
        HandedOver = false;
        var reply = procedureManager.GetData<VarJsonData>(ProcedureData.InitQueryContentJsonData)?.Value as JsonObject;
        var offer = Offer(reply);
        if (offer is null || !IsNewer(offer, out var offered))
        {
            ProcedureDone = true;
            return;
        }

        if (RefusedOffers.Contains(offered))
        {
            Log.Warning(Utility.StringHelper.Format(
                "[CheckAppUpdateProcedure.CheckAppUpdate] The package '{0}' was refused once in this run; going on with version '{1}'.",
                offer["version"]?.ToJsonString() ?? string.Empty,
                Application.Version));
            ProcedureDone = true;
            return;
        }

        Report(ReportStep.AppUpdateOffered);
        if (!HandOver(Fill(offer)))
        {
            RefusedOffers.Add(offered);
            Report(ReportStep.AppUpdateRefused);
            ShowMessageBox(DownloadFailedText, WebGLToLua.GameRestart);
        }

        HandedOver = true;
        Report(ReportStep.AppUpdateHandedOver);
    }

    /// <summary>
    /// A version as the comparison reads it: the text without its dots as a 32-bit number. Null for a text that is
    /// not digits and dots, or too large.
    /// </summary>
    internal static int? VersionNumber(string version)
    {
        var digits = version.Replace(".", string.Empty, StringComparison.Ordinal);
        return digits.Length > 0 && digits.All(char.IsAsciiDigit)
            && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            ? number
            : null;
    }

    private static JsonObject? Offer(JsonObject? reply)
    {
        if (reply is null
            || (reply["param_list"] as JsonObject)?["switch_list"] is not JsonObject switches
            || !InitQueryReply.IsTrue(switches["update_package"]))
        {
            return null;
        }

        return (reply["version_info"] as JsonObject)?["package_info"] as JsonObject;
    }

    private static bool IsNewer(JsonObject offer, out int offered)
    {
        var application = VersionNumber(Application.Version);
        var number = OfferedNumber(offer["version"]);
        offered = number ?? 0;
        if (application is null || number is null)
        {
            // A version that is not digits and dots cannot be compared: the chain goes on without an update.
            Utility.Log.Error("[CheckAppUpdateProcedure.CheckAppUpdate] Version is not digits and dots, application '{0}', offered '{1}'.", Application.Version, offer["version"]?.ToJsonString() ?? string.Empty);
            return false;
        }

        return application < number;
    }

    private static int? OfferedNumber(JsonNode? version)
    {
        if (InitQueryReply.IsString(version))
        {
            return VersionNumber(version!.GetValue<string>());
        }

        return version is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<int>(out var number) ? number : 0;
    }

    private static UpdateAppData Fill(JsonObject offer) => new()
    {
        ApkUrl = InitQueryReply.Text(offer["url"]) ?? string.Empty,
        ApkMD5 = InitQueryReply.Text(offer["md5"]) ?? string.Empty,
        ApkVersion = InitQueryReply.Text(offer["version"]) ?? string.Empty,
        ApkName = InitQueryReply.Text(offer["name"]) ?? string.Empty,
        ApkDesc = InitQueryReply.Text(offer["desc"]) ?? string.Empty,
        ApkSize = offer["size"] is JsonValue size && size.GetValueKind() == JsonValueKind.Number ? size.GetValue<double>() : 0,
        Msg = InitQueryReply.Text(offer["msg"]) ?? string.Empty,
        ClearCache = InitQueryReply.IsTrue(offer["ClearCache"]),
    };

    private static bool HandOver(UpdateAppData data)
    {
        try
        {
            return DeviceTool.UpdateApk(JsonSerializer.Serialize(data));
        }
        catch (JavaException exception)
        {
            Utility.Log.Error("[CheckAppUpdateProcedure.UpdateApk] {0}", exception.Message);
            return false;
        }
    }
}
