namespace Orrin;

/// <summary>
/// The left and right gains of a source: its stereo pan, blended by spatial blend with the 3D part (attenuation
/// by distance from the listener, panning by the listener's right-hand direction).
/// </summary>
/// <remarks>
/// Panning is a balance: at 0 both sides keep full gain, towards one side the other side falls linearly to 0.
/// So a centred sound is as loud as its volume on each side, and a sound fully to the right is silent on the left.
/// </remarks>
internal static class SpatialMix
{
    /// <summary>Distances below this count as the listener's own position, which has no direction.</summary>
    private const float SamePlace = 1e-5f;

    /// <summary>Metres per second, for the Doppler shift.</summary>
    public const float SpeedOfSound = 343f;

    public static (float Left, float Right) Balance(float pan)
    {
        pan = Mathf.Clamp(pan, -1f, 1f);
        return (pan > 0f ? 1f - pan : 1f, pan < 0f ? 1f + pan : 1f);
    }

    public static float Attenuation(AudioRolloff rolloff, float distance, float minDistance, float maxDistance)
    {
        var min = Mathf.Max(minDistance, 0f);
        var max = Mathf.Max(maxDistance, min);
        if (distance <= min)
        {
            return 1f;
        }

        if (rolloff == AudioRolloff.Linear)
        {
            return max <= min ? 0f : Mathf.Clamp01((max - distance) / (max - min));
        }

        return min / Mathf.Min(distance, max);
    }

    /// <summary>
    /// The gains before volume: 2D pan blended with the 3D part by <paramref name="spatialBlend"/>. The 3D pan
    /// narrows with <paramref name="spread"/> (degrees): none at 180, reversed at 360.
    /// </summary>
    public static (float Left, float Right) Gains(
        float panStereo, float spatialBlend, float spread, Vector3 position, AudioRolloff rolloff, float minDistance, float maxDistance, in ListenerPose listener)
    {
        var (left, right) = Balance(panStereo);
        var blend = Mathf.Clamp01(spatialBlend);
        if (blend == 0f)
        {
            return (left, right);
        }

        var offset = position - listener.Position;
        var distance = offset.Magnitude;
        var attenuation = Attenuation(rolloff, distance, minDistance, maxDistance);
        var pan = distance > SamePlace ? Vector3.Dot(offset, listener.Right) / distance : 0f;
        pan *= 1f - (Mathf.Clamp(spread, 0f, 360f) / 180f);
        var (left3D, right3D) = Balance(pan);
        return (Mathf.Lerp(left, left3D * attenuation, blend), Mathf.Lerp(right, right3D * attenuation, blend));
    }
}
