namespace Orrin;

/// <summary>Emits, moves and ages particles; its <see cref="ParticleSystemRenderer"/> draws them.</summary>
public sealed partial class ParticleSystem : Behaviour
{
    private bool playing;
    private bool paused;

    /// <summary>Most particles alive at once.</summary>
    [field: Serialized]
    public int MaxParticles { get; set; } = 1000;

    public bool IsPlaying => playing && !paused;

    public bool IsPaused => paused;

    public bool IsStopped => !playing;

    public void Play(bool withChildren = true)
    {
        playing = true;
        paused = false;
    }

    public void Pause(bool withChildren = true)
    {
        if (playing)
        {
            paused = true;
        }
    }

    public void Stop(bool withChildren = true)
    {
        playing = false;
        paused = false;
    }
}
