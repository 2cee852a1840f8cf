/*
 * Runs real SDL playback and capture without sound hardware, through drivers chosen by name. The
 * device works in its own time, so the tests wait for frame counts with a time limit and do not
 * step a clock to an exact sample. For the disk driver the file has to be set before the device is
 * opened, and it is reset in a finally block because the setting is static and would reach later
 * tests.
 */
using System.Buffers.Binary;

namespace Orrin.Tests.Audio;

/// <summary>Sound devices on SDL's own test drivers: "dummy" pulls and discards, "disk" plays to a file and records from one.</summary>
public sealed class SdlDeviceTests : AudioTest
{
    /// <summary>
    /// The longest a wait may take. A wait that runs out returns false and fails its assertion, so
    /// a stuck device cannot hang the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void The_dummy_device_pulls_the_mix_on_its_own_thread()
    {
        using var device = SdlAudioOutput.Open("dummy");
        AudioSystem.Output = device;
        var source = Source(Level(1, 0.5f));
        source.Loop = true;
        source.Play();
        // The frame step hands the play to the mixer that the device is pulling from.
        TestEngine.Step();

        Assert.Equal("dummy", device.Driver);
        // Counted from the current total, since the device has been pulling since it was opened.
        Assert.True(device.WaitForFramesPlayed(device.FramesPlayed + 4800, Patience));
        // Another frame brings the position reached by the mixer back to the source.
        TestEngine.Step();
        Assert.True(source.TimeSamples > 0);
    }

    [Fact]
    public void The_disk_device_writes_the_mixed_samples_at_the_device_rate()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("orrin-audio-").FullName, "out.raw");
        SdlAudio.SetDiskFile(recording: false, file);
        try
        {
            var device = SdlAudioOutput.Open("disk");
            AudioSystem.Output = device;
            var rate = device.SampleRate;
            var source = Source(Level(10, 0.5f));
            source.PanStereo = 1f;
            source.Play();
            TestEngine.Step();
            // Waits for a fifth of a second of sound after the play.
            Assert.True(device.WaitForFramesPlayed(device.FramesPlayed + (rate / 5), Patience));
            // Closes the device before its file is read, so that nothing is still writing to it.
            device.Dispose();

            var samples = ReadFloats(file);
            // The file is float stereo: silence before the play reached the mixer, then 0.5 on the right only.
            var first = Array.FindIndex(samples, sample => sample != 0f);
            // Samples alternate left and right, so an odd index is a right one. FindIndex gives -1
            // if the file is silent.
            Assert.True(first >= 0 && first % 2 == 1, $"first sound at sample {first}");
            Assert.Equal(0.5f, samples[first]);
            // The sample after a right one is the left one of the next frame, which the full right
            // pan keeps at 0.
            Assert.Equal(0f, samples[first + 1]);
            // Over two channels, rate / 10 samples are 0.05 s, well within the time waited for.
            Assert.True(samples.Length - first > rate / 10);
        }
        finally
        {
            SdlAudio.SetDiskFile(recording: false, null);
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    [Fact]
    public void Capture_on_the_disk_device_reads_what_it_records_and_saves_as_a_wave_file()
    {
        var folder = Directory.CreateTempSubdirectory("orrin-audio-").FullName;
        var file = Path.Combine(folder, "in.raw");
        var recorded = new float[8000];
        for (var i = 0; i < recorded.Length; i++)
        {
            // A repeating ramp from -0.5 to 0.49, so shifted or dropped samples would show in the
            // comparison.
            recorded[i] = ((i % 100) - 50) / 100f;
        }

        File.WriteAllBytes(file, System.Runtime.InteropServices.MemoryMarshal.AsBytes(recorded.AsSpan()).ToArray());
        SdlAudio.SetDiskFile(recording: true, file);
        try
        {
            // At the device's own rate, the samples arrive exactly as the file has them.
            using var capture = AudioCapture.Open(driver: "disk");
            // The capture is disposed when the try block is left, before the finally block deletes
            // the folder.
            Assert.True(capture.WaitForFrames(1600, Patience));

            var taken = new float[1600];
            var count = capture.Read(taken);

            Assert.Equal(1600, count);
            Assert.Equal(recorded[..1600], taken);
            Assert.Equal(1600, capture.FramesRead);
            var clip = AudioClip.FromDecoded("take", AudioClip.DecodeFile(WavWriter.Encode(taken, 1, capture.Frequency)));
            var back = new float[1600];
            clip.GetData(back, 0);
            Assert.Equal((1, capture.Frequency), (clip.Channels, clip.Frequency));
            // The samples read from the device must match exactly, but after encoding and decoding
            // a small tolerance is allowed.
            Assert.All(back.Zip(taken), pair => Assert.Equal(pair.Second, pair.First, 1e-4f));
        }
        finally
        {
            SdlAudio.SetDiskFile(recording: true, null);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_driver_that_does_not_exist_is_reported_and_try_open_falls_back_to_silence()
    {
        var error = Assert.Throws<PlatformUnavailableException>(() => SdlAudioOutput.Open("no-such-driver"));
        Assert.StartsWith("No sound: SDL audio did not start", error.Message, StringComparison.Ordinal);

        Assert.Null(SdlAudioOutput.TryOpen("no-such-driver"));
        Assert.True(Log.Contains(LogType.Warning, "Sound plays on in silence."));
        // A failed TryOpen leaves the current output where it was.
        Assert.IsType<ManualAudioOutput>(AudioSystem.Output);
        Assert.False(AudioCapture.TryOpen(out var capture, out var reason, driver: "no-such-driver"));
        Assert.Null(capture);
        Assert.StartsWith("No recording: SDL audio did not start", reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the file as little-endian 32-bit floats. The division drops an incomplete last sample:
    /// 10 bytes give 2.
    /// </summary>
    private static float[] ReadFloats(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var samples = new float[bytes.Length / 4];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(i * 4));
        }

        return samples;
    }
}
