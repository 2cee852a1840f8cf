namespace Orrin;

/// <summary>
/// An output for tests: the mix advances only when the test pulls samples with <see cref="Read(Span{float})"/>,
/// so the samples a test sees follow from the frames it stepped and nothing else. With <see cref="FollowClock"/>
/// it instead mixes, each frame, the real time the engine's clock has moved on, and keeps the samples for
/// <see cref="TakeRecorded"/>, which suits tests that step frames of a manual clock.
/// </summary>
public sealed class ManualAudioOutput(int sampleRate = AudioSystem.DefaultSampleRate) : AudioOutput(sampleRate)
{
    private const int BlockFrames = 1024;

    private readonly RealTimePacer pacer = new(sampleRate);
    private readonly float[] block = new float[BlockFrames * 2];
    private float[] recorded = new float[BlockFrames * 2];
    private int recordedLength;
    private bool followClock;

    /// <summary>Mix each frame by the clock and record, rather than wait for <see cref="Read(Span{float})"/>.</summary>
    public bool FollowClock
    {
        get => followClock;
        set
        {
            followClock = value;
            pacer.Start();
        }
    }

    /// <summary>Stereo frames recorded and not yet taken.</summary>
    public int RecordedFrames => recordedLength / 2;

    /// <summary>Mixes the next <c>destination.Length / 2</c> frames into <paramref name="destination"/>, left and right interleaved.</summary>
    public void Read(Span<float> destination) => Mix(destination);

    /// <summary>Mixes the next <paramref name="frames"/> frames: 2 × <paramref name="frames"/> samples, left and right interleaved.</summary>
    public float[] Read(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        var samples = new float[frames * 2];
        Mix(samples);
        return samples;
    }

    /// <summary>The samples recorded with <see cref="FollowClock"/> since the last call, left and right interleaved.</summary>
    public float[] TakeRecorded()
    {
        var samples = recorded.AsSpan(0, recordedLength).ToArray();
        recordedLength = 0;
        return samples;
    }

    protected internal override void OnFrame()
    {
        if (!followClock)
        {
            return;
        }

        for (var due = pacer.TakeDue(); due > 0;)
        {
            var frames = (int)Math.Min(due, BlockFrames);
            var samples = block.AsSpan(0, frames * 2);
            Mix(samples);
            Append(samples);
            due -= frames;
        }
    }

    protected override void OnAttached() => pacer.Start();

    private void Append(ReadOnlySpan<float> samples)
    {
        if (recordedLength + samples.Length > recorded.Length)
        {
            Array.Resize(ref recorded, Math.Max(recorded.Length * 2, recordedLength + samples.Length));
        }

        samples.CopyTo(recorded.AsSpan(recordedLength));
        recordedLength += samples.Length;
    }
}
