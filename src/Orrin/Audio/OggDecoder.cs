using System.Runtime.InteropServices;
using NVorbis;

namespace Orrin;

/// <summary>
/// Reads Ogg Vorbis files through NVorbis: the first logical stream, decoded whole. The headers are checked
/// first (<see cref="VorbisHeaders"/>); the sample count the file declares is only a hint, and the decoded size
/// is bounded by <see cref="AudioLimits"/> as it grows. Any fault of the library on bad bytes becomes a
/// <see cref="ContentException"/>.
/// </summary>
internal static class OggDecoder
{
    private const int ChunkFrames = 4096;
    private const int InitialFrames = 1 << 16;

    public static bool LooksLikeOgg(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    /// <summary>Checks the headers and answers the format, without decoding the audio.</summary>
    public static (int Channels, int Frequency, int Frames) ReadHeader(ReadOnlyMemory<byte> bytes)
    {
        using var reader = Open(bytes);
        var frames = (int)Math.Clamp(Guard(() => reader.TotalSamples), 0, AudioLimits.MaxSamples / reader.Channels);
        return (reader.Channels, reader.SampleRate, frames);
    }

    public static DecodedAudio Decode(ReadOnlyMemory<byte> bytes)
    {
        using var reader = Open(bytes);
        var samples = Guard(() => ReadAll(reader));
        Sanitize(samples);
        return new DecodedAudio(samples, reader.Channels, reader.SampleRate);
    }

    private static float[] ReadAll(VorbisReader reader)
    {
        var channels = reader.Channels;
        var max = AudioLimits.MaxSamples - (AudioLimits.MaxSamples % channels);
        var samples = new float[Math.Min(InitialFrames * channels, max)];
        var count = 0L;
        while (true)
        {
            if (count == samples.Length)
            {
                if (samples.Length >= max)
                {
                    if (reader.ReadSamples(new float[channels], 0, channels) > 0)
                    {
                        AudioLimits.CheckSize(max + 1);
                    }

                    break;
                }

                Array.Resize(ref samples, (int)Math.Min((long)samples.Length * 2, max));
            }

            var room = (int)Math.Min(samples.Length - count, ChunkFrames * channels);
            var read = reader.ReadSamples(samples, (int)count, room);
            if (read <= 0)
            {
                break;
            }

            count += read;
        }

        count -= count % channels;
        if (count == 0)
        {
            throw new ContentException("the Ogg Vorbis stream holds no samples");
        }

        Array.Resize(ref samples, (int)count);
        return samples;
    }

    private static VorbisReader Open(ReadOnlyMemory<byte> bytes)
    {
        if (!LooksLikeOgg(bytes.Span))
        {
            throw new ContentException("not an Ogg file (no OggS page)");
        }

        // Before the library sees them: its allocations follow the headers' declarations.
        VorbisHeaders.Check(bytes.Span);

        var stream = MemoryMarshal.TryGetArray(bytes, out var segment)
            ? new MemoryStream(segment.Array!, segment.Offset, segment.Count, writable: false)
            : new MemoryStream(bytes.ToArray(), writable: false);
        var reader = Guard(() => new VorbisReader(stream, closeOnDispose: true));
        try
        {
            AudioLimits.CheckFormat(reader.Channels, reader.SampleRate);
            return reader;
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    private static void Sanitize(float[] samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                samples[i] = 0f;
            }
        }
    }

    /// <summary>Runs library code on untrusted bytes: whatever it throws is a fault of the file.</summary>
    private static T Guard<T>(Func<T> action)
    {
        try
        {
            return action();
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            throw new ContentException($"not a readable Ogg Vorbis stream: {exception.Message}", exception);
        }
    }
}
