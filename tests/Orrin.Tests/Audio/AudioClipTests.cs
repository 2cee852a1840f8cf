/*
 * Checks how audio clips are decoded from WAV and Ogg Vorbis bytes, how bad files are refused, and
 * how samples set in code are read back. WAV input is mostly assembled in memory from a known ramp
 * or raw bytes, so results can be compared sample by sample, while Ogg input comes from one
 * recorded test file or from crafted headers. Importer tests go through Read or Check and then
 * Create. Where decoding is left to a worker, ContentState.Settle has to run before the samples or
 * the final load state are checked.
 */
using System.Buffers.Binary;
using CsCheck;

namespace Orrin.Tests.Audio;

public sealed class AudioClipTests : AudioTest
{
    /// <summary>
    /// The values stay below +1, which integer PCM cannot represent. Apart from 0.99 they are exact
    /// in 8 bits, so 0.99 is the one that uses the tolerance.
    /// </summary>
    private static readonly float[] Ramp = [-1f, -0.5f, -0.25f, 0f, 0.25f, 0.5f, 0.75f, 0.99f];

    /// <summary>
    /// Reads the file anew on each use, so a test may alter the array it gets without affecting
    /// another.
    /// </summary>
    private static byte[] OggFile => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Data", "sine-stereo-44k.ogg"));

    /// <summary>
    /// The tolerance is one quantisation step of the integer depth, such as 1/128 for 8 bits. For
    /// 32-bit PCM the limit is the precision of the float result instead, and float formats must
    /// come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(8, WavBytes.Pcm, false, 1 / 128.0)]
    [InlineData(16, WavBytes.Pcm, false, 1 / 32768.0)]
    [InlineData(24, WavBytes.Pcm, false, 1 / 8388608.0)]
    [InlineData(32, WavBytes.Pcm, false, 1e-7)]
    [InlineData(32, WavBytes.Float, false, 0)]
    [InlineData(64, WavBytes.Float, false, 0)]
    [InlineData(16, WavBytes.Pcm, true, 1 / 32768.0)]
    [InlineData(32, WavBytes.Float, true, 0)]
    public void Wave_files_decode_from_each_sample_format(int bits, ushort format, bool extensible, double tolerance)
    {
        var clip = DecodeWav(WavBytes.Encode(Ramp, 2, 22050, bits, format, extensible));

        // Samples counts frames, not values: eight values over two channels are four.
        Assert.Equal((2, 22050, 4, AudioClipLoadState.Loaded), (clip.Channels, clip.Frequency, clip.Samples, clip.LoadState));
        Assert.Equal(4 / 22050f, clip.Length, 6);
        var data = new float[8];
        Assert.True(clip.GetData(data, 0));
        for (var i = 0; i < data.Length; i++)
        {
            Assert.InRange(data[i], Ramp[i] - tolerance - 1e-7, Ramp[i] + tolerance + 1e-7);
        }
    }

    [Fact]
    public void A_wave_file_skips_chunks_it_does_not_know_and_reads_a_streamed_data_size_to_the_end()
    {
        // Little-endian 16-bit values: 0x4000 is 16384 / 32768 = 0.5 and 0xC000 is -0.5. The lone
        // 0xFF pairs with the padding byte to make 255. The LIST chunk has an odd size too, so its
        // own padding has to be stepped over to find the next chunk.
        var format = WavBytes.Format(WavBytes.Pcm, 1, 8000, 16);
        var data = new byte[] { 0x00, 0x40, 0x00, 0xC0, 0xFF };
        var bytes = WavBytes.Build(format, data, declaredDataSize: uint.MaxValue, ("LIST", [1, 2, 3]));

        var clip = DecodeWav(bytes);

        // The open size runs to the end of the file: five bytes and a padding byte, three whole 16-bit samples.
        Assert.Equal(3, clip.Samples);
        var samples = new float[3];
        clip.GetData(samples, 0);
        Assert.Equal([0.5f, -0.5f, 255f / 32768], samples);
    }

    /// <summary>
    /// The reason must appear in the message, so these strings pin down which check fires, not
    /// merely that one does.
    /// </summary>
    [Theory]
    [InlineData("RIFX", "not a WAVE file")]
    [InlineData("no fmt", "no fmt chunk")]
    [InlineData("no data", "no data chunk")]
    [InlineData("data first", "the data chunk comes before any fmt chunk")]
    [InlineData("short fmt", "a fmt chunk of 12 bytes; it needs 16")]
    [InlineData("adpcm", "sample format 2;")]
    [InlineData("12 bits", "12-bit PCM samples are not supported")]
    [InlineData("16-bit float", "16-bit float samples are not supported")]
    [InlineData("no channels", "0 channels; a clip has 1 to 8")]
    [InlineData("nine channels", "9 channels; a clip has 1 to 8")]
    [InlineData("slow", "a sample rate of 10 Hz")]
    [InlineData("block align", "a block align of 3 for 2 channels of 16 bits")]
    [InlineData("empty data", "the data chunk holds no samples")]
    public void A_bad_wave_file_is_refused_with_its_reason(string fault, string reason)
    {
        // Two channels of 16 bits make a frame of four bytes. The faults start from this valid
        // format or change one property of it, and 16 bytes of data are four whole frames, so no
        // second fault gets in the way.
        var good = WavBytes.Format(WavBytes.Pcm, 2, 8000, 16);
        var data = new byte[16];
        // Build lays out a regular file, while Riff is used where chunks are missing, cut or out
        // of order. For 12 bits the block align of 3 agrees with two channels, leaving the depth
        // as the only fault. The last arm, "empty data", has three bytes, which is less than one
        // four-byte frame.
        var bytes = fault switch
        {
            "RIFX" => [.. "RIFX"u8, .. WavBytes.Build(good, data)[4..]],
            "no fmt" => Riff(("LIST", data)),
            "no data" => Riff(("fmt ", good)),
            "data first" => Riff(("data", data), ("fmt ", good)),
            "short fmt" => Riff(("fmt ", good[..12]), ("data", data)),
            "adpcm" => WavBytes.Build(WavBytes.Format(2, 2, 8000, 4), data),
            "12 bits" => WavBytes.Build(WavBytes.Format(WavBytes.Pcm, 2, 8000, 12, blockAlign: 3), data),
            "16-bit float" => WavBytes.Build(WavBytes.Format(WavBytes.Float, 2, 8000, 16), data),
            "no channels" => WavBytes.Build(WavBytes.Format(WavBytes.Pcm, 0, 8000, 16), data),
            "nine channels" => WavBytes.Build(WavBytes.Format(WavBytes.Pcm, 9, 8000, 16), data),
            "slow" => WavBytes.Build(WavBytes.Format(WavBytes.Pcm, 2, 10, 16), data),
            "block align" => WavBytes.Build(WavBytes.Format(WavBytes.Pcm, 2, 8000, 16, blockAlign: 3), data),
            _ => WavBytes.Build(good, new byte[3]),
        };

        var error = Assert.Throws<ContentException>(() => new WavClipImporter().Read(bytes, "a.wav"));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_clip_larger_than_an_asset_may_be_is_refused_before_it_is_allocated()
    {
        var bytes = WavBytes.Build(WavBytes.Format(WavBytes.Pcm, 1, 8000, 8), new byte[300]);
        // The file itself stays well under 1000 bytes, so only the size of the decoded samples can
        // exceed the limit.
        ContentLimits.MaxEntrySize = 1000;
        try
        {
            // 300 bytes of 8-bit samples are 1200 bytes of floats.
            var error = Assert.Throws<ContentException>(() => new WavClipImporter().Read(bytes, "a.wav"));
            Assert.Contains("more than 1000 bytes of samples", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // The limits are put back by the content reset only once content has been used.
            ContentLimits.MaxEntrySize = ContentLimits.DefaultMaxEntrySize;
        }
    }

    /// <summary>
    /// 22050 frames at 44100 Hz are half a second. A sine's RMS is its peak divided by the square
    /// root of 2, about 0.354 on the left and 0.177 on the right, and it changes sign twice a
    /// period: 440 Hz gives 220 periods and about 440 crossings.
    /// </summary>
    [Fact]
    public void An_ogg_vorbis_file_decodes_to_its_channels_length_and_tones()
    {
        var clip = AudioClip.FromDecoded("tone", AudioClip.DecodeFile(OggFile));

        Assert.Equal((2, 44100, 22050), (clip.Channels, clip.Frequency, clip.Samples));
        var data = new float[clip.Samples * 2];
        clip.GetData(data, 0);
        // The file holds 440 Hz at half scale on the left and 880 Hz at a quarter on the right.
        var (left, right) = (Channel(data, 0), Channel(data, 1));
        Assert.Equal(0.5 / Math.Sqrt(2), Rms(left), 0.02);
        Assert.Equal(0.25 / Math.Sqrt(2), Rms(right), 0.02);
        Assert.InRange(Crossings(left), 2 * 220 - 4, 2 * 220 + 4);
        Assert.InRange(Crossings(right), 2 * 440 - 4, 2 * 440 + 4);
    }

    [Fact]
    public void Loading_an_ogg_file_at_once_hands_out_a_clip_that_finishes_decoding_on_a_worker()
    {
        var clip = (AudioClip)new OggClipImporter().Create(new OggClipImporter().Read(OggFile, "tone.ogg"), null!);

        // Read on the main thread checks the headers and leaves the samples to a worker.
        Assert.Equal((AudioClipLoadState.Loading, 2, 44100), (clip.LoadState, clip.Channels, clip.Frequency));
        // Until the samples are there, GetData reports false instead of throwing or waiting.
        Assert.False(clip.GetData(new float[2], 0));

        ContentState.Settle();

        Assert.Equal((AudioClipLoadState.Loaded, 22050), (clip.LoadState, clip.Samples));
        Assert.Null(clip.LoadError);
    }

    /// <summary>
    /// The first page is 58 bytes: 27 of header, 1 of lacing table and 30 of identification packet.
    /// Cutting there leaves whole pages but no further headers, while cutting at 100 ends inside
    /// the next page, so the two give different reasons.
    /// </summary>
    [Theory]
    [InlineData("not ogg", "not an Ogg file")]
    [InlineData("cut headers", "an Ogg page is cut short")]
    [InlineData("no setup", "the Ogg Vorbis headers are cut short")]
    [InlineData("six channels", "not a readable Ogg Vorbis stream")]
    public void A_bad_ogg_file_is_refused_with_its_reason(string fault, string reason)
    {
        var bytes = fault switch
        {
            "not ogg" => "RIFF...."u8.ToArray(),
            "cut headers" => OggFile[..100],
            "no setup" => OggFile[..58],
            // The header check passes a channel count within bounds; the decoder finds the setup does not fit it.
            _ => WithChannels(OggFile, 6),
        };

        var error = Assert.Throws<ContentException>(() => new OggClipImporter().Check(bytes, "a.ogg"));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The declared sizes are at or near the top of their fields: 16777215 is the largest 24-bit
    /// entry count, and 4096 entries of 65535 dimensions come to over 268 million values.
    /// </summary>
    [Theory]
    [InlineData(16777215, 1, 0, 1)]
    [InlineData(4096, 65535, 1, 12)]
    [InlineData(4096, 65535, 2, 12)]
    public void An_ogg_header_that_declares_huge_codebooks_is_refused_before_the_decoder_builds_them(
        int entries, int dimensions, int lookupType, int length)
    {
        // Some 130 bytes; the decoder would build hundreds of megabytes of tables from them before failing.
        var bytes = OggBytes.Headers(entries, dimensions, lookupType, length);
        // Taken after the input is built, so only the decoder's own allocations count. The bound
        // is 1 MiB on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<ContentException>(() => AudioClip.DecodeFile(bytes));

        Assert.Contains("Vorbis codebooks of more than", error.Message, StringComparison.Ordinal);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
    }

    /// <summary>
    /// Random damage: one byte is overwritten and the file is cut to a random length, down to
    /// nothing. Decoding may succeed or raise ContentException; any other exception escapes the
    /// lambda and fails the sample.
    /// </summary>
    [Fact]
    public void Damaged_files_of_either_kind_fail_with_a_reason_and_never_throw_anything_else()
    {
        var wav = WavBytes.Encode(Ramp, 2, 8000, 16);
        var ogg = OggFile;
        Gen.Select(Gen.Bool, Gen.Int[0, 8000], Gen.Byte, Gen.Int[0, 12000]).Sample((isOgg, at, value, cut) =>
        {
            // Each sample damages its own copy, so faults do not pile up in the shared arrays. The
            // modulo brings the position inside the short WAV file as well.
            var bytes = (byte[])(isOgg ? ogg : wav).Clone();
            bytes[at % bytes.Length] = value;
            var damaged = bytes.AsMemory(0, Math.Min(bytes.Length, cut));
            try
            {
                AudioClip.DecodeFile(damaged);
            }
            catch (ContentException)
            {
            }
        }, iter: 400);
    }

    /// <summary>
    /// Assets are asked for by file name without folder or extension. "bell" and "step" are loaded
    /// at once and "theme" asynchronously, so the result of "theme" is read only after Settle.
    /// </summary>
    [Fact]
    public void Packed_wave_and_ogg_files_load_from_their_bundle_as_clips()
    {
        using var bundles = new PackedBundles(
            ("sounds", "sfx/step.wav", WavBytes.Encode(Ramp, 1, 16000, 16)),
            ("sounds", "music/theme.ogg", OggFile),
            ("sounds", "alerts/bell.oga", OggFile));
        var bundle = bundles.Load("sounds");

        // ".oga" is the standard name of an Ogg sound file, every freedesktop sound's.
        Assert.Equal(22050, bundle.LoadAsset<AudioClip>("bell")!.Samples);
        var step = bundle.LoadAsset<AudioClip>("step")!;
        var theme = bundle.LoadAssetAsync<AudioClip>("theme");
        ContentState.Settle();

        Assert.Equal(("step", 8, AudioClipLoadState.Loaded), (step.Name, step.Samples, step.LoadState));
        var loaded = (AudioClip)theme.Asset!;
        // Loaded over frames, the Ogg file was decoded whole on the loader's worker.
        Assert.Equal(("theme", 22050, AudioClipLoadState.Loaded), (loaded.Name, loaded.Samples, loaded.LoadState));
    }

    [Theory]
    [InlineData("OpusHead", "Opus")]
    [InlineData("\u007fFLAC", "FLAC")]
    public void An_ogg_file_of_another_codec_is_refused_naming_it(string magic, string codec)
    {
        // Latin-1 writes one byte per character, so the magic, including 0x7F, lands unchanged at
        // the start of the packet. The 30 zero bytes only give the packet some length.
        byte[] head = [.. System.Text.Encoding.Latin1.GetBytes(magic), .. new byte[30]];
        var error = Assert.Throws<ContentException>(() => new OggClipImporter().Check(OggBytes.Page([head], 2), "voice.oga"));

        Assert.Equal($"the Ogg file holds {codec} sound, which is not supported; only Ogg Vorbis is read", error.Message);
    }

    /// <summary>
    /// The packer checks sound files while packing, so a cut file makes Pack report failure with
    /// the file's path in its errors and never reaches a bundle.
    /// </summary>
    [Fact]
    public void Packing_refuses_a_damaged_sound_file_and_names_it()
    {
        var packer = new ContentPacker();
        packer.AddFile("sounds", "music/broken.ogg", OggFile[..3000], "music/broken.ogg");

        var result = packer.Pack();

        Assert.False(result.Succeeded);
        Assert.Contains(result.Errors, error => error.Contains("music/broken.ogg", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_decodes_file_bytes_on_a_worker_and_reports_a_failure_with_its_reason()
    {
        var good = AudioClip.Load("good", WavBytes.Encode(Ramp, 1, 8000, 16));
        // The text starts with the Ogg page mark "OggS", so it is taken for an Ogg file and fails
        // on its headers, not on its type.
        var bad = AudioClip.Load("bad", "OggS but nothing more"u8.ToArray());
        Assert.Equal(AudioClipLoadState.Loading, good.LoadState);
        // Registered before Settle, during which the failed decode is reported. The failure does
        // not throw; it shows in the load state, LoadError and this warning.
        Log.Expect(LogType.Warning, "bad");

        ContentState.Settle();

        Assert.Equal((AudioClipLoadState.Loaded, 8, 8000), (good.LoadState, good.Samples, good.Frequency));
        Assert.Equal(AudioClipLoadState.Failed, bad.LoadState);
        Assert.Equal("the Ogg Vorbis headers are cut short", bad.LoadError);
        Assert.True(Log.Contains(LogType.Warning, "The audio clip 'bad' did not load: the Ogg Vorbis headers are cut short"));
    }

    [Fact]
    public void Samples_set_in_code_read_back_and_wrap_round_the_end()
    {
        // Four frames of two channels hold eight values. Offsets count frames, so writing at frame
        // 3 starts at value 6, and frame 2 is never written and stays 0.
        var clip = AudioClip.Create("made", 4, 2, 8000);
        Assert.True(clip.SetData([1, 2, 3, 4, 5, 6], 3));

        var data = new float[8];
        Assert.True(clip.GetData(data, 0));
        // Frame 3 took (1, 2); the rest went round to frames 0 and 1.
        Assert.Equal([3f, 4, 5, 6, 0, 0, 1, 2], data);
        // Refused without an exception: more values than the clip holds, a length that is not a
        // multiple of the channel count, and an offset equal to the frame count. Creating a clip
        // with a bad shape throws instead.
        Assert.False(clip.GetData(new float[10], 0));
        Assert.False(clip.GetData(new float[3], 0));
        Assert.False(clip.SetData([1, 2], 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("none", 0, 1, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("many", 4, 9, 8000));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", [1f, 2f, 3f], 2, 8000));
    }

    /// <summary>
    /// Patches a copy. The channel count follows the packet's type byte, the six letters "vorbis"
    /// and a four-byte version, which makes it byte 11 of the packet.
    /// </summary>
    private static byte[] WithChannels(byte[] ogg, byte channels)
    {
        var bytes = (byte[])ogg.Clone();
        // The identification packet starts after the first page's 27-byte header and 1-byte lacing table.
        bytes[28 + 11] = channels;
        return bytes;
    }

    private static AudioClip DecodeWav(byte[] bytes) =>
        (AudioClip)new WavClipImporter().Create(new WavClipImporter().Read(bytes, "a.wav"), null!);

    /// <summary>
    /// Writes exactly the chunks given, in the order given, so that malformed layouts can be made.
    /// The overall RIFF size is left at zero, and no padding byte follows a body: an odd-sized one
    /// would put the next chunk where a RIFF reader does not look.
    /// </summary>
    private static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        using var stream = new MemoryStream();
        stream.Write("RIFF\0\0\0\0WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            stream.Write(System.Text.Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
            stream.Write(size);
            stream.Write(body);
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Picks one side of interleaved stereo; the 2 is fixed, so it does not suit other channel
    /// counts.
    /// </summary>
    private static float[] Channel(float[] interleaved, int channel) =>
        [.. interleaved.Where((_, i) => i % 2 == channel)];

    private static double Rms(float[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));

    /// <summary>
    /// Counts sign changes between neighbouring samples. Zero counts as positive, so 0.5, 0, -0.5
    /// is one crossing and not two.
    /// </summary>
    private static int Crossings(float[] samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                count++;
            }
        }

        return count;
    }
}
