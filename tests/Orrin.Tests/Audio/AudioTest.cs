namespace Orrin.Tests.Audio;

/// <summary>
/// The base of audio tests: a reset engine whose mix goes to a <see cref="ManualAudioOutput"/> at 48 kHz, and
/// ways to make sine clips and sources and to measure what the mixer put out.
/// </summary>
public abstract class AudioTest : EngineTest
{
    protected const int Rate = 48000;

    protected AudioTest()
    {
        Output = new ManualAudioOutput(Rate);
        AudioSystem.Output = Output;
    }

    protected ManualAudioOutput Output { get; }

    /// <summary>A mono sine of <paramref name="hertz"/> at full scale, <paramref name="seconds"/> long.</summary>
    protected static AudioClip Sine(double seconds = 1, double hertz = 1000, int frequency = Rate, float amplitude = 1f)
    {
        var samples = new float[(int)Math.Round(seconds * frequency)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / frequency);
        }

        return AudioClip.Create("sine", samples, 1, frequency);
    }

    /// <summary>A mono clip of constant value: each output sample then shows the gain directly.</summary>
    protected static AudioClip Level(double seconds = 1, float value = 1f, int frequency = Rate)
    {
        var samples = new float[(int)Math.Round(seconds * frequency)];
        Array.Fill(samples, value);
        return AudioClip.Create("level", samples, 1, frequency);
    }

    /// <summary>An enabled source on a new object, not yet playing.</summary>
    protected static AudioSource Source(AudioClip clip, Vector3 position = default)
    {
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Transform.Position = position;
        return source;
    }

    /// <summary>Runs a frame, so that what the test changed reaches the mixer, then pulls <paramref name="frames"/> frames.</summary>
    protected Mix Pull(int frames)
    {
        TestEngine.Step();
        return new Mix(Output.Read(frames));
    }

    /// <summary>Interleaved stereo samples and measures of them.</summary>
    protected sealed class Mix(float[] samples)
    {
        public float[] Samples { get; } = samples;

        public int Frames => Samples.Length / 2;

        public float Left(int frame) => Samples[2 * frame];

        public float Right(int frame) => Samples[(2 * frame) + 1];

        public float PeakLeft(int from = 0, int to = -1) => Peak(0, from, to);

        public float PeakRight(int from = 0, int to = -1) => Peak(1, from, to);

        /// <summary>The first frame with a sample on either side above <paramref name="threshold"/>, or -1.</summary>
        public int FirstSound(float threshold = 1e-6f)
        {
            for (var frame = 0; frame < Frames; frame++)
            {
                if (Math.Abs(Left(frame)) > threshold || Math.Abs(Right(frame)) > threshold)
                {
                    return frame;
                }
            }

            return -1;
        }

        /// <summary>The frame after the last with a sample on either side above <paramref name="threshold"/>; 0 for silence.</summary>
        public int EndOfSound(float threshold = 1e-6f)
        {
            for (var frame = Frames - 1; frame >= 0; frame--)
            {
                if (Math.Abs(Left(frame)) > threshold || Math.Abs(Right(frame)) > threshold)
                {
                    return frame + 1;
                }
            }

            return 0;
        }

        private float Peak(int side, int from, int to)
        {
            var peak = 0f;
            for (var frame = from; frame < (to < 0 ? Frames : to); frame++)
            {
                peak = Math.Max(peak, Math.Abs(Samples[(2 * frame) + side]));
            }

            return peak;
        }
    }
}
