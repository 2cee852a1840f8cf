namespace Orrin;

/// <summary>
/// Where the mix goes: a sound device (<see cref="SdlAudioOutput"/>), nowhere in real time
/// (<see cref="SilentAudioOutput"/>, the default), or a test that pulls samples (<see cref="ManualAudioOutput"/>).
/// <see cref="AudioSystem.Output"/> selects one; the mix then runs at its <see cref="SampleRate"/>, float stereo.
/// </summary>
/// <remarks>
/// An output pulls with <see cref="Mix"/> or <see cref="Skip"/> from one thread at a time (its device's, or the
/// main thread); the mixer takes what the main thread last handed over at the end of a frame.
/// </remarks>
public abstract class AudioOutput : IDisposable
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 384000;

    private VoiceMixer? mixer;
    private bool disposed;

    protected AudioOutput(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, MinSampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, MaxSampleRate);
        SampleRate = sampleRate;
    }

    /// <summary>Frames per second of the mix.</summary>
    public int SampleRate { get; }

    /// <summary>True while it is <see cref="AudioSystem.Output"/>.</summary>
    public bool IsAttached => mixer is not null;

    /// <summary>Detaches it if it is the engine's output (the engine falls back to a silent one) and frees it.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        AudioSystem.Release(this);
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    internal void Attach(VoiceMixer target)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Volatile.Write(ref mixer, target);
        OnAttached();
    }

    internal void Detach()
    {
        OnDetached();
        Volatile.Write(ref mixer, null);
    }

    /// <summary>Called on the main thread at the end of each frame, before the voices are handed to the mixer.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>It became the engine's output: start pulling.</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>It is no longer the engine's output: stop pulling before this returns.</summary>
    protected virtual void OnDetached()
    {
    }

    protected virtual void Dispose(bool disposing)
    {
    }

    /// <summary>
    /// Mixes the next <c>destination.Length / 2</c> frames into <paramref name="destination"/>, left and right
    /// interleaved; silence while not attached.
    /// </summary>
    protected void Mix(Span<float> destination)
    {
        var target = Volatile.Read(ref mixer);
        if (target is null)
        {
            destination.Clear();
            return;
        }

        target.Render(destination);
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> frames, as mixing would, without making a sound.</summary>
    protected void Skip(long frames)
    {
        if (frames > 0)
        {
            Volatile.Read(ref mixer)?.Skip(frames);
        }
    }
}
