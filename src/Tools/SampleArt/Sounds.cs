namespace Ardune.Tools.SampleArt;

/// <summary>The sample's sounds, synthesised: a soft wooden click and a calm ambient loop of wind and a chord.</summary>
internal static class Sounds
{
    public const int Rate = 22050;

    /// <summary>A short click: a falling pitch blip over a touch of noise, gone in 90 ms.</summary>
    public static float[] Click()
    {
        var samples = new float[Rate * 9 / 100];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            var pitch = 1400 * Math.Exp(-t * 30) + 520;
            phase += Math.Tau * pitch / Rate;
            var envelope = Math.Exp(-t * 55) * Math.Min(1, t * 4000);
            var noise = (Noise.Hash(77, i, 0) - 0.5) * Math.Exp(-t * 300);
            samples[i] = (float)((Math.Sin(phase) * 0.55 * envelope) + (noise * 0.4));
        }

        return samples;
    }

    /// <summary>
    /// Six seconds that loop seamlessly: every partial completes whole cycles in the loop and the wind's noise
    /// is read around a circle, so the last sample leads back into the first.
    /// </summary>
    public static float[] Ambient()
    {
        const int seconds = 6;
        var samples = new float[Rate * seconds];
        // A warm open chord; each frequency is a whole number of cycles per loop.
        double[] chord = [110, 164.5, 220, 277.5, 329.5];
        var smooth = 0.0;
        var warmUp = Rate;
        for (var n = -warmUp; n < samples.Length; n++)
        {
            var i = ((n % samples.Length) + samples.Length) % samples.Length;
            var t = (double)i / Rate;
            var loop = t / seconds;
            var pad = 0.0;
            for (var k = 0; k < chord.Length; k++)
            {
                var swell = 0.6 + (0.4 * Math.Sin((Math.Tau * loop * (k + 1)) + k));
                pad += Math.Sin(Math.Tau * chord[k] * t) * swell / chord.Length;
            }

            // Wind: noise through a one-pole low-pass, its level breathing twice per loop.
            smooth += (((Noise.Hash(5, i, 1) * 2) - 1) - smooth) * 0.03;
            var gust = 0.5 + (0.5 * Math.Sin(Math.Tau * loop * 2));
            if (n >= 0)
            {
                samples[i] = (float)((pad * 0.22) + (smooth * (0.5 + gust) * 0.9));
            }
        }

        return samples;
    }
}
