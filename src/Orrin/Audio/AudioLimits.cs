namespace Orrin;

/// <summary>
/// What a clip may be: the bounds every decoder checks before it allocates, so that an untrusted file is a
/// failed load with a reason rather than a huge allocation.
/// </summary>
public static class AudioLimits
{
    public const int MaxChannels = 8;

    public const int MinFrequency = 1000;

    public const int MaxFrequency = 384000;

    /// <summary>
    /// The largest clip, in bytes of decoded float samples: the content loader's bound on an inflated asset
    /// (<see cref="ContentLimits.MaxEntrySize"/>), since decoding is a kind of inflating.
    /// </summary>
    public static long MaxDecodedBytes => ContentLimits.MaxEntrySize;

    /// <summary>The most float samples (all channels) a clip may hold.</summary>
    internal static long MaxSamples => Math.Min(MaxDecodedBytes / sizeof(float), Array.MaxLength);

    /// <summary>Throws a <see cref="ContentException"/> unless the channel count and rate are ones a clip can have.</summary>
    internal static void CheckFormat(int channels, int frequency)
    {
        if (channels < 1 || channels > MaxChannels)
        {
            throw new ContentException($"{channels} channels; a clip has 1 to {MaxChannels}");
        }

        if (frequency < MinFrequency || frequency > MaxFrequency)
        {
            throw new ContentException($"a sample rate of {frequency} Hz; a clip has {MinFrequency} to {MaxFrequency} Hz");
        }
    }

    /// <summary>Throws a <see cref="ContentException"/> when that many samples would exceed <see cref="MaxDecodedBytes"/>.</summary>
    internal static void CheckSize(long samples)
    {
        if (samples > MaxSamples)
        {
            throw new ContentException(
                $"it decodes to more than {MaxDecodedBytes} bytes of samples (the bound on one asset)");
        }
    }
}
