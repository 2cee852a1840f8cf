using Orrin;

namespace Pellucor;

/// <summary>
/// Drives one audio source with a delay and linear fades, timed in real seconds. The fade-in runs from
/// <see cref="Play"/>, not from the delayed start; a finished fade-out stops the source and lets it go.
/// </summary>
internal sealed class AudioItemPlayer(AudioSource? source, float delay, float fadeinTime, float fadeoutTime)
{
    private const double None = -1;

    private double startTime = None;
    private double stopTime = None;
    private float volume;
    private bool played;

    /// <summary>The source played, or null once the sound has ended.</summary>
    public AudioSource? Source
    {
        get => source;
        set => source = value;
    }

    public float Delay
    {
        get => delay;
        set => delay = value;
    }

    public float FadeinTime
    {
        get => fadeinTime;
        set => fadeinTime = value;
    }

    public float FadeoutTime
    {
        get => fadeoutTime;
        set => fadeoutTime = value;
    }

    public bool IsPlaying => source != null && source.IsPlaying;

    /// <summary>
    /// Where the sound is. A source that was played and plays no more has reached its end (the source itself goes
    /// back to the clip's start), so the whole length counts as played and no time is left.
    /// </summary>
    public float PlayTime => source == null ? 0 : played && !source.IsPlaying ? TotalTime : source.Time;

    public float TotalTime => source != null && source.Clip != null ? source.Clip.Length : 0;

    public bool IsFadeout => stopTime >= 0;

    private static double Now => Time.RealtimeSinceStartup;

    public void Play()
    {
        if (source == null)
        {
            return;
        }

        startTime = Now;
        stopTime = None;
        played = true;
        volume = source.Volume;
        if (fadeinTime > 0)
        {
            // The fade starts from silence: the first update would set 0 too, but later in the frame.
            source.Volume = 0;
        }

        if (delay > 0)
        {
            source.PlayDelayed(delay);
        }
        else
        {
            source.Play();
        }
    }

    /// <summary>Starts the fade-out, or stops at once without one. Nothing without a source or while fading out.</summary>
    public void Stop()
    {
        if (source == null || IsFadeout)
        {
            return;
        }

        if (fadeoutTime > 0)
        {
            stopTime = Now;
        }
        else
        {
            source.Stop();
            source = null;
        }
    }

    public void Update()
    {
        if (source == null)
        {
            return;
        }

        var now = Now;
        if (IsFadeout)
        {
            var remaining = fadeoutTime - (now - stopTime);
            if (remaining <= 0)
            {
                source.Stop();
                source = null;
                return;
            }

            source.Volume = (float)(remaining / fadeoutTime) * volume;
        }

        if (startTime >= 0)
        {
            var remaining = fadeinTime - (now - startTime);
            if (remaining > 0)
            {
                source.Volume = (float)(1 - (remaining / fadeinTime)) * volume;
            }
            else
            {
                source.Volume = volume;
                startTime = None;
            }
        }
    }

    /// <summary>Forgets the source without touching it: the controller has given it back to its pool.</summary>
    public void Release() => source = null;
}
