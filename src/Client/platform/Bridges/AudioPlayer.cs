namespace Pellucor;

/// <summary>Plays a sound from a URI through the phone; the end of the sound is reported.</summary>
internal static class AudioPlayer
{
    private static readonly AudioPlayerListener audioPlayerListener = new();
    private static JavaClass? audioPlayerClass;

    // The engine's reset between tests starts every bridge afresh, as a new process would.
    static AudioPlayer()
    {
        Orrin.Engine.AddResetHandler(static () =>
        {
            audioPlayerClass = null;
            audioPlayerListener.CompleteDelegate = null;
        });
        Orrin.StaticHandlers.Register(static filter => audioPlayerListener.CompleteDelegate = (Action?)filter(audioPlayerListener.CompleteDelegate));
    }

    private static JavaClass Class
    {
        get
        {
            if (audioPlayerClass is null)
            {
                audioPlayerClass = new JavaClass("com.pellucor.android.AudioPlayer");
                audioPlayerClass.CallStatic("setListener", audioPlayerListener);
            }

            return audioPlayerClass;
        }
    }

    public static void Play(string uri, Action complete)
    {
        audioPlayerListener.CompleteDelegate = complete;
        Class.CallStatic("play", uri);
    }

    public static void Stop() => Class.CallStatic("stop");

    /// <summary>The one listener of the player.</summary>
    internal sealed class AudioPlayerListener() : JavaProxy("com.pellucor.android.AudioPlayerListener")
    {
        public Action? CompleteDelegate { get; set; }

        public void OnComplete() => SdkScheduler.PostTask(() =>
        {
            if (CompleteDelegate is { } slot)
            {
                slot();
            }
        });
    }
}
