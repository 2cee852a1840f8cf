namespace Orrin;

/// <summary>
/// Mixes every voice into float stereo at the output's rate, on whichever thread the output pulls from. The
/// main thread hands over the voices' controls once a frame (<see cref="Publish"/>) and reads back their
/// reports (<see cref="CollectReports"/>); both sides hold the exchange lock only to copy arrays, never while
/// mixing. Nothing here allocates after construction.
/// </summary>
/// <remarks>
/// Resampling is linear interpolation at the voice's step (pitch times the clip's rate over the output rate).
/// Gain changes ramp over <see cref="RampFrames"/> frames, so that a frame-by-frame change of volume or position
/// does not click; a voice starts at its gain at once. Mono clips feed both sides; stereo clips keep their
/// sides; further channels go into both sides at half gain.
/// </remarks>
internal sealed class VoiceMixer
{
    public const int Capacity = 1024;

    public const int RampFrames = 128;

    private readonly Lock exchangeGate = new();
    private readonly Lock renderGate = new();
    private readonly VoiceControl[] staged = new VoiceControl[Capacity];
    private readonly VoiceReport[] reported = new VoiceReport[Capacity];
    private readonly VoiceControl[] live = new VoiceControl[Capacity];
    private readonly VoiceState[] states = new VoiceState[Capacity];
    private int stagedCount;
    private bool stagedChanged;
    private int liveCount;

    /// <summary>Makes <paramref name="controls"/>[0..<paramref name="count"/>) what the next mix plays. Main thread.</summary>
    public void Publish(VoiceControl[] controls, int count)
    {
        lock (exchangeGate)
        {
            Array.Copy(controls, staged, count);
            stagedCount = count;
            stagedChanged = true;
        }
    }

    /// <summary>Copies the latest reports of the first <paramref name="count"/> slots into <paramref name="reports"/>. Main thread.</summary>
    public void CollectReports(VoiceReport[] reports, int count)
    {
        lock (exchangeGate)
        {
            Array.Copy(reported, reports, count);
        }
    }

    /// <summary>Mixes the next <c>destination.Length / 2</c> frames into <paramref name="destination"/>, interleaved left and right.</summary>
    public void Render(Span<float> destination)
    {
        lock (renderGate)
        {
            TakeControls();
            destination.Clear();
            for (var i = 0; i < liveCount; i++)
            {
                Run(ref live[i], ref states[i], destination, destination.Length / 2);
            }

            WriteReports();
        }
    }

    /// <summary>Advances every voice by <paramref name="frames"/> output frames without making a sound.</summary>
    public void Skip(long frames)
    {
        lock (renderGate)
        {
            TakeControls();
            for (var i = 0; i < liveCount; i++)
            {
                Run(ref live[i], ref states[i], Span<float>.Empty, frames);
            }

            WriteReports();
        }
    }

    /// <summary>Silences every voice and forgets every report. Engine reset only.</summary>
    public void Clear()
    {
        lock (renderGate)
        {
            lock (exchangeGate)
            {
                Array.Clear(staged);
                Array.Clear(reported);
                Array.Clear(live);
                Array.Clear(states);
                stagedCount = 0;
                liveCount = 0;
                stagedChanged = false;
            }
        }
    }

    private static void Run(ref VoiceControl control, ref VoiceState state, Span<float> mix, long frames)
    {
        if (control.PlayId == 0)
        {
            state.PlayId = 0;
            return;
        }

        if (state.PlayId != control.PlayId)
        {
            Begin(ref control, ref state);
        }
        else if (state.SeekId != control.SeekId)
        {
            state.SeekId = control.SeekId;
            state.Position = control.SeekFrame;
            state.Ended = false;
        }

        var clip = control.Clip;
        if (state.Ended || control.Paused || clip is null || !IsReady(clip, ref state))
        {
            return;
        }

        var waited = Math.Min(state.DelayLeft, frames);
        state.DelayLeft -= waited;
        if (waited == frames)
        {
            return;
        }

        if (mix.IsEmpty || !control.Audible)
        {
            Coast(ref control, ref state, clip, frames - waited);
        }
        else
        {
            Mix(ref control, ref state, clip, mix[(int)(waited * 2)..]);
        }
    }

    private static void Begin(ref VoiceControl control, ref VoiceState state)
    {
        state = default;
        state.PlayId = control.PlayId;
        state.SeekId = control.SeekId;
        state.Position = control.SeekFrame;
        state.DelayLeft = control.DelayFrames;
        state.GainLeft = state.TargetLeft = control.GainLeft;
        state.GainRight = state.TargetRight = control.GainRight;
    }

    /// <summary>A clip still loading holds the voice where it is, delay and all; one that failed ends it.</summary>
    private static bool IsReady(ClipSamples clip, ref VoiceState state)
    {
        switch (clip.State)
        {
            case AudioClipLoadState.Loaded:
                return clip.Frames > 0;
            case AudioClipLoadState.Failed:
                state.Ended = true;
                return false;
            default:
                return false;
        }
    }

    /// <summary>Moves a voice that is not heard: the same end and wrap as mixing, in one step.</summary>
    private static void Coast(ref VoiceControl control, ref VoiceState state, ClipSamples clip, long frames)
    {
        var length = clip.Frames;
        var position = state.Position + (control.StepPerHertz * clip.Frequency * frames);
        if (position >= length)
        {
            if (control.Loop)
            {
                position %= length;
            }
            else
            {
                position = length;
                state.Ended = true;
            }
        }

        state.Position = position;
        state.GainLeft = state.TargetLeft = control.GainLeft;
        state.GainRight = state.TargetRight = control.GainRight;
        state.RampLeft = 0;
    }

    private static void Mix(ref VoiceControl control, ref VoiceState state, ClipSamples clip, Span<float> mix)
    {
        AimGain(ref state, control.GainLeft, control.GainRight);
        switch (clip.Channels)
        {
            case 1:
                Mix<MonoFrames>(ref control, ref state, clip, mix);
                break;
            case 2:
                Mix<StereoFrames>(ref control, ref state, clip, mix);
                break;
            default:
                Mix<WideFrames>(ref control, ref state, clip, mix);
                break;
        }
    }

    /// <summary>The mixing loop, made once for each layout of clip so that reading a frame costs no branch.</summary>
    private static void Mix<TFrames>(ref VoiceControl control, ref VoiceState state, ClipSamples clip, Span<float> mix)
        where TFrames : struct, IClipFrames
    {
        var data = clip.Data;
        var channels = clip.Channels;
        var length = clip.Frames;
        var loop = control.Loop;
        var step = control.StepPerHertz * clip.Frequency;
        var position = state.Position;
        var left = state.GainLeft;
        var right = state.GainRight;
        var ramp = state.RampLeft;
        var frames = mix.Length / 2;
        for (var frame = 0; frame < frames; frame++)
        {
            if (position >= length)
            {
                if (!loop)
                {
                    break;
                }

                position %= length;
            }

            var index = (int)position;
            var next = index + 1 < length ? index + 1 : loop ? 0 : index;
            var fraction = (float)(position - index);
            default(TFrames).Read(data, channels, index, next, fraction, out var sampleLeft, out var sampleRight);
            mix[2 * frame] += sampleLeft * left;
            mix[(2 * frame) + 1] += sampleRight * right;
            if (ramp > 0)
            {
                left += state.StepLeft;
                right += state.StepRight;
                if (--ramp == 0)
                {
                    left = state.TargetLeft;
                    right = state.TargetRight;
                }
            }

            position += step;
        }

        if (!loop && position >= length)
        {
            position = length;
            state.Ended = true;
        }

        state.Position = position;
        state.GainLeft = left;
        state.GainRight = right;
        state.RampLeft = ramp;
    }

    /// <summary>Starts a ramp towards a new gain, from wherever the current one is.</summary>
    private static void AimGain(ref VoiceState state, float left, float right)
    {
        if (left == state.TargetLeft && right == state.TargetRight)
        {
            return;
        }

        state.TargetLeft = left;
        state.TargetRight = right;
        state.StepLeft = (left - state.GainLeft) / RampFrames;
        state.StepRight = (right - state.GainRight) / RampFrames;
        state.RampLeft = RampFrames;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private void TakeControls()
    {
        lock (exchangeGate)
        {
            if (!stagedChanged)
            {
                return;
            }

            Array.Copy(staged, live, stagedCount);
            liveCount = stagedCount;
            stagedChanged = false;
        }
    }

    private void WriteReports()
    {
        lock (exchangeGate)
        {
            for (var i = 0; i < liveCount; i++)
            {
                ref var state = ref states[i];
                ref var report = ref reported[i];
                report.PlayId = state.PlayId;
                report.SeekId = state.SeekId;
                report.Position = state.Position;
                report.Ended = state.Ended;
            }
        }
    }

    /// <summary>Reads one frame of a clip, between two of its frames, as a left and a right sample.</summary>
    private interface IClipFrames
    {
        void Read(float[] data, int channels, int index, int next, float fraction, out float left, out float right);
    }

    private readonly struct MonoFrames : IClipFrames
    {
        public void Read(float[] data, int channels, int index, int next, float fraction, out float left, out float right) =>
            left = right = Lerp(data[index], data[next], fraction);
    }

    private readonly struct StereoFrames : IClipFrames
    {
        public void Read(float[] data, int channels, int index, int next, float fraction, out float left, out float right)
        {
            left = Lerp(data[2 * index], data[2 * next], fraction);
            right = Lerp(data[(2 * index) + 1], data[(2 * next) + 1], fraction);
        }
    }

    /// <summary>More than two channels: the first two are the sides, the rest go into both at half gain.</summary>
    private readonly struct WideFrames : IClipFrames
    {
        public void Read(float[] data, int channels, int index, int next, float fraction, out float left, out float right)
        {
            var from = index * channels;
            var to = next * channels;
            left = Lerp(data[from], data[to], fraction);
            right = Lerp(data[from + 1], data[to + 1], fraction);
            for (var channel = 2; channel < channels; channel++)
            {
                var extra = 0.5f * Lerp(data[from + channel], data[to + channel], fraction);
                left += extra;
                right += extra;
            }
        }
    }
}
