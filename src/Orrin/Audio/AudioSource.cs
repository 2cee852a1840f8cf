namespace Orrin;

/// <summary>
/// A sound in the scene: plays its <see cref="Clip"/> at a volume and pitch, panned in stereo, placed in 3D by its
/// object's position to the degree of <see cref="SpatialBlend"/>, routed through a mixer group. It may also play
/// one-shots of other clips over it with <see cref="PlayOneShot"/>.
/// </summary>
/// <remarks>
/// <para>A source counts as playing from <see cref="Play()"/> on, through its delay, until the clip ends (never, when
/// it loops), <see cref="Stop"/> or <see cref="Pause"/>. The mixer runs on its own thread and learns of changes at
/// the end of each frame; what it has done (the play position, the end of the clip) is read back then too.</para>
/// <para>Disabling the source or deactivating its object stops it; with <see cref="PlayOnAwake"/> it plays again
/// each time it is enabled.</para>
/// </remarks>
public sealed class AudioSource : Behaviour
{
    public const int HighestPriority = 0;
    public const int DefaultPriority = 128;
    public const int LowestPriority = 256;

    [Serialized]
    private AudioClip? clip;

    [Serialized]
    private AudioMixerGroup? outputAudioMixerGroup;

    [Serialized]
    private float volume = 1f;

    [Serialized]
    private float pitch = 1f;

    [Serialized]
    private bool loop;

    [Serialized]
    private bool mute;

    [Serialized]
    private bool playOnAwake = true;

    [Serialized]
    private float panStereo;

    [Serialized]
    private float spatialBlend;

    [Serialized]
    private float minDistance = 1f;

    [Serialized]
    private float maxDistance = 500f;

    [Serialized]
    private AudioRolloff rolloff;

    [Serialized]
    private int priority = DefaultPriority;

    [Serialized]
    private bool ignoreListenerPause;

    [Serialized]
    private bool ignoreListenerVolume;

    [Serialized]
    private bool bypassEffects;

    [Serialized]
    private bool bypassListenerEffects;

    [Serialized]
    private bool bypassReverbZones;

    [Serialized]
    private float reverbZoneMix = 1f;

    [Serialized]
    private float dopplerLevel = 1f;

    [Serialized]
    private float spread;

    // The distance to the listener at the last refresh, for the Doppler shift; negative before the first one.
    private float lastDistance = -1f;

    private readonly List<OneShot> oneShots = [];
    private int slot = -1;
    private long playId;
    private long seekId;
    private double seekFrame;
    private long delayFrames;
    private double position;
    private double startFrame;
    private bool paused;
    private bool listed;

    /// <summary>The clip <see cref="Play()"/> plays. Setting another stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            StopMain();
            clip = value;
            startFrame = 0;
        }
    }

    /// <summary>The mixer group the source is heard through; null for none (only the listener's volume applies).</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => outputAudioMixerGroup;
        set => outputAudioMixerGroup = value;
    }

    /// <summary>A linear gain from 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Finite(Mathf.Clamp01(value));
    }

    /// <summary>The playback speed, which also raises or lowers the sound: 2 plays twice as fast, an octave up. 0 or more.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Finite(Mathf.Max(value, 0f));
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Silences the source while it goes on playing.</summary>
    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>Play when the source is enabled (when it wakes, and each time it is enabled again).</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>Balance from -1 (left only) through 0 (both at full gain) to 1 (right only); the 2D part of the sound.</summary>
    public float PanStereo
    {
        get => panStereo;
        set => panStereo = Finite(Mathf.Clamp(value, -1f, 1f));
    }

    /// <summary>From 0 (2D: <see cref="PanStereo"/> only) to 1 (3D: distance and direction from the listener only).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Finite(Mathf.Clamp01(value));
    }

    /// <summary>Within this distance of the listener a 3D sound is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Finite(Mathf.Max(value, 0f));
    }

    /// <summary>Where the rolloff ends: silence for <see cref="AudioRolloff.Linear"/>, no further fall for logarithmic.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Finite(Mathf.Max(value, 0f));
    }

    public AudioRolloff Rolloff
    {
        get => rolloff;
        set => rolloff = value;
    }

    /// <summary>From 0 (kept audible first) to 256; when more voices play than are mixed, the highest values go unheard.</summary>
    public int Priority
    {
        get => priority;
        set => priority = Math.Clamp(value, HighestPriority, LowestPriority);
    }

    /// <summary>Plays on through <see cref="AudioListener.Pause"/> (for the sounds of a pause menu).</summary>
    public bool IgnoreListenerPause
    {
        get => ignoreListenerPause;
        set => ignoreListenerPause = value;
    }

    /// <summary>Not scaled by <see cref="AudioListener.Volume"/>.</summary>
    public bool IgnoreListenerVolume
    {
        get => ignoreListenerVolume;
        set => ignoreListenerVolume = value;
    }

    /// <summary>
    /// Leaves the source's own effects out. The engine puts no effects on a source, so the setting is kept for the
    /// game's use only.
    /// </summary>
    public bool BypassEffects
    {
        get => bypassEffects;
        set => bypassEffects = value;
    }

    /// <summary>Leaves the listener's effects out; kept for the game's use, as the engine has no listener effects.</summary>
    public bool BypassListenerEffects
    {
        get => bypassListenerEffects;
        set => bypassListenerEffects = value;
    }

    /// <summary>Sends nothing to reverb zones; kept for the game's use, as the engine has no reverb zones.</summary>
    public bool BypassReverbZones
    {
        get => bypassReverbZones;
        set => bypassReverbZones = value;
    }

    /// <summary>How much of the source would go to reverb zones, 0 to 1.1; kept for the game's use, as the engine has none.</summary>
    public float ReverbZoneMix
    {
        get => reverbZoneMix;
        set => reverbZoneMix = Finite(Math.Clamp(value, 0f, 1.1f));
    }

    /// <summary>
    /// The strength of the Doppler shift of the 3D part, 0 (none) to 5: a source drawing nearer to the listener
    /// plays higher, one moving away lower, by how fast the distance between them changes.
    /// </summary>
    public float DopplerLevel
    {
        get => dopplerLevel;
        set => dopplerLevel = Finite(Math.Clamp(value, 0f, 5f));
    }

    /// <summary>
    /// The angle in degrees, 0 to 360, that the 3D part spreads over the speakers: 0 pans by direction, 180 sends
    /// it to both sides alike, 360 pans it the other way.
    /// </summary>
    public float Spread
    {
        get => spread;
        set => spread = Finite(Math.Clamp(value, 0f, 360f));
    }

    /// <summary>True from <see cref="Play()"/> on, through its delay, until the clip ends or the source is stopped or paused.</summary>
    public bool IsPlaying => slot >= 0 && !paused;

    /// <summary>
    /// The play position in seconds: where the clip is, or, while stopped, where the next <see cref="Play()"/> starts.
    /// Setting it moves the position within the clip.
    /// </summary>
    public float Time
    {
        get
        {
            var frequency = ReferenceEquals(clip, null) ? 0 : clip.Frequency;
            return frequency == 0 ? 0f : (float)(CurrentFrame / frequency);
        }

        set
        {
            if (!ReferenceEquals(clip, null) && clip.Frequency > 0)
            {
                MoveTo((double)value * clip.Frequency);
            }
        }
    }

    /// <summary>The play position in samples of the clip; see <see cref="Time"/>.</summary>
    public int TimeSamples
    {
        get => (int)CurrentFrame;
        set => MoveTo(value);
    }

    private double CurrentFrame => slot >= 0 ? position : startFrame;

    /// <summary>Plays the clip from the start, or from the position set while stopped. A playing clip starts again.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip after <paramref name="delay"/> seconds; it counts as playing meanwhile.</summary>
    public void Play(float delay) => PlayDelayed(delay);

    /// <summary>Plays the clip after <paramref name="delay"/> seconds of silence; it counts as playing meanwhile.</summary>
    public void PlayDelayed(float delay)
    {
        if (!CanStart("Play") || clip == null)
        {
            return;
        }

        var voices = AudioSystem.Voices;
        if (slot < 0 && (slot = voices.Allocate()) < 0)
        {
            return;
        }

        playId = voices.NewPlayId();
        seekId = voices.NewSeekId();
        seekFrame = position = startFrame;
        startFrame = 0;
        delayFrames = float.IsFinite(delay) && delay > 0f ? (long)Math.Round(delay * (double)AudioSystem.SampleRate) : 0;
        paused = false;
        EnsureListed();
    }

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once over whatever the source plays, at its volume times
    /// <paramref name="volumeScale"/>, placed and routed like the source. <see cref="Stop"/> and <see cref="Pause"/>
    /// act on it too; <see cref="IsPlaying"/> and <see cref="Time"/> do not see it.
    /// </summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null)
        {
            Log.Warning("PlayOneShot on '{0}' was given no clip.", Name);
            return;
        }

        if (!CanStart("PlayOneShot"))
        {
            return;
        }

        var voices = AudioSystem.Voices;
        var oneShotSlot = voices.Allocate();
        if (oneShotSlot < 0)
        {
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Mathf.Max(volumeScale, 0f) : 0f;
        oneShots.Add(new OneShot(oneShotSlot, voices.NewPlayId(), oneShotClip.Data, scale));
        EnsureListed();
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (slot >= 0 || oneShots.Count > 0)
        {
            paused = true;
        }
    }

    public void UnPause() => paused = false;

    /// <summary>Stops the clip and the one-shots; the position goes back to the start.</summary>
    public void Stop()
    {
        StopMain();
        var voices = AudioSystem.Voices;
        foreach (var oneShot in oneShots)
        {
            voices.Free(oneShot.Slot);
        }

        oneShots.Clear();
        paused = false;
        startFrame = 0;
    }

    /// <summary>
    /// Reads back what the mixer did and writes what it is to do next, for every voice of the source. False once
    /// the source has no voice left. Main thread, once per frame.
    /// </summary>
    internal bool Refresh(VoiceTable voices, in ListenerPose listener)
    {
        if (IsDestroyed)
        {
            Stop();
        }

        if (slot >= 0 || oneShots.Count > 0)
        {
            var (left, right) = Gains(listener);
            var step = pitch * Doppler(listener) / (double)AudioSystem.SampleRate;
            var hold = paused || (AudioListener.Pause && !ignoreListenerPause);
            RefreshMain(voices, left, right, step, hold);
            RefreshOneShots(voices, left, right, step, hold);
        }

        listed = slot >= 0 || oneShots.Count > 0;
        if (!listed)
        {
            lastDistance = -1f;
        }

        return listed;
    }

    /// <summary>Drops every voice without touching the slots, which the engine reset clears itself.</summary>
    internal void Forget()
    {
        slot = -1;
        oneShots.Clear();
        listed = false;
        paused = false;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    private bool CanStart(string operation)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning("{0} on '{1}': the audio source is disabled or its object inactive.", operation, Name);
        return false;
    }

    private void EnsureListed()
    {
        if (!listed)
        {
            listed = true;
            AudioSystem.Enlist(this);
        }
    }

    private void MoveTo(double frame)
    {
        if (!double.IsFinite(frame))
        {
            return;
        }

        var loaded = !ReferenceEquals(clip, null) && clip.LoadState == AudioClipLoadState.Loaded;
        frame = Math.Max(0, loaded ? Math.Min(frame, clip!.Samples) : frame);
        if (slot < 0)
        {
            startFrame = frame;
            return;
        }

        position = seekFrame = frame;
        seekId = AudioSystem.Voices.NewSeekId();
    }

    private void StopMain()
    {
        if (slot >= 0)
        {
            AudioSystem.Voices.Free(slot);
            slot = -1;
        }

        position = 0;
    }

    private (float Left, float Right) Gains(in ListenerPose listener)
    {
        if (mute)
        {
            return (0f, 0f);
        }

        var gain = volume;
        if (outputAudioMixerGroup != null)
        {
            gain *= outputAudioMixerGroup.EffectiveVolume;
        }

        if (!ignoreListenerVolume)
        {
            gain *= AudioListener.Volume;
        }

        var place = spatialBlend > 0f ? Transform.Position : Vector3.Zero;
        var (left, right) = SpatialMix.Gains(panStereo, spatialBlend, spread, place, rolloff, minDistance, maxDistance, listener);
        return (left * gain, right * gain);
    }

    // The pitch factor of the Doppler shift over the last frame, blended in as the 3D part is.
    private float Doppler(in ListenerPose listener)
    {
        if (spatialBlend <= 0f)
        {
            lastDistance = -1f;
            return 1f;
        }

        var distance = (Transform.Position - listener.Position).Magnitude;
        var previous = lastDistance;
        lastDistance = distance;
        var seconds = Orrin.Time.DeltaTime;
        if (previous < 0f || dopplerLevel == 0f || seconds <= 0f)
        {
            return 1f;
        }

        var speed = SpatialMix.SpeedOfSound;
        var closing = Math.Clamp(dopplerLevel * (distance - previous) / seconds, -0.5f * speed, 0.5f * speed);
        return Mathf.Lerp(1f, speed / (speed + closing), spatialBlend);
    }

    private void RefreshMain(VoiceTable voices, float left, float right, double step, bool hold)
    {
        if (slot < 0)
        {
            return;
        }

        ref var report = ref voices.Reports[slot];
        if (report.PlayId == playId)
        {
            if (report.SeekId == seekId)
            {
                position = report.Position;
            }

            if (report.Ended)
            {
                StopMain();
                return;
            }
        }

        if (clip == null)
        {
            StopMain();
            return;
        }

        ref var control = ref voices.Controls[slot];
        control.PlayId = playId;
        control.Clip = clip.Data;
        control.DelayFrames = delayFrames;
        control.SeekId = seekId;
        control.SeekFrame = seekFrame;
        Steer(ref control, left, right, step, hold, loop);
        voices.Priorities[slot] = priority;
    }

    private void RefreshOneShots(VoiceTable voices, float left, float right, double step, bool hold)
    {
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var oneShot = oneShots[i];
            ref var report = ref voices.Reports[oneShot.Slot];
            if (report.PlayId == oneShot.PlayId && report.Ended)
            {
                voices.Free(oneShot.Slot);
                oneShots.RemoveAt(i);
                continue;
            }

            ref var control = ref voices.Controls[oneShot.Slot];
            control.PlayId = oneShot.PlayId;
            control.Clip = oneShot.Clip;
            Steer(ref control, left * oneShot.Scale, right * oneShot.Scale, step, hold, loop: false);
            voices.Priorities[oneShot.Slot] = priority;
        }
    }

    private static void Steer(ref VoiceControl control, float left, float right, double step, bool hold, bool loop)
    {
        control.GainLeft = left;
        control.GainRight = right;
        control.StepPerHertz = step;
        control.Paused = hold;
        control.Loop = loop;
    }

    private readonly record struct OneShot(int Slot, long PlayId, ClipSamples Clip, float Scale);
}
