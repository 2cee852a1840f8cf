namespace Pellucor;

/// <summary>
/// Voice messages through the phone's voice-chat service: initialise, record a message (its end gives a file id)
/// and play one by its file id. Each request fills the listener's slots before its call; an answer reaches whatever
/// request last filled its slot, so an error reported late goes to the latest request that set the error slot.
/// </summary>
internal static class AudioVoice
{
    private static readonly AudioVoiceListener audioVoiceListener = new();
    private static JavaClass? audioVoiceClass;

    // The engine's reset between tests starts every bridge afresh, as a new process would.
    static AudioVoice()
    {
        Orrin.Engine.AddResetHandler(static () =>
        {
            audioVoiceClass = null;
            audioVoiceListener.Clear();
        });
    }

    /// <summary>The class handle; its first making registers the listener, once per process.</summary>
    private static JavaClass Class
    {
        get
        {
            if (audioVoiceClass is null)
            {
                audioVoiceClass = new JavaClass("com.pellucor.android.AudioVoice");
                audioVoiceClass.CallStatic("setListener", audioVoiceListener);
            }

            return audioVoiceClass;
        }
    }

    /// <summary>Initialises the service; <paramref name="complete"/> hears (success, this call's open id, message) or (false, code, message).</summary>
    public static void InitFeesVoice(string appID, string appKey, string openID, string ServerInfo, int Language, Action<bool, string?, string?> complete)
    {
        var voice = Class;
        audioVoiceListener.InitDelegate = (isSuccess, msg) => complete(isSuccess, openID, msg);
        audioVoiceListener.ErrorDelegate = (ret, msg) => complete(false, ret, msg);
        voice.CallStatic("initVoice", appID, appKey, openID, ServerInfo, Language);
    }

    public static bool StartRecorder2() => Class.CallStatic<bool>("startRecorder2");

    /// <summary>Ends the recording; <paramref name="complete"/> hears (true, file id, text) or (false, code, message).</summary>
    public static void StopRecorder(Action<bool, string?, string?> complete)
    {
        var voice = Class;
        audioVoiceListener.RecorderDelegate = (fileID, str) => complete(true, fileID, str);
        audioVoiceListener.ErrorDelegate = (ret, msg) => complete(false, ret, msg);
        voice.CallStatic("stopRecorder");
    }

    /// <summary>Plays a message; <paramref name="complete"/> hears (true, "0", "0") at its end or (false, code, message).</summary>
    public static void StartPlay(string fileID, Action<bool, string?, string?> complete)
    {
        var voice = Class;
        audioVoiceListener.PlayEndDelegate = () => complete(true, "0", "0");
        audioVoiceListener.ErrorDelegate = (ret, msg) => complete(false, ret, msg);
        voice.CallStatic("startPlay", fileID);
    }

    public static void StopPlay() => Class.CallStatic("stopPlay");

    /// <summary>The one listener of the voice service. Its slots keep their delegates until a later request replaces them.</summary>
    internal sealed class AudioVoiceListener() : JavaProxy("com.pellucor.android.AudioVoiceListener")
    {
        public Action<string?, string?>? RecorderDelegate { get; set; }

        public Action? PlayEndDelegate { get; set; }

        public Action<string?, string?>? ErrorDelegate { get; set; }

        public Action<string?, string?>? SpeechToTextDelegate { get; set; }

        public Action<bool, string?>? InitDelegate { get; set; }

        public void Clear()
        {
            RecorderDelegate = null;
            PlayEndDelegate = null;
            ErrorDelegate = null;
            SpeechToTextDelegate = null;
            InitDelegate = null;
        }

        public void OnInitCallback(bool isSuccess, string? msg) => SdkScheduler.PostTask(() =>
        {
            if (InitDelegate is { } slot)
            {
                slot(isSuccess, msg);
            }
        });

        public void OnRecorderCallback(string? fileID, string? str) => SdkScheduler.PostTask(() =>
        {
            if (RecorderDelegate is { } slot)
            {
                slot(fileID, str);
            }
        });

        public void OnPlayerCallback() => SdkScheduler.PostTask(() =>
        {
            if (PlayEndDelegate is { } slot)
            {
                slot();
            }
        });

        public void OnErrorCallback(string? ret, string? msg) => SdkScheduler.PostTask(() =>
        {
            if (ErrorDelegate is { } slot)
            {
                slot(ret, msg);
            }
        });

        public void OnSpeechToTextCallback(string? fileID, string? text) => SdkScheduler.PostTask(() =>
        {
            if (SpeechToTextDelegate is { } slot)
            {
                slot(fileID, text);
            }
        });
    }
}
