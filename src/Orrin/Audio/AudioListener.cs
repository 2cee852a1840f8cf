namespace Orrin;

/// <summary>
/// The ears of the scene, usually on the camera: 3D sources are attenuated by their distance from it and panned
/// by its right-hand direction. The listener enabled last is the one heard through; without one, the ears sit
/// at the origin facing +Z. <see cref="Volume"/> and <see cref="Pause"/> act on every source at once.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> EnabledListeners = [];
    private static float volume = 1f;

    static AudioListener()
    {
        Engine.AddResetHandler(ResetStatics);
    }

    /// <summary>The gain of everything heard, 1 unless set; sources with <see cref="AudioSource.IgnoreListenerVolume"/> keep theirs.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Mathf.Max(value, 0f) : 0f;
    }

    /// <summary>
    /// Holds every source where it is, except those with <see cref="AudioSource.IgnoreListenerPause"/>; they stay
    /// playing as far as <see cref="AudioSource.IsPlaying"/> is concerned.
    /// </summary>
    public static bool Pause { get; set; }

    /// <summary>The listener heard through, or null.</summary>
    public static AudioListener? Current => EnabledListeners.Count > 0 ? EnabledListeners[^1] : null;

    internal static ListenerPose CurrentPose
    {
        get
        {
            if (EnabledListeners.Count == 0)
            {
                return ListenerPose.Origin;
            }

            var transform = EnabledListeners[^1].Transform;
            return new ListenerPose(transform.Position, transform.Right);
        }
    }

    private static void ResetStatics()
    {
        EnabledListeners.Clear();
        volume = 1f;
        Pause = false;
    }

    protected internal override void OnEnable()
    {
        EnabledListeners.Remove(this);
        EnabledListeners.Add(this);
    }

    protected internal override void OnDisable() => EnabledListeners.Remove(this);
}
