namespace Orrin;

/// <summary>
/// A sound as an asset: samples per channel, channels and rate, interleaved floats. Clips come from WAV and Ogg
/// Vorbis files in bundles, from <see cref="Load"/> (file bytes decoded on a worker), or from samples made in
/// code with <see cref="Create(string, int, int, int)"/> and <see cref="SetData"/>.
/// </summary>
/// <remarks>
/// A clip that is still decoding is <see cref="AudioClipLoadState.Loading"/>: sources may play it already and
/// start once the samples arrive, at a poll of the main thread. A decoding that fails leaves it
/// <see cref="AudioClipLoadState.Failed"/> with the reason in <see cref="LoadError"/>.
/// </remarks>
public sealed class AudioClip : EngineObject
{
    private readonly ClipSamples samples;

    private AudioClip(string name, ClipSamples samples)
    {
        Name = name;
        this.samples = samples;
    }

    /// <summary>The length in samples per channel (what the file declares, while it is still loading).</summary>
    public int Samples => samples.Frames;

    public int Channels => samples.Channels;

    /// <summary>Samples per second, per channel.</summary>
    public int Frequency => samples.Frequency;

    /// <summary>The length in seconds; 0 while a file whose header is not read yet is loading.</summary>
    public float Length => samples.Frequency == 0 ? 0f : (float)((double)samples.Frames / samples.Frequency);

    public AudioClipLoadState LoadState => samples.State;

    /// <summary>Why decoding failed; null unless <see cref="LoadState"/> is <see cref="AudioClipLoadState.Failed"/>.</summary>
    public string? LoadError { get; private set; }

    internal ClipSamples Data => samples;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> samples per channel, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lengthSamples);
        CheckFormat(channels, frequency);
        if ((long)lengthSamples * channels > AudioLimits.MaxSamples)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), $"{lengthSamples} samples of {channels} channels exceed the bound on a clip.");
        }

        return FromDecoded(name, new DecodedAudio(new float[(long)lengthSamples * channels], channels, frequency));
    }

    /// <summary>A clip holding a copy of <paramref name="data"/>: interleaved samples, a whole number of frames.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> data, int channels, int frequency)
    {
        CheckFormat(channels, frequency);
        if (data.Length == 0 || data.Length % channels != 0)
        {
            throw new ArgumentException($"{data.Length} samples are not a whole number of frames of {channels} channels.", nameof(data));
        }

        var clip = Create(name, data.Length / channels, channels, frequency);
        data.CopyTo(clip.samples.Data);
        return clip;
    }

    /// <summary>
    /// A clip decoded on a worker from the bytes of a WAV or Ogg Vorbis file, told apart by their first bytes.
    /// It is <see cref="AudioClipLoadState.Loading"/> until a later poll of the main thread (the start of a frame)
    /// finds it decoded or failed.
    /// </summary>
    public static AudioClip Load(string name, ReadOnlyMemory<byte> fileBytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Decoding(name, 0, 0, 0, () => DecodeFile(fileBytes));
    }

    /// <summary>
    /// Copies samples into <paramref name="data"/> (interleaved, a whole number of frames), from sample
    /// <paramref name="offsetSamples"/> on, going round to the start past the end. False, with nothing copied,
    /// when the clip is not loaded, the offset is outside it or <paramref name="data"/> is longer than the clip.
    /// </summary>
    public bool GetData(Span<float> data, int offsetSamples)
    {
        if (!CanAccess(data.Length, offsetSamples))
        {
            return false;
        }

        var source = samples.Data;
        var start = offsetSamples * Channels;
        var first = Math.Min(data.Length, source.Length - start);
        source.AsSpan(start, first).CopyTo(data);
        source.AsSpan(0, data.Length - first).CopyTo(data[first..]);
        return true;
    }

    /// <summary>
    /// Overwrites samples from sample <paramref name="offsetSamples"/> on, going round to the start past the end;
    /// a playing source hears the change. The same conditions as <see cref="GetData"/>.
    /// </summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (!CanAccess(data.Length, offsetSamples))
        {
            return false;
        }

        var target = samples.Data;
        var start = offsetSamples * Channels;
        var first = Math.Min(data.Length, target.Length - start);
        data[..first].CopyTo(target.AsSpan(start));
        data[first..].CopyTo(target);
        return true;
    }

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:0.###} s, {LoadState})";

    internal static AudioClip FromDecoded(string name, DecodedAudio audio)
    {
        var data = new ClipSamples(audio.Channels, audio.Frequency, audio.Frames, AudioClipLoadState.Loading);
        data.Publish(audio);
        return new AudioClip(name, data);
    }

    /// <summary>A clip in the Loading state whose samples <paramref name="decode"/> makes on a content worker.</summary>
    internal static AudioClip Decoding(string name, int channels, int frequency, int frames, Func<DecodedAudio> decode)
    {
        var clip = new AudioClip(name, new ClipSamples(channels, frequency, frames, AudioClipLoadState.Loading));
        ContentPump.EnsureHooked();
        ContentWorkers.Run(static () => 0, () => clip.DecodeOnWorker(decode));
        return clip;
    }

    internal static DecodedAudio DecodeFile(ReadOnlyMemory<byte> bytes)
    {
        if (WavDecoder.LooksLikeWav(bytes.Span))
        {
            return WavDecoder.Decode(bytes.Span);
        }

        return OggDecoder.LooksLikeOgg(bytes.Span)
            ? OggDecoder.Decode(bytes)
            : throw new ContentException("neither a WAVE nor an Ogg file");
    }

    private static void CheckFormat(int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, AudioLimits.MaxChannels);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, AudioLimits.MinFrequency);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frequency, AudioLimits.MaxFrequency);
    }

    private void DecodeOnWorker(Func<DecodedAudio> decode)
    {
        try
        {
            var audio = decode();
            ContentPump.Post(() => samples.Publish(audio));
        }
        catch (ContentException exception)
        {
            ContentPump.Post(() => FailLoad(exception.Message));
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Exception(exception);
            ContentPump.Post(() => FailLoad($"{exception.GetType().Name}: {exception.Message}"));
        }
    }

    private void FailLoad(string reason)
    {
        LoadError = reason;
        samples.Fail();
        Log.Warning("The audio clip '{0}' did not load: {1}", Name, reason);
    }

    private bool CanAccess(int length, int offsetSamples) =>
        samples.State == AudioClipLoadState.Loaded
        && length % Channels == 0
        && length <= samples.Data.Length
        && offsetSamples >= 0
        && offsetSamples < samples.Frames;
}
