using System.Security.Cryptography;
using System.Text.Json;
using Pellucor;

namespace Ardune.Desktop.Services;

/// <summary>
/// com.pellucor.channel.ChannelAgent on a desktop: the channel id, init-query URLs and init data of the settings;
/// initialising, logging in (as the settings' development account) and out answer as a channel would; a payment or
/// reservation answers that there is none. Reports are taken and go nowhere. No token is ever logged.
/// </summary>
internal sealed class DesktopChannel(ChannelSettingsValues settings, LayerThread layer)
{
    public const string ClassName = "com.pellucor.channel.ChannelAgent";

    private JavaProxy? listener;

    /// <summary>The channel's one agent: this object.</summary>
    public DesktopChannel GetInstance() => this;

    public void SetEventListener(JavaProxy? channelListener) => listener = channelListener;

    public string GetChannelID() => settings.ChannelId;

    public string GetInitUrl() => settings.InitUrl;

    public string GetInitData() => settings.InitData;

    public void Initialize() => Answer("onInitialized", true);

    /// <summary>Logs the development account in; each login has a token of its own.</summary>
    public void Login(string? userInfo) => Answer("onLogin", Json(new Dictionary<string, object>
    {
        ["code"] = 0,
        ["userId"] = settings.DevelopmentAccount,
        ["channelId"] = settings.ChannelId,
        ["token"] = RandomNumberGenerator.GetHexString(32, lowercase: true),
    }));

    public void Reserve(string? reserveContent) => Answer("onReserve", Json(new Dictionary<string, object>
    {
        ["code"] = -1,
        ["msg"] = "reservations are not available on a desktop",
    }));

    public void Logout(string? userInfo) => Answer("onLogout");

    public void Pay(string? userInfo, string? orderID, string? productID, double amount) => Answer("onPayCallback", false, Json(new Dictionary<string, object>
    {
        ["code"] = -1,
        ["orderID"] = orderID ?? string.Empty,
        ["productID"] = productID ?? string.Empty,
        ["msg"] = "payments are not available on a desktop",
    }));

    public void ReportEnterZone(string? userInfo)
    {
    }

    public void ReportCreateRole(string? userInfo)
    {
    }

    public void ReportLoginRole(string? userInfo)
    {
    }

    public void ReportLogoutRole(string? userInfo)
    {
    }

    public void ReportLevelUp(string? userInfo)
    {
    }

    public void GameCommunity(string? userInfo)
    {
    }

    private static string Json(Dictionary<string, object> members) => JsonSerializer.Serialize(members);

    private void Answer(string method, params object?[] args)
    {
        var receiver = listener;
        if (receiver is not null)
        {
            layer.Post(() => receiver.Invoke(method, args));
        }
    }
}
