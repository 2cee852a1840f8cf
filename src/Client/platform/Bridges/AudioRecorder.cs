namespace Pellucor;

/// <summary>Local recording through the phone; the end of a recording is reported as (status, error, message).</summary>
internal static class AudioRecorder
{
    private static readonly AudioRecorderListener audioRecorderListener = new();
    private static JavaClass? audioRecorderClass;

    // The engine's reset between tests starts every bridge afresh, as a new process would.
    static AudioRecorder()
    {
        Orrin.Engine.AddResetHandler(static () =>
        {
            audioRecorderClass = null;
            audioRecorderListener.CompleteDelegate = null;
        });
        Orrin.StaticHandlers.Register(static filter => audioRecorderListener.CompleteDelegate = (Action<bool, int, string?>?)filter(audioRecorderListener.CompleteDelegate));
    }

    private static JavaClass Class
    {
        get
        {
            if (audioRecorderClass is null)
            {
                audioRecorderClass = new JavaClass("com.pellucor.android.AudioRecorder");
                audioRecorderClass.CallStatic("setListener", audioRecorderListener);
            }

            return audioRecorderClass;
        }
    }

    /// <summary>Starts recording; false when it could not.</summary>
    public static bool Start(Action<bool, int, string?> complete)
    {
        audioRecorderListener.CompleteDelegate = complete;
        return Class.CallStatic<bool>("start");
    }

    public static bool StartRecorder(Action<bool, int, string?> complete)
    {
        audioRecorderListener.CompleteDelegate = complete;
        return Class.CallStatic<bool>("startRecorder");
    }

    /// <summary>Stops recording and gives the platform's text (the recording's file).</summary>
    public static string? Stop() => Class.CallStatic<string>("stop");

    public static void StopRecorder() => Class.CallStatic("stopRecorder");

    /// <summary>The one listener of the recorder.</summary>
    internal sealed class AudioRecorderListener() : JavaProxy("com.pellucor.android.AudioRecorderListener")
    {
        public Action<bool, int, string?>? CompleteDelegate { get; set; }

        public void OnComplete(bool status, int error, string? msg) => SdkScheduler.PostTask(() =>
        {
            if (CompleteDelegate is { } slot)
            {
                slot(status, error, msg);
            }
        });
    }
}
