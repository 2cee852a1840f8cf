namespace Orrin;

/// <summary>
/// The samples of one clip as the mixer reads them, interleaved by channel. The main thread fills them once
/// (<see cref="Publish"/>) and may later overwrite values in place; the audio thread reads them only after
/// seeing <see cref="State"/> turn <see cref="AudioClipLoadState.Loaded"/>.
/// </summary>
internal sealed class ClipSamples
{
    private float[] data = [];
    private volatile AudioClipLoadState state;

    public ClipSamples(int channels, int frequency, int frames, AudioClipLoadState state)
    {
        Channels = channels;
        Frequency = frequency;
        Frames = frames;
        this.state = state;
    }

    public int Channels { get; private set; }

    public int Frequency { get; private set; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; private set; }

    public AudioClipLoadState State => state;

    /// <summary>The interleaved samples; empty until loaded.</summary>
    public float[] Data => data;

    /// <summary>Hands decoded samples over. The state is written last, so a reader that sees Loaded sees the rest.</summary>
    public void Publish(DecodedAudio audio)
    {
        data = audio.Samples;
        Channels = audio.Channels;
        Frequency = audio.Frequency;
        Frames = audio.Frames;
        state = AudioClipLoadState.Loaded;
    }

    public void Fail() => state = AudioClipLoadState.Failed;
}
