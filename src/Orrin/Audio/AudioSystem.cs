namespace Orrin;

/// <summary>
/// The engine's sound as a whole: the output the mix goes to, its rate, and the budget of voices mixed at once.
/// At the end of every frame it reads back what the mixer did, brings every playing source up to date (volume,
/// pitch, pan, 3D position against the listener, mixer groups) and hands the result to the mixer, without
/// allocating.
/// </summary>
public static class AudioSystem
{
    public const int DefaultSampleRate = 48000;

    public const int DefaultMaxRealVoices = 64;

    /// <summary>Where in the frame's last step the update runs: after destruction, before the frame is presented.</summary>
    private const int UpdateOrder = -100;

    private static readonly VoiceMixer Mixer = new();
    private static readonly VoiceTable Slots = new();
    private static readonly List<AudioSource> Playing = [];
    private static AudioOutput? output;
    private static IDisposable? hook;
    private static int maxRealVoices = DefaultMaxRealVoices;

    static AudioSystem()
    {
        Engine.AddResetHandler(Reset);
    }

    /// <summary>
    /// Where the mix goes; a <see cref="SilentAudioOutput"/> until set. The engine owns the output it is given:
    /// setting another disposes the one before, and disposing the current one brings back a silent one.
    /// </summary>
    public static AudioOutput Output
    {
        get => EnsureOutput();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, output))
            {
                return;
            }

            var previous = output;
            output = null;
            if (previous is not null)
            {
                previous.Detach();
                previous.Dispose();
            }

            value.Attach(Mixer);
            output = value;
            EnsureRunning();
        }
    }

    /// <summary>Frames per second of the mix: the output's rate.</summary>
    public static int SampleRate => Output.SampleRate;

    /// <summary>
    /// How many voices are mixed at once, 64 unless set. Beyond that the voices of the highest priority values,
    /// and the quietest among equals, go on advancing unheard until there is room.
    /// </summary>
    public static int MaxRealVoices
    {
        get => maxRealVoices;
        set => maxRealVoices = Math.Clamp(value, 1, VoiceMixer.Capacity);
    }

    /// <summary>Voices playing, waiting out a delay or paused, one-shots included.</summary>
    public static int VoiceCount => Slots.InUse;

    internal static VoiceTable Voices => Slots;

    /// <summary>Adds a source that has just started a voice to the per-frame update.</summary>
    internal static void Enlist(AudioSource source)
    {
        EnsureRunning();
        Playing.Add(source);
    }

    /// <summary>Makes sure the per-frame update runs and an output exists.</summary>
    internal static void EnsureRunning()
    {
        EnsureOutput();
        hook ??= FrameHooks.Add(FramePhase.Present, UpdateOrder, Update);
    }

    /// <summary>An output is being disposed: if it is the current one, the next use gets a silent one.</summary>
    internal static void Release(AudioOutput disposing)
    {
        if (ReferenceEquals(disposing, output))
        {
            output = null;
            disposing.Detach();
        }
    }

    private static AudioOutput EnsureOutput()
    {
        if (output is null)
        {
            var silent = new SilentAudioOutput();
            silent.Attach(Mixer);
            output = silent;
        }

        return output;
    }

    private static void Update()
    {
        EnsureOutput().OnFrame();
        Mixer.CollectReports(Slots.Reports, Slots.Count);
        var listener = AudioListener.CurrentPose;
        for (var i = Playing.Count - 1; i >= 0; i--)
        {
            if (!Playing[i].Refresh(Slots, listener))
            {
                Playing[i] = Playing[^1];
                Playing.RemoveAt(Playing.Count - 1);
            }
        }

        Slots.ApplyBudget(maxRealVoices);
        Mixer.Publish(Slots.Controls, Slots.Count);
    }

    private static void Reset()
    {
        var previous = output;
        output = null;
        if (previous is not null)
        {
            previous.Detach();
            previous.Dispose();
        }

        hook?.Dispose();
        hook = null;
        foreach (var source in Playing)
        {
            source.Forget();
        }

        Playing.Clear();
        Slots.Clear();
        Mixer.Clear();
        maxRealVoices = DefaultMaxRealVoices;
    }
}
