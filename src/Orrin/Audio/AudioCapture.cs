using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;

namespace Orrin;

/// <summary>
/// Recording from the system's default capture device (a microphone) through SDL: mono float samples at the rate
/// asked for, gathered by SDL's audio thread and taken by the caller with <see cref="Read"/> as they arrive.
/// <see cref="WavWriter"/> turns what was recorded into a file.
/// </summary>
public sealed unsafe class AudioCapture : IDisposable
{
    private readonly SDL_AudioStream* stream;
    private readonly object progressGate = new();
    private GCHandle self;
    private long framesRead;
    private long framesArrived;
    private bool disposed;

    private AudioCapture(SDL_AudioStream* stream, int frequency, string device)
    {
        this.stream = stream;
        Frequency = frequency;
        Device = device;
    }

    /// <summary>Samples per second of what <see cref="Read"/> gives.</summary>
    public int Frequency { get; }

    /// <summary>The name of the device recorded from.</summary>
    public string Device { get; }

    /// <summary>Frames taken with <see cref="Read"/> so far.</summary>
    public long FramesRead => framesRead;

    /// <summary>Frames recorded and not yet read.</summary>
    public int Available => disposed ? 0 : Math.Max(0, SDL3.SDL_GetAudioStreamAvailable(stream)) / sizeof(float);

    /// <summary>
    /// Starts recording from the default capture device at <paramref name="frequency"/> samples a second (0 for
    /// the device's own rate), with SDL's audio <paramref name="driver"/> when given. Throws
    /// <see cref="PlatformUnavailableException"/> saying why when there is no device.
    /// </summary>
    public static AudioCapture Open(int frequency = 0, string? driver = null)
    {
        if (frequency != 0)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(frequency, AudioLimits.MinFrequency);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(frequency, AudioLimits.MaxFrequency);
        }

        if (!SdlAudio.Acquire(driver, out var error))
        {
            throw new PlatformUnavailableException($"No recording: SDL audio did not start ({error}).");
        }

        try
        {
            var rate = frequency != 0 ? frequency : SdlAudio.DeviceRate(SDL3.SDL_AUDIO_DEVICE_DEFAULT_RECORDING, AudioSystem.DefaultSampleRate);
            var spec = new SDL_AudioSpec { format = SDL3.SDL_AUDIO_F32, channels = 1, freq = rate };
            var stream = SDL3.SDL_OpenAudioDeviceStream(SDL3.SDL_AUDIO_DEVICE_DEFAULT_RECORDING, &spec, null, IntPtr.Zero);
            if (stream is null)
            {
                throw new PlatformUnavailableException($"No recording: no capture device opened ({SdlAudio.LastError}).");
            }

            var device = SDL3.SDL_GetAudioDeviceName(SDL3.SDL_GetAudioStreamDevice(stream)) ?? "default";
            var capture = new AudioCapture(stream, rate, device);
            capture.self = GCHandle.Alloc(capture);
            SDL3.SDL_SetAudioStreamPutCallback(stream, &Arrived, GCHandle.ToIntPtr(capture.self));
            SDL3.SDL_ResumeAudioStreamDevice(stream);
            return capture;
        }
        catch
        {
            SdlAudio.Release();
            throw;
        }
    }

    /// <summary>Starts recording as <see cref="Open"/> does, or answers false with the reason.</summary>
    public static bool TryOpen(out AudioCapture? capture, out string error, int frequency = 0, string? driver = null)
    {
        try
        {
            capture = Open(frequency, driver);
            error = string.Empty;
            return true;
        }
        catch (PlatformUnavailableException exception)
        {
            capture = null;
            error = exception.Message;
            return false;
        }
    }

    /// <summary>Moves up to <c>destination.Length</c> recorded samples into <paramref name="destination"/>; answers how many.</summary>
    public int Read(Span<float> destination)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (destination.IsEmpty)
        {
            return 0;
        }

        int bytes;
        fixed (float* data = destination)
        {
            bytes = SDL3.SDL_GetAudioStreamData(stream, (IntPtr)data, destination.Length * sizeof(float));
        }

        var count = Math.Max(0, bytes) / sizeof(float);
        framesRead += count;
        return count;
    }

    /// <summary>Stops recording; what was not read is lost.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        SDL3.SDL_DestroyAudioStream(stream);
        self.Free();
        SdlAudio.Release();
    }

    /// <summary>Blocks until <paramref name="frames"/> frames in all have arrived, or the time is up; tests only.</summary>
    internal bool WaitForFrames(long frames, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (progressGate)
        {
            while (Interlocked.Read(ref framesArrived) < frames)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(progressGate, TimeSpan.FromMilliseconds(left)))
                {
                    return Interlocked.Read(ref framesArrived) >= frames;
                }
            }

            return true;
        }
    }

    /// <summary>SDL's audio thread has put recorded bytes into the stream.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Arrived(IntPtr user, SDL_AudioStream* stream, int additional, int total)
    {
        try
        {
            if (GCHandle.FromIntPtr(user).Target is AudioCapture capture)
            {
                Interlocked.Add(ref capture.framesArrived, additional / sizeof(float));
                lock (capture.progressGate)
                {
                    Monitor.PulseAll(capture.progressGate);
                }
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }
}
