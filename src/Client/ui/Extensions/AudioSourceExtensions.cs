using Orrin;

namespace Pellucor;

/// <summary>Lua's one-call set-up of an audio source.</summary>
public static class AudioSourceExtensions
{
    /// <summary>Sets each of these properties of <paramref name="audioSource"/>, in this order.</summary>
    public static void SetParams(
        this AudioSource audioSource, AudioClip? clip, bool mute, bool bypassEffects, bool bypassListenerEffects, bool bypassReverbZones,
        bool playOnAwake, bool loop, int priority, float volume, float pitch, float panStereo, float spatialBlend, float reverbZoneMix,
        float dopplerLevel, float spread, float minDistance, float maxDistance)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        audioSource.Clip = clip;
        audioSource.Mute = mute;
        audioSource.BypassEffects = bypassEffects;
        audioSource.BypassListenerEffects = bypassListenerEffects;
        audioSource.BypassReverbZones = bypassReverbZones;
        audioSource.PlayOnAwake = playOnAwake;
        audioSource.Loop = loop;
        audioSource.Priority = priority;
        audioSource.Volume = volume;
        audioSource.Pitch = pitch;
        audioSource.PanStereo = panStereo;
        audioSource.SpatialBlend = spatialBlend;
        audioSource.ReverbZoneMix = reverbZoneMix;
        audioSource.DopplerLevel = dopplerLevel;
        audioSource.Spread = spread;
        audioSource.MinDistance = minDistance;
        audioSource.MaxDistance = maxDistance;
    }
}
