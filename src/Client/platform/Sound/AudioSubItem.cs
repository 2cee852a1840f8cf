using Orrin;

namespace Pellucor;

/// <summary>One clip variant of a sound item, with its randomised volume, pitch, delay and start, and its fades.</summary>
[Serializable]
internal sealed class AudioSubItem
{
    public AudioClip? audioClip;

    /// <summary>The output group; when none, the item's.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>The weight of this variant in a random pick.</summary>
    public float weight;

    public float volume = 1;
    public float randomVolume;
    public float pitch = 1;
    public float randomPitch;

    /// <summary>Seconds before it sounds, on top of the item's delay.</summary>
    public float delay;

    public float randomDelay;

    /// <summary>Where in the clip it starts, in seconds.</summary>
    public float startAt;

    public float randomStartAt;
    public float fadeInTime;
    public float fadeOutTime;

    public AudioClip? Clip => audioClip;

    public AudioMixerGroup? MixerGroup => outputAudioMixerGroup;

    public float Weight => weight;

    /// <summary>A uniform draw from -1 to 1, both included: every randomised quantity takes its own.</summary>
    public static float Spread() => Orrin.Random.Range(-1f, 1f);

    public void Reset()
    {
        audioClip = null;
        outputAudioMixerGroup = null;
        weight = 0;
        volume = 1;
        randomVolume = 0;
        pitch = 1;
        randomPitch = 0;
        delay = 0;
        randomDelay = 0;
        startAt = 0;
        randomStartAt = 0;
        fadeInTime = 0;
        fadeOutTime = 0;
    }

    public float GetVolume() => volume + (Spread() * randomVolume);

    public float GetPitch() => pitch + (Spread() * randomPitch);

    public float GetDelay() => delay + (Spread() * randomDelay);

    public float GetStartAt() => startAt + (Spread() * randomStartAt);

    public float GetFadeInTime() => fadeInTime;

    public float GetFadeOutTime() => fadeOutTime;
}
