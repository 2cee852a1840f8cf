using Pellucor;

namespace Ardune.Desktop.Services;

/// <summary>
/// com.pellucor.android.AudioVoice on a desktop: there is no voice-chat service, and every request that expects an
/// answer hears so. The app key it is given is neither kept nor logged.
/// </summary>
internal sealed class DesktopVoice(LayerThread layer)
{
    public const string ClassName = "com.pellucor.android.AudioVoice";
    public const string Unavailable = "voice chat is not available on a desktop";
    public const string UnavailableCode = "-1";

    private JavaProxy? listener;

    public void SetListener(JavaProxy? voiceListener) => listener = voiceListener;

    public void InitVoice(string? appID, string? appKey, string? openID, string? serverInfo, int language) =>
        Answer("onInitCallback", false, Unavailable);

    public bool StartRecorder2() => false;

    public void StopRecorder() => Answer("onErrorCallback", UnavailableCode, Unavailable);

    public void StartPlay(string? fileID) => Answer("onErrorCallback", UnavailableCode, Unavailable);

    public void StopPlay()
    {
    }

    private void Answer(string method, params object?[] args)
    {
        var receiver = listener;
        if (receiver is not null)
        {
            layer.Post(() => receiver.Invoke(method, args));
        }
    }
}
