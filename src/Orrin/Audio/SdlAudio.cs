using SDL;

namespace Orrin;

/// <summary>
/// SDL's audio subsystem, started while any device output is open and stopped with the last. The only place
/// besides <see cref="SdlAudioOutput"/> that calls SDL's audio functions.
/// </summary>
internal static class SdlAudio
{
    private static readonly Lock Gate = new();
    private static int users;

    /// <summary>Starts the subsystem, with <paramref name="driver"/> ("dummy", "disk", a system's) when given; false when it cannot start.</summary>
    public static bool Acquire(string? driver, out string error)
    {
        lock (Gate)
        {
            if (users == 0)
            {
                ChooseDriver(driver);
            }

            if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            {
                error = LastError;
                if (users == 0)
                {
                    ChooseDriver(null);
                }

                return false;
            }

            users++;
            error = string.Empty;
            return true;
        }
    }

    public static void Release()
    {
        lock (Gate)
        {
            if (users == 0)
            {
                return;
            }

            users--;
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            if (users == 0)
            {
                ChooseDriver(null);
            }
        }
    }

    /// <summary>A driver named in code, or else SDL's choice (which the SDL_AUDIO_DRIVER variable can make).</summary>
    private static void ChooseDriver(string? driver)
    {
        if (driver is null)
        {
            SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DRIVER);
        }
        else
        {
            SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, driver);
        }
    }

    /// <summary>
    /// Sets the file SDL's "disk" driver writes what it plays to (or, for <paramref name="recording"/>, reads what
    /// it records from: raw samples in the device's format); null for SDL's default. Tests only; before <see cref="Acquire"/>.
    /// </summary>
    internal static void SetDiskFile(bool recording, string? path)
    {
        var hint = recording ? SDL3.SDL_HINT_AUDIO_DISK_INPUT_FILE : SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE;
        if (path is null)
        {
            SDL3.SDL_ResetHint(hint);
        }
        else
        {
            SDL3.SDL_SetHint(hint, path);
        }
    }

    /// <summary>The rate the device works at, or <paramref name="fallback"/> when SDL cannot tell or tells one out of range.</summary>
    public static unsafe int DeviceRate(SDL_AudioDeviceID device, int fallback)
    {
        SDL_AudioSpec spec;
        int sampleFrames;
        var rate = SDL3.SDL_GetAudioDeviceFormat(device, &spec, &sampleFrames) ? spec.freq : 0;
        return rate is >= AudioOutput.MinSampleRate and <= AudioOutput.MaxSampleRate ? rate : fallback;
    }

    public static string LastError
    {
        get
        {
            var error = SDL3.SDL_GetError();
            return string.IsNullOrEmpty(error) ? "unknown SDL error" : error;
        }
    }
}
