using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;

namespace Orrin;

/// <summary>
/// The mix played on the system's default sound device through an SDL audio stream: SDL's audio thread asks for
/// samples as the device needs them, and gets the mix, float stereo at the device's own rate. Open it with
/// <see cref="Open"/> and hand it to <see cref="AudioSystem.Output"/>.
/// </summary>
public sealed unsafe class SdlAudioOutput : AudioOutput
{
    private const int BlockFrames = 4096;

    private readonly SDL_AudioStream* stream;
    private readonly float[] block = GC.AllocateArray<float>(BlockFrames * 2, pinned: true);
    private readonly object progressGate = new();
    private GCHandle self;
    private long framesPlayed;
    private bool closed;

    private SdlAudioOutput(SDL_AudioStream* stream, int sampleRate, string driver, string device)
        : base(sampleRate)
    {
        this.stream = stream;
        Driver = driver;
        Device = device;
    }

    /// <summary>SDL's name of the audio driver in use: "pulseaudio", "alsa", "dummy", "disk", ...</summary>
    public string Driver { get; }

    /// <summary>The name of the device played on.</summary>
    public string Device { get; }

    /// <summary>Frames handed to the device so far. Any thread.</summary>
    public long FramesPlayed => Interlocked.Read(ref framesPlayed);

    /// <summary>
    /// Opens the default playback device, with SDL's audio <paramref name="driver"/> when given (else SDL's
    /// choice, which the SDL_AUDIO_DRIVER variable overrides). Throws <see cref="PlatformUnavailableException"/>
    /// saying why when there is no device.
    /// </summary>
    public static SdlAudioOutput Open(string? driver = null)
    {
        if (!SdlAudio.Acquire(driver, out var error))
        {
            throw new PlatformUnavailableException($"No sound: SDL audio did not start ({error}).");
        }

        try
        {
            var rate = SdlAudio.DeviceRate(SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, AudioSystem.DefaultSampleRate);
            var spec = new SDL_AudioSpec { format = SDL3.SDL_AUDIO_F32, channels = 2, freq = rate };
            var output = OpenStream(&spec);
            output.self = GCHandle.Alloc(output);
            // The stream was opened without a callback so that the handle could exist first.
            SDL3.SDL_SetAudioStreamGetCallback(output.stream, &Feed, GCHandle.ToIntPtr(output.self));
            return output;
        }
        catch
        {
            SdlAudio.Release();
            throw;
        }
    }

    /// <summary>
    /// Opens the default device as <see cref="Open"/> does, or answers null and writes a warning with the reason,
    /// so that a machine without sound plays on in silence.
    /// </summary>
    public static SdlAudioOutput? TryOpen(string? driver = null)
    {
        try
        {
            return Open(driver);
        }
        catch (PlatformUnavailableException exception)
        {
            Log.Warning("{0} Sound plays on in silence.", exception.Message);
            return null;
        }
    }

    /// <summary>Blocks until the device has taken <paramref name="frames"/> frames in all, or the time is up; tests only.</summary>
    internal bool WaitForFramesPlayed(long frames, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (progressGate)
        {
            while (FramesPlayed < frames)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(progressGate, TimeSpan.FromMilliseconds(left)))
                {
                    return FramesPlayed >= frames;
                }
            }

            return true;
        }
    }

    protected override void OnAttached()
    {
        if (!closed && !SDL3.SDL_ResumeAudioStreamDevice(stream))
        {
            Log.Warning("The sound device did not start: {0}", SdlAudio.LastError);
        }
    }

    protected override void OnDetached()
    {
        if (closed)
        {
            return;
        }

        SDL3.SDL_PauseAudioStreamDevice(stream);
        // SDL calls the callback with the stream locked: once the lock is had, no mix is running.
        SDL3.SDL_LockAudioStream(stream);
        SDL3.SDL_UnlockAudioStream(stream);
    }

    protected override void Dispose(bool disposing)
    {
        if (closed)
        {
            return;
        }

        closed = true;
        SDL3.SDL_DestroyAudioStream(stream);
        if (self.IsAllocated)
        {
            self.Free();
        }

        SdlAudio.Release();
    }

    private static SdlAudioOutput OpenStream(SDL_AudioSpec* spec)
    {
        var stream = SDL3.SDL_OpenAudioDeviceStream(SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, spec, null, IntPtr.Zero);
        if (stream is null)
        {
            throw new PlatformUnavailableException($"No sound: the default audio device did not open ({SdlAudio.LastError}).");
        }

        var device = SDL3.SDL_GetAudioStreamDevice(stream);
        return new SdlAudioOutput(stream, spec->freq, SDL3.SDL_GetCurrentAudioDriver() ?? "unknown", SDL3.SDL_GetAudioDeviceName(device) ?? "default");
    }

    /// <summary>SDL's audio thread asks for <paramref name="additional"/> more bytes.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(IntPtr user, SDL_AudioStream* stream, int additional, int total)
    {
        try
        {
            if (GCHandle.FromIntPtr(user).Target is SdlAudioOutput output)
            {
                output.Fill(additional / (2 * sizeof(float)));
            }
        }
        catch (Exception exception)
        {
            // Nothing may unwind into SDL's thread.
            Log.Exception(exception);
        }
    }

    private void Fill(int frames)
    {
        while (frames > 0)
        {
            var count = Math.Min(frames, BlockFrames);
            var samples = block.AsSpan(0, count * 2);
            Mix(samples);
            Clip(samples);
            fixed (float* data = block)
            {
                SDL3.SDL_PutAudioStreamData(stream, (IntPtr)data, count * 2 * sizeof(float));
            }

            frames -= count;
            Interlocked.Add(ref framesPlayed, count);
        }

        lock (progressGate)
        {
            Monitor.PulseAll(progressGate);
        }
    }

    /// <summary>Keeps the samples within what a device can play: a mix louder than full scale is cut, not wrapped.</summary>
    private static void Clip(Span<float> samples)
    {
        foreach (ref var sample in samples)
        {
            sample = Math.Clamp(sample, -1f, 1f);
        }
    }
}
